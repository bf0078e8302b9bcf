using System.Numerics;
using Features.Networking;
using Tools.SphereDistribution;
using Xunit;

namespace Tarvex.Game.Tests.Relay;

public sealed class UnitStreamHeadingTests
{
    private static readonly SphereDistributionConfig _Table = SphereDistributionConfig.Create(
        5,
        15
    );

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void Headings_run_from_plus_z_towards_plus_x(float x, float y, float z, float heading) =>
        Assert.Equal(heading, UnitNetworkController.Heading(new Vector3(x, y, z)), 3);

    // An aim along +z has heading 0 and must still turn the unit; a unit that neither moves nor aims keeps its rotation.
    [Theory]
    [InlineData(false, true, 0f, null, 0f)]
    [InlineData(true, true, 0f, null, 0f)]
    [InlineData(true, false, 0f, null, 90f)]
    [InlineData(false, false, 0f, 45f, 45f)]
    [InlineData(false, false, 0f, null, null)]
    public void The_aim_wins_even_at_heading_zero(
        bool moving,
        bool hasAim,
        float aimHeading,
        float? last,
        float? expected
    ) =>
        Assert.Equal(
            expected,
            UnitNetworkController.ChooseHeading(moving, Vector3.UnitX, hasAim, aimHeading, last)
        );

    [Fact]
    public void An_aim_along_plus_z_survives_the_direction_table()
    {
        var aim = NetworkSyncService.EncodeNormalizedVector(Vector3.UnitZ, _Table);
        var decoded = NetworkSyncService.DecodeNormalizedVector(aim, _Table);

        Assert.Equal(0f, UnitNetworkController.Heading(decoded), 3);
        Assert.Equal(
            0f,
            UnitNetworkController.ChooseHeading(
                moving: false,
                Vector3.Zero,
                hasAim: true,
                UnitNetworkController.Heading(decoded),
                lastHeading: 180f
            )
        );
    }
}
