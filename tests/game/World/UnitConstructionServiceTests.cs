/*
 * Checks how units are spawned, registered, looked up and dressed. The constructor records each
 * spawn signal and the local player's announcement in one list, so their order can be compared.
 * Some tests go through a spawn service fed with snapshots, which ends in the fixture's unit
 * registry, and others call that registry directly. A last test covers a guard post that resolves
 * a collider to its unit.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Spawn;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.World.Units;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class UnitConstructionServiceTests : IDisposable
{
    private readonly UnitsFixture _Fixture = new();
    private readonly List<string> _Order = new();

    public UnitConstructionServiceTests()
    {
        _Fixture.World.Bus.Subscribe<UnitSpawnedSignal>(
            // The local unit is taken only after the last subscriber of its signal has run.
            signal =>
                _Order.Add(
                    "signal "
                        + signal.PlayerId
                        + (_Fixture.Units.LocalPlayerUnit is null ? "" : " +local")
                ),
            this
        );
        _Fixture.Units.OnLocalPlayerSpawned += unit => _Order.Add("local");
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// Registers the map's spawn points and the test point before building the service, because the
    /// service is built from this container. The test flag stays registered for any later service
    /// built from it.
    /// </summary>
    private SpawnService Spawner(bool test = false)
    {
        var container = _Fixture.World.Container;
        container.RegisterInstance(_Fixture.Spawns);
        container.RegisterInstance(new SpawnConfig(test, new Vector3(50, 0, 50)));
        var spawner = new SpawnService();
        container.BuildUp(spawner);
        return spawner;
    }

    private static SpawnSnapshot Spawn(byte player, byte group, byte point) =>
        new()
        {
            PlayerId = player,
            SpawnGroup = group,
            SpawnPoint = point,
        };

    [Fact]
    public void Leaders_spawn_once_at_their_team_points_and_the_local_one_is_announced_after_its_signal()
    {
        var spawner = Spawner();

        // The bot comes first in the list, so the order of the signals shows that units are
        // spawned in list order and not by id.
        spawner.ReceiveSnapshotDataUpdate(
            new List<SpawnSnapshot> { Spawn(1, 1, 0), Spawn(0, 0, 1) },
            0
        );
        // The first list has already ended spawning, so this third leader never appears and the
        // lookup of "Q" below gives null.
        spawner.ReceiveSnapshotDataUpdate(new List<SpawnSnapshot> { Spawn(2, 1, 1) }, 500);

        var units = _Fixture.Units;
        Assert.Equal(new[] { "signal B", "signal P", "local" }, _Order);
        // Group 1, point 0 lies at x = 1 * 10 + 0 = 10; the local leader's group 0, point 1 lies
        // at x = 1.
        Assert.Equal(new Vector3(10, 0, 5), units.GetPlayerUnit("B")!.Position);
        Assert.Equal(new Vector3(1, 0, 5), units.LocalPlayerUnit!.Position);
        Assert.Same(units.LocalPlayerUnit, units.GetPlayerUnit(0));
        Assert.Null(units.GetPlayerUnit("Q"));
        Assert.Equal(UnitType.Leader, units.GetUnitType("P"));
        Assert.Equal(
            (byte)1,
            units.GetUnitReferenceContainerShortPlayerId(units.GetPlayerUnit("B")!)
        );
    }

    [Fact]
    public void An_empty_first_list_ends_spawning_and_the_test_point_moves_only_the_local_leader()
    {
        var empty = Spawner(test: true);
        // Even an empty list counts as the first one: it marks the service as initialized, and the
        // spawn sent after it is ignored.
        empty.ReceiveSnapshotDataUpdate(new List<SpawnSnapshot>(), 0);
        empty.ReceiveSnapshotDataUpdate(new List<SpawnSnapshot> { Spawn(0, 0, 0) }, 500);
        Assert.True(empty.Initialized);
        Assert.Null(_Fixture.Units.LocalPlayerUnit);

        // A second service from the same container has not seen a list yet, so it still spawns,
        // and it gets the same config with the test point on.
        var spawner = new SpawnService();
        _Fixture.World.Container.BuildUp(spawner);
        spawner.ReceiveSnapshotDataUpdate(
            new List<SpawnSnapshot> { Spawn(0, 0, 0), Spawn(1, 1, 0) },
            0
        );

        // Without the test point this leader would stand at group 0, point 0, which is (0, 0, 5).
        Assert.Equal(new Vector3(50, 0, 50), _Fixture.Units.LocalPlayerUnit!.Position);
        Assert.Equal(new Vector3(10, 0, 5), _Fixture.Units.GetPlayerUnit("B")!.Position);
    }

    [Fact]
    public void Views_are_scaled_by_who_plays_them_and_only_the_local_unit_keeps_its_pusher()
    {
        var units = _Fixture.Units;
        var local = units.SpawnUnit("P", Vector3.Zero, UnitType.Leader);
        var guard = units.SpawnUnit("G", Vector3.Zero, UnitType.NeutralGuard);
        _Fixture.Host.Frames();

        // The body scale sits on the renderer's parent and the shadow has its own, so each is
        // checked separately: 1.05 for the local leader, and 0.95 for the guard's body.
        Assert.Equal(1.05f, local.MainRenderer!.Transform.Parent!.LocalScale.X, 4);
        Assert.Equal(1.05f, local.Shadow!.Transform.LocalScale.X, 4);
        Assert.Equal(0.95f, guard.MainRenderer!.Transform.Parent!.LocalScale.X, 4);
        Assert.NotNull(local.GetComponentInChildren<UnitPushController>());
        Assert.Null(guard.GetComponentInChildren<UnitPushController>());
        Assert.Equal(0, local.NavigationAgent!.AvoidanceQuality);
        Assert.Equal(1, guard.NavigationAgent!.AvoidanceQuality);
        // The lookup starts from the shoot target's child object and has to lead back to the unit
        // that owns it.
        Assert.Same(
            guard,
            units.GetShootViewUnitReferenceContainer(guard.ShootTarget!.SceneObject)
        );
    }

    [Fact]
    public void A_corpse_copy_is_not_registered_and_a_second_spawn_fails()
    {
        var units = _Fixture.Units;
        var unit = units.SpawnUnit("B", Vector3.Zero, UnitType.Leader);

        // The copy is a view only: it gets no player id, so asking for one throws, and the
        // registry goes on returning the living unit.
        var copy = units.CopyUnitView("B", Vector3.One);

        Assert.NotSame(unit, copy);
        Assert.Same(unit, units.GetPlayerUnit("B"));
        Assert.False(units.IsRegistered(copy));
        Assert.Throws<KeyNotFoundException>(() => units.GetUnitReferenceContainerPlayerId(copy));
        // One player id can hold one unit; a second spawn is refused with an exception instead of
        // replacing the first.
        Assert.Throws<ArgumentException>(() => units.SpawnUnit("B", Vector3.Zero, UnitType.Leader));
        // Player 4 was never spawned, so the Try form answers false with a null target instead of
        // throwing.
        Assert.False(units.TryGetPlayerUnitShootTarget(4, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_post_keeps_its_first_place_and_names_the_unit_that_walks_in()
    {
        var post = new Tarvex.Engine.Scenes.SceneObject("Post").AddComponent<DefendPoint>();
        // The place is set after the component was added and still counts, because it is fixed
        // when Position is first read; the later move to (9, 0, 9) is ignored.
        post.Transform.Position = new Vector3(1, 0, 2);
        Assert.Equal(new Vector3(1, 0, 2), post.Position);
        post.Transform.Position = new Vector3(9, 0, 9);
        Assert.Equal(new Vector3(1, 0, 2), post.Position);

        var unit = _Fixture.Units.SpawnUnit("G", Vector3.Zero, UnitType.NeutralGuard);
        var seen = new List<string>();
        post.UnitEnteredTrigger += entered => seen.Add(entered.SceneObject.Name);
        var body = new Tarvex.Engine.Scenes.SceneObject(
            "Body",
            unit.Transform
        ).AddComponent<Tarvex.Engine.Physics.PhysicsCollider>();
        // The trigger handler is called directly with the collider of a child object, and the
        // event must name the unit above it.
        post.OnTriggerEntered(body);

        Assert.Equal(new[] { unit.SceneObject.Name }, seen);
    }
}
