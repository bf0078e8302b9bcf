using System.Numerics;
using Features.Controls.Interaction;
using Tarvex.Engine.Mathematics;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

public sealed class DriveStickTests
{
    // Curves that hand back their input, offset so that a curve read of 0 is told apart from no steering at all.
    private static readonly Curve Forward = Curve.Linear(0f, 0.1f, 1f, 1.1f);
    private static readonly Curve Back = Curve.Linear(0f, 0.2f, 1f, 1.2f);

    private static Vector3 At(float degrees) =>
        Vector3.Transform(Vector3.UnitZ, Quaternion.AngleAxis(degrees, Vector3.UnitY));

    [Theory]
    [InlineData(0f, 1f, 0.1f)]
    [InlineData(90f, 1f, 0.85f)]
    [InlineData(-90f, 1f, -0.85f)]
    [InlineData(120f, 1f, 1.1f)]
    [InlineData(150f, -1f, 0.7f)]
    [InlineData(-150f, -1f, -0.7f)]
    [InlineData(180f, -1f, 0.2f)]
    public void The_stick_direction_picks_forward_or_reverse_and_the_curve_of_its_sector(
        float degrees,
        float throttle,
        float rudder
    )
    {
        // A vehicle heading 30 degrees to the right: the rules depend only on the angle between the two.
        var heading = At(30f);
        var input = At(30f + degrees) * 0.6f;

        Assert.Equal(throttle, DriveStickRules.GetThrottle(input, heading));
        Assert.Equal(rudder, DriveStickRules.GetRudder(input, heading, Forward, Back), 2);
    }

    [Fact]
    public void Just_past_the_forward_sector_the_vehicle_reverses_at_the_edge_of_the_back_curve()
    {
        var input = At(120.05f);
        Assert.Equal(-1f, DriveStickRules.GetThrottle(input, Vector3.UnitZ));
        Assert.Equal(1.2f, DriveStickRules.GetRudder(input, Vector3.UnitZ, Forward, Back), 2);
    }

    [Fact]
    public void A_touch_without_deflection_neither_drives_nor_steers()
    {
        Assert.Equal(0f, DriveStickRules.GetThrottle(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(0f, DriveStickRules.GetRudder(Vector3.Zero, Vector3.UnitZ, Forward, Back));
    }
}
