/*
 * Checks the helpers that measure, trace and draw a navigation path. The constructor builds a
 * small mesh with one wall and calculates a path that must bend round it, which the measuring and
 * drawing tests use. Debug lines live in static state, so they are reset before drawing and again
 * on disposal.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class PathHelperTests : IDisposable
{
    private readonly UtilsHost _Host = new();
    private readonly NavPath _Path = new();

    public PathHelperTests()
    {
        // A wall from the bottom edge most of the way up: the way from one side to the other turns round its end.
        var input = new NavMeshBuildInput
        {
            Min = Vector2.Zero,
            Max = new Vector2(40, 20),
            AgentRadius = 0.5f,
        };
        // Centred at z = 7.5 and 15 long, the box spans z from 0 to 15 and leaves a gap of 5 below
        // the upper edge at 20.
        input.Walls.Add(
            NavFootprint.FromBox(
                new Vector3(20, 0, 7.5f),
                Quaternion.Identity,
                new Vector3(1, 2, 15)
            )
        );
        var world = new NavigationWorld(NavMeshBuilder.Build(input));
        Assert.True(world.CalculatePath(new Vector3(15, 0, 5), new Vector3(25, 0, 5), _Path));
    }

    public void Dispose()
    {
        DebugLines.Reset();
        _Host.Dispose();
    }

    [Fact]
    public void A_path_is_measured_along_its_corners_and_traced_to_a_distance()
    {
        ReadOnlySpan<Vector3> corners = _Path.Corners;
        // With just two corners the path would be straight, and the length could not exceed the
        // direct distance checked next.
        Assert.True(corners.Length > 2);
        float length = _Path.GetLength();
        Assert.True(length > Vector3.Distance(corners[0], corners[^1]));

        Assert.Equal(corners[0], _Path.TraceDistance(0));
        float first = Vector3.Distance(corners[0], corners[1]);
        Assert.Equal(corners[1], _Path.TraceDistance(first));
        Assert.Equal(Vector3.Lerp(corners[0], corners[1], 0.5f), _Path.TraceDistance(first / 2));
        // A distance past the end stays on the last corner instead of running on.
        Assert.Equal(corners[^1], _Path.TraceDistance(length + 10));
    }

    [Fact]
    public void A_path_that_is_not_complete_has_no_length_and_traces_to_zero()
    {
        var none = new NavPath();
        // Minus one lets a caller tell a missing path from one of length zero.
        Assert.Equal(-1f, none.GetLength());
        Assert.Equal(Vector3.Zero, none.TraceDistance(3));
    }

    [Fact]
    public void Drawing_a_path_shows_one_line_a_segment_for_its_duration()
    {
        DebugLines.Reset();
        _Path.DrawDebug(Color.Magenta, 1);

        ReadOnlySpan<Vector3> corners = _Path.Corners;
        // Lines join neighbouring corners, so n corners give n - 1 lines.
        Assert.Equal(corners.Length - 1, DebugLines.Current.Count);
        Assert.Equal(corners[0], DebugLines.Current[0].From);
        Assert.Equal(corners[^1], DebugLines.Current[^1].To);

        // No frame runs after the drawing, so the clock still shows the time the lines were drawn
        // at.
        Assert.All(
            DebugLines.Current,
            line => Assert.Equal(Tarvex.Engine.Timing.Time.UnscaledTime + 1, line.Until)
        );
    }
}
