/*
 * Checks which of four marker canvases accepts each kind of marker provider. Provider turns a
 * kind's name into a new provider, and the test puts it to each canvas through CheckCompatibility
 * and collects the names of those that accept.
 */
using System;
using Features.Markers;
using Tarvex.Game.Controls.Interaction.Markers;
using Tarvex.Game.Hud.DirectionMarkers;
using Xunit;
using Zarn.MarkerSystem;

namespace Tarvex.Game.Tests.Hud.DirectionMarkers;

public sealed class MarkerCanvasTests
{
    /// <summary>
    /// Named kinds keep the theory's data to plain strings. A name without a case throws, so a
    /// mistyped row fails instead of testing nothing.
    /// </summary>
    private static MarkerProvider Provider(string kind) =>
        kind switch
        {
            "region arrow" => new RegionDirectionMarkerProvider(),
            "leader arrow" => new UnitDirectionMarkerProvider(),
            "interaction" => new InteractionMarkerProvider(),
            "leader" => new PlayerBaseInfoMarkerProvider(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

    [Theory]
    [InlineData("region arrow", "region arrows")]
    [InlineData("leader arrow", "main")]
    [InlineData("interaction", "interaction")]
    [InlineData("leader", "player info")]
    public void Each_marker_is_drawn_on_one_canvas(string kind, string canvas)
    {
        var provider = Provider(kind);
        var accepted = new (string Name, MarkerCanvas Canvas)[]
        {
            ("main", new MainMarkerCanvas()),
            ("player info", new PlayerInfoMarkerCanvas()),
            ("region arrows", new RegionDirectionMarkerCanvas()),
            ("interaction", new InteractionMarkerCanvas()),
        };
        // The whole list is compared, so a marker accepted by two canvases fails just like one
        // accepted by none.
        Assert.Equal(
            new[] { canvas },
            Array.ConvertAll(
                Array.FindAll(accepted, c => c.Canvas.CheckCompatibility(provider)),
                c => c.Name
            )
        );
    }
}
