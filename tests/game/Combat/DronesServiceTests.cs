/*
 * Tests the drones service together with the healing, vampire and shooting drones it creates. The
 * constructor adds prefabs, configs, timers and weapon stats to the combat fixture, loads the
 * service, registers a class and prefab for three kinds and spawns the players. Tests send drone
 * lists as the room would, cause damage through the health service, run frames and read health,
 * the drone list or a drone's position. Drones act through timers and signals, so unloading the
 * service has to silence them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Drones;
using Features.Health;
using Features.Stats;
using Features.Teams;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.Utils;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Tarvex.Game.World.Units;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.ResourcesLoading;
using StatsService = Features.Stats.StatsService;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class DronesServiceTests : IDisposable
{
    private readonly CombatFixture _Fixture = new(health: 1000);
    private readonly RoutineTimerProvider _Timers = new();
    private readonly DronesService _Drones = new();

    public DronesServiceTests()
    {
        var container = _Fixture.Container;
        // Each path gets the same bare template with a DroneView. They have to be in the assets
        // before a drone of that kind is listed.
        foreach (
            var path in new[]
            {
                DronesService.DefaultDronePath,
                "Prefabs/Drones/HealingDrone",
                "Prefabs/Drones/VampireDrone",
            }
        )
            _Fixture.Match.Host.Host.Assets.Add(
                path,
                Template.Build("Drone", root => root.AddComponent<DroneView>())
            );
        container.BuildUp(_Timers);
        container.RegisterInstance<ITimerProvider>(_Timers);
        container.RegisterInstance(
            new DronesConfig
            {
                HealingDroneConfig = new HealingDroneConfig { Interval = 1000, Amount = 50 },
                VampireDroneConfig = new VampireDroneConfig { VampirismPercent = 0.2f },
            }
        );
        var units = new UnitConstructionService();
        units.Load();
        container.RegisterInstance(units);
        container.RegisterInstance(new RegionsConfig());
        container.RegisterInstance(new Features.Regions.RegionsService());
        var roles = new TeamRoleService();
        container.BuildUp(roles);
        roles.Load();
        container.RegisterInstance(roles);
        container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        // Weapon stats come from a store and container of their own, apart from the fixture's
        // config store.
        var storage = new MemoryConfigStorage();
        storage.Put(
            "Config/Weapon/Configs/ShootingDrone_1",
            new WeaponStatsConfig
            {
                Id = "ShootingDrone",
                Level = 1,
                ProjectileDamage = 40,
                ProjectileSpeed = 50f,
                ProjectileTraceEffectPath = TestShooters.TracePath,
            }
        );
        var statsContainer = new Container();
        statsContainer.RegisterInstance<IConfigStorageStrategy>(storage);
        var stats = new StatsService();
        statsContainer.BuildUp(stats);
        // The path generator for weapons has to be known before the stats service loads.
        stats.RegisterPathGenerator(new StatConfigPathGenerator(), ItemType.Weapon);
        stats.Load();
        container.RegisterInstance(stats);
        TestShooters.Effects(_Fixture);
        // The container is registered in itself so that it can be handed out as a dependency too.
        container.RegisterInstance(container);
        container.RegisterInstance(new SceneObject("Updates").AddComponent<UpdateProvider>());
        container.BuildUp(_Drones);
        _Drones.Load();
        // The stun drone is left unregistered on purpose of the first test: such a kind gets the
        // base class.
        _Drones.RegisterDroneType<HealingDrone>(
            DroneType.HealingDrone,
            "Prefabs/Drones/HealingDrone"
        );
        _Drones.RegisterDroneType<VampireDrone>(
            DroneType.VampireDrone,
            "Prefabs/Drones/VampireDrone"
        );
        _Drones.RegisterDroneType<ShootingDrone>(
            DroneType.ShootingDrone,
            DronesService.DefaultDronePath
        );
        // Players are spawned after the service is loaded and its kinds are registered.
        foreach (var id in CombatFixture.Players)
            _Fixture.Spawn(id);
    }

    public void Dispose()
    {
        _Drones.Unload();
        _Fixture.Dispose();
    }

    /// <summary>
    /// Sends the given entries as one snapshot stamped with the present room time.
    /// </summary>
    private void List(params DroneSnapshot[] drones) =>
        _Drones.ReceiveSnapshotDataUpdate(new List<DroneSnapshot>(drones), _Fixture.Now);

    private static DroneSnapshot Entry(
        byte id,
        byte owner,
        DroneType type,
        bool destroyed = false
    ) =>
        new()
        {
            Id = id,
            PlayerId = owner,
            Type = type,
            Destroyed = destroyed,
        };

    /// <summary>Player <paramref name="target"/> takes <paramref name="damage"/> from <paramref name="shooter"/> now.</summary>
    private void Hit(byte target, int damage, string shooter)
    {
        _Fixture.Health.ScheduleHealthChange(
            target,
            DamageableType.Player,
            damage,
            damage,
            _Fixture.Now,
            _Fixture.Now,
            shooter,
            Vector3.UnitX,
            false
        );
        _Fixture.Match.Run(1);
    }

    private int Health(byte player) => _Fixture.Health.GetPlayerRawHealth(player);

    [Fact]
    public void Listed_drones_get_the_class_of_their_kind_and_unknown_kinds_the_base_drone()
    {
        List(
            Entry(1, 0, DroneType.HealingDrone),
            Entry(2, 0, DroneType.StunDrone),
            Entry(3, 1, DroneType.VampireDrone)
        );
        Assert.IsType<HealingDrone>(_Drones.Drones[1]);
        Assert.IsType<Drone>(_Drones.Drones[2]);
        Assert.Equal((byte)1, _Drones.GetDroneOwner(3));
        Assert.True(_Drones.TryGetPlayerDrones(0, out var own));
        // B's drone 3 is missing from A's list, and the two that remain keep the order in which
        // they were listed.
        Assert.Equal(new byte[] { 1, 2 }, own.ConvertAll(d => d.Id));
        // C owns no drone, which is answered with false rather than an empty list.
        Assert.False(_Drones.TryGetPlayerDrones(2, out _));
    }

    [Fact]
    public void A_drone_first_listed_as_destroyed_is_made_and_destroyed_at_once()
    {
        List(Entry(4, 0, DroneType.HealingDrone, destroyed: true));
        // The drone stays in the service's list although it is destroyed; its scene object is gone
        // one frame later.
        var drone = _Drones.Drones[4];
        Assert.True(drone.Destroyed);
        _Fixture.Match.Run(1);
        Assert.True(drone.View.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_healing_drone_heals_its_owner_each_interval_and_stops_when_the_match_unloads()
    {
        Hit(0, 300, "B");
        Assert.Equal(700, Health(0));
        List(Entry(1, 0, DroneType.HealingDrone));

        // A timer first fires after its due time plus one interval.
        _Fixture.Match.Run(115);
        Assert.Equal(700, Health(0));
        _Fixture.Match.Run(10);
        Assert.Equal(750, Health(0));
        _Fixture.Match.Run(60);
        Assert.Equal(800, Health(0));

        _Drones.Unload();
        // More than two further intervals pass without a heal. Dispose unloads the service again,
        // so Unload has to bear a second call.
        _Fixture.Match.Run(130);
        Assert.Equal(800, Health(0));
    }

    /// <summary>
    /// The share is cut to a whole number: 20 * 0.2 = 4, while 4 * 0.2 = 0.8 heals nothing.
    /// </summary>
    [Theory]
    [InlineData(20, 4)]
    [InlineData(4, 0)]
    public void A_vampire_drone_heals_its_owner_a_share_of_the_damage_it_deals(
        int damage,
        int healed
    )
    {
        Hit(0, 300, "B");
        List(Entry(1, 0, DroneType.VampireDrone));
        // A is the drone's owner and B the victim, so A's own health shows the heal: 700 plus the
        // share.
        Hit(1, damage, "A");
        Assert.Equal(700 + healed, Health(0));
        // Damage by another player heals nothing.
        Hit(2, 20, "B");
        Assert.Equal(700 + healed, Health(0));
    }

    [Fact]
    public void A_shooting_drone_registers_its_tracer_and_a_remote_one_waits_at_its_spawn_point()
    {
        // C is a bot no client of this test simulates: its drone is remote here.
        List(Entry(5, 2, DroneType.ShootingDrone));
        var drone = (ShootingDrone)_Drones.Drones[5];
        // The pool is keyed by the trace effect path in the weapon config, which shows that the
        // drone's stats were read when it was made.
        Assert.True(
            _Fixture
                .Container.Resolve<Tarvex.Game.Pools.ComponentPoolContainer>()!
                .TypeRegistered<Zarn.VisualEffects.BulletEffect>(TestShooters.TracePath)
        );
        drone.View.Transform.Position = new Vector3(20, 4, 20);
        // The destination is set to where the drone already stands, so the frames that follow must
        // not shift it.
        drone.UpdateDestination(new Vector3(20, 4, 20));
        _Fixture.Match.Run(30);
        Assert.Equal(new Vector3(20, 4, 20), drone.View.Transform.Position);

        // A relayed position sets the drone moving; two seconds are enough to cover the two units,
        // checked to two decimals.
        _Drones.MoveDrone(5, new Vector3(22, 4, 20));
        _Fixture.Match.Run(120);
        Assert.Equal(22f, drone.View.Transform.Position.X, 2);
    }

    /// <summary>
    /// Drone 9 is not in the list, and player 255 does not exist. Each case keeps its other id
    /// valid, so one bad id is enough to drop the shot.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 30)]
    [InlineData(5, 255, 30)]
    public void Relayed_drone_shots_of_unknown_drones_or_players_are_dropped(
        byte droneId,
        byte target,
        int damage
    )
    {
        List(Entry(5, 2, DroneType.ShootingDrone));
        _Drones.OnRemoteShot(
            _Fixture.Now,
            _Fixture.Now,
            target,
            DamageableType.Player,
            damage,
            droneId,
            false
        );
        // Both timestamps are the present, so a shot that was accepted would have had time to land
        // within these frames.
        _Fixture.Match.Run(2);
        Assert.Equal(1000, Health(1));
    }

    [Fact]
    public void After_unload_a_vampire_drone_heals_nothing()
    {
        Hit(0, 300, "B");
        List(Entry(1, 0, DroneType.VampireDrone));
        _Drones.Unload();
        // Counted before the hit, since the damage to A above has already added to the record.
        var signals = _Fixture.Fired<HealthRawUpdatedSignal>().Count;
        Hit(1, 100, "A");
        // A working drone would add 100 * 0.2 = 20 and bring 720.
        Assert.Equal(700, Health(0));
        // The one new signal is B's loss of health; a heal for A would have made it two.
        Assert.Equal(signals + 1, _Fixture.Fired<HealthRawUpdatedSignal>().Count);
    }
}
