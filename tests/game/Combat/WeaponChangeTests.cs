/*
 * Checks that ShootingService replaces a player's shoot controller when WeaponSelectionService
 * receives a new weapon, and stops doing so once unloaded. The constructor builds both services on
 * the fixture's container, with weapon stats served from an in-memory config. The test class
 * itself stands in for the weapon views, since only the controllers are of interest.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Shooting;
using Features.Stats;
using Features.Weapons;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.Stats;
using StatsService = Features.Stats.StatsService;

namespace Tarvex.Game.Tests.Combat;

/// <summary>The shot controllers follow the weapons the room hands out.</summary>
[Collection(FrameStatics.Name)]
public sealed class WeaponChangeTests : IDisposable, IWeaponViews
{
    private readonly ShootingFixture _Fixture = new();
    private readonly WeaponSelectionService _Weapons = new();
    /// <summary>
    /// Separate from the fixture's own Shooting, so that the test can load and unload it freely.
    /// </summary>
    private readonly ShootingService _Shooting = new();

    public WeaponChangeTests()
    {
        var storage = new MemoryConfigStorage();
        // The path ends in type id and level. It has to agree with the TypeId and WeaponLevel of
        // the snapshots in Owned, or their stats would not be found.
        storage.Put(
            "Config/Weapon/Configs/SMG_1",
            new WeaponStatsConfig
            {
                Id = "SMG",
                Level = 1,
                Class = WeaponClass.SMG,
            }
        );
        // The stats service gets a container of its own that holds just the config storage; only
        // the finished service enters the fixture's container.
        var statsContainer = new Container();
        statsContainer.RegisterInstance<IConfigStorageStrategy>(storage);
        var stats = new StatsService();
        statsContainer.BuildUp(stats);
        stats.RegisterPathGenerator(new StatConfigPathGenerator(), ItemType.Weapon);
        stats.Load();

        var container = _Fixture.Combat.Container;
        container.RegisterInstance(stats);
        container.RegisterInstance(new WeaponsConfig { EmptyWeaponId = "Fists" });
        container.RegisterInstance(new PaletteColorConfig());
        container.RegisterInstance<IWeaponViews>(this);
        container.BuildUp(_Weapons);
        _Weapons.Load();
        // The selection service is loaded and registered before the shooting service is built,
        // because the latter follows its weapon changes.
        container.RegisterInstance(_Weapons);
        TestShooters.Resolver(container);
        container.BuildUp(_Shooting);
        _Shooting.Load();
        _Shooting.RegisterShootControllerType<BulletShootController>("BulletController");
    }

    public void Dispose()
    {
        // Torn down in reverse order of loading. The test has already unloaded the shooting
        // service once, so Unload must bear a second call.
        _Shooting.Unload();
        _Weapons.Unload();
        _Fixture.Dispose();
    }

    [Fact]
    public void Taking_a_weapon_builds_a_new_controller_and_unloading_stops_following()
    {
        _Fixture.Arm("A", Vector3.Zero, ShootingFixture.Weapon(damage: 100));
        _Shooting.OnUnitSpawned("A");
        var first = _Shooting.GetPlayerWeaponShootController("A");
        _Weapons.OnUnitSpawned("A");

        _Weapons.ReceiveSnapshotDataUpdate([Owned(1)], 0);
        var second = _Shooting.GetPlayerWeaponShootController("A");
        // Checked first, because a null would also pass as not the same object.
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        _Shooting.Unload();
        _Weapons.ReceiveSnapshotDataUpdate([Owned(2)], 0);
        // A further weapon arrives, yet the last controller stays in place: unloading ends the
        // following but keeps what was built.
        Assert.Same(second, _Shooting.GetPlayerWeaponShootController("A"));
    }

    /// <summary>
    /// Owner 0 is the numeric id of player "A"; with another owner the snapshot would not change
    /// that player's weapon.
    /// </summary>
    private static WeaponSnapshot Owned(int id) =>
        new()
        {
            Id = id,
            TypeId = "SMG",
            WeaponLevel = 1,
            StateId = WeaponStateId.OwnedByPlayer,
            PlayerOwnerId = 0,
        };

    SceneObject IWeaponViews.CreatePickUp(
        int weaponId,
        Vector3 position,
        StatsController stats,
        Color rarity
    ) => new("Weapon " + weaponId);

    void IWeaponViews.DestroyPickUp(SceneObject pickUp) { }

    void IWeaponViews.ShowInHands(string playerId, StatsController stats) { }

    void IWeaponViews.ClearHands(string playerId) { }

    (Vector3 Position, Vector3 Forward)? IWeaponViews.GetUnitPlacement(string playerId) =>
        (Vector3.Zero, Vector3.UnitZ);

    Vector3? IWeaponViews.SampleNavMesh(Vector3 point, float radius) => null;

    bool IWeaponViews.Blocked(Vector3 from, Vector3 to, float distance) => false;
}
