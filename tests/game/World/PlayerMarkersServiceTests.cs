/*
 * Checks which marker provider a spawned unit receives and which canvas accepts it. The
 * constructor loads the marker services and starts the teams before any unit exists, so each spawn
 * in the test goes through the loaded service.
 */
using System;
using System.Numerics;
using Features.Markers;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.MarkerSystem;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class PlayerMarkersServiceTests : IDisposable
{
    private readonly UnitsFixture _Fixture = new();
    private readonly MarkerService _Markers = new();

    public PlayerMarkersServiceTests()
    {
        var container = _Fixture.World.Container;
        // The container is registered in itself so that what it builds can ask for the container.
        // The marker service is then registered before the service that adds providers to it is
        // built up.
        container.RegisterInstance(container);
        container.BuildUp(_Markers);
        container.RegisterInstance(_Markers);
        var service = new PlayerMarkersService();
        container.BuildUp(service);
        service.Load();
        _Fixture.World.StartTeams();
    }

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void Leaders_get_the_leader_marker_on_its_canvas_and_other_units_the_plain_bar()
    {
        var leader = _Fixture.Units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        var guard = _Fixture.Units.SpawnUnit("G", Vector3.Zero, UnitType.NeutralGuard);

        var leaderMarker = leader.GetComponent<PlayerBaseInfoMarkerProvider>()!;
        var guardMarker = guard.GetComponent<UnitBaseInfoMarkerProvider>()!;
        // Providers are listed in spawn order, leader first.
        Assert.Equal(new MarkerProvider[] { leaderMarker, guardMarker }, _Markers.Providers);
        var main = new MainMarkerCanvas();
        var players = new PlayerInfoMarkerCanvas();
        // Each provider is tried on both canvases, since one accepted by both, or by neither,
        // would also be wrong.
        Assert.True(
            players.CheckCompatibility(leaderMarker) && !main.CheckCompatibility(leaderMarker)
        );
        Assert.True(
            main.CheckCompatibility(guardMarker) && !players.CheckCompatibility(guardMarker)
        );
        Assert.Equal(typeof(PlayerBaseInfoMarker), leaderMarker.RequiredMarkerType);
    }
}
