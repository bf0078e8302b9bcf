/*
 * Checks the geometry behind the direction arrows against hand-worked numbers: pulling a far
 * target towards the camera, pinning a screen position to the border and turning the arrow. The
 * functions are called statically on plain vectors, so no scene or fixture is needed.
 */
using System.Numerics;
using Tarvex.Game.Hud.DirectionMarkers;
using Xunit;

namespace Tarvex.Game.Tests.Hud.DirectionMarkers;

public sealed class DirectionMathTests
{
    [Fact]
    public void A_far_target_is_placed_17_units_away_in_its_direction_at_its_own_height()
    {
        var camera = new Vector3(10f, 30f, -5f);
        // The level offset (24, 32) is 40 long, so its direction is (0.6, 0.8). The 28 units of
        // height between camera and target do not count.
        Vector3 placed = DirectionMath.Nearer(new Vector3(10f + 24f, 2f, -5f + 32f), camera);
        Assert.Equal(10f + 17f * 0.6f, placed.X, 3);
        Assert.Equal(-5f + 17f * 0.8f, placed.Z, 3);
        Assert.Equal(2f, placed.Y);
        // Only about 5.4 units away on the level, under 17, so it comes back unchanged.
        var near = new Vector3(12f, 1f, 0f);
        Assert.Equal(near, DirectionMath.Nearer(near, camera));
    }

    /// <summary>
    /// Positions count from the screen centre: (0.9 - 0.5) * 1280 = 512. The limits are 640 - 28 =
    /// 612 and 360 - 28 = 332, so -0.4, which would give -1152, stops at -612.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, false)]
    [InlineData(0.9f, 0.2f, 512f, -216f, false)]
    [InlineData(-0.4f, 0.5f, -612f, 0f, true)]
    [InlineData(0.5f, 1.3f, 0f, 332f, true)]
    [InlineData(2f, -3f, 612f, -332f, true)]
    public void An_arrow_is_pinned_exactly_when_its_target_projects_onto_or_past_the_border(
        float vx,
        float vy,
        float x,
        float y,
        bool pinned
    )
    {
        Vector2 at = DirectionMath.EdgePosition(
            new Vector3(vx, vy, 10f),
            new Vector2(1280f, 720f),
            new Vector2(28f, 28f),
            out bool onEdge
        );
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
        Assert.Equal(pinned, onEdge);
    }

    /// <summary>
    /// Straight back is 180 degrees from forward, so a camera at 30 gives 30 - 180 = -150. A zero
    /// direction has no angle and leaves the camera's 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -90f)]
    [InlineData(-1f, 0f, 0f, 90f)]
    [InlineData(0f, -1f, 30f, -150f)]
    [InlineData(0f, 0f, 30f, 30f)]
    public void The_turn_is_the_camera_bearing_less_the_signed_angle_from_forward(
        float dx,
        float dz,
        float camera,
        float expected
    ) => Assert.Equal(expected, DirectionMath.RotationAngle(new Vector3(dx, 0f, dz), camera), 3);
}
