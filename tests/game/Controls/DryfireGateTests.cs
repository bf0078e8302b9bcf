using Tarvex.Game.Controls.Units.Aim;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

public sealed class DryfireGateTests
{
    [Theory]
    // A held trigger on an overheated automatic, at 50 frames a second: at its rate (0.09 s, so every fifth
    // frame), never every frame.
    [InlineData(1, true, 0.09f, 12)]
    // A weapon with no rate clicks no faster than the shortest interval (0.05 s: every third frame).
    [InlineData(1, true, 0f, 20)]
    // A weapon fired by letting go: every pull clicks, however slow its rate.
    [InlineData(5, true, 1f, 12)]
    // A weapon that is not overheated fires instead.
    [InlineData(1, false, 0.09f, 0)]
    public void An_overheated_trigger_clicks_once_per_pull_and_at_the_weapons_rate_while_held(
        int pullEveryFrames,
        bool overheated,
        float interval,
        int clicks
    )
    {
        var gate = new DryfireGate();
        int heard = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            bool pulling = frame % pullEveryFrames == 0;
            if (gate.Click(pulling, pulling && overheated, frame * 0.02f, interval))
                heard++;
        }
        Assert.Equal(clicks, heard);
    }
}
