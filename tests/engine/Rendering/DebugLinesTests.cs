/*
 * Checks that debug lines expire by duration and that the static DebugLines state does not carry
 * over from one host to the next.
 */
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Rendering;

[Collection(PresentationCollection.Name)]
public sealed class DebugLinesTests
{
    [Fact]
    public void A_line_lasts_its_duration_and_a_new_host_starts_without_lines()
    {
        using (var host = new PresentationHost(_ => { }))
        {
            DebugLines.Draw(Vector3.Zero, Vector3.UnitX, Color.Red, 0.5f);
            DebugLines.Draw(Vector3.Zero, Vector3.UnitZ, Color.Red, 0f);
            host.Step();
            // The zero-duration line is gone after one step; the 0.5 second one outlasts 21 steps
            // but not 41.
            Assert.Single(DebugLines.Current);
            host.Step(20);
            Assert.Single(DebugLines.Current);
            host.Step(20);
            Assert.Empty(DebugLines.Current);
            // Leaves a long-lived line and the flag set on purpose, so the next host must clear
            // both.
            DebugLines.Draw(Vector3.Zero, Vector3.UnitY, Color.Red, 10f);
            DebugLines.Visible = true;
        }
        using (new PresentationHost(_ => { }))
        {
            Assert.Empty(DebugLines.Current);
            Assert.False(DebugLines.Visible);
        }
    }
}
