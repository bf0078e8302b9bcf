/*
 * Drives the weapon selection service with hand-made weapon snapshots and checks what it raises,
 * sends and shows. The test class plays the views itself: the service calls back into it, and
 * those calls fill lists that the tests read. The constructor feeds weapon configs to a real stats
 * service, registers that and the class itself in the fixture's container, then loads the service
 * under test. A typical test spawns a unit, reports it to the service, passes in snapshots and
 * compares the recorded results. Owner 0 is player "A" here and owner 1 is player "B".
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Stats;
using Features.Weapons;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.Stats;
using StatsService = Features.Stats.StatsService;

namespace Tarvex.Game.Tests.Combat;

/// <summary>
/// Tests in one xUnit collection run one after another, so classes that share the frame statics do
/// not overlap. xUnit builds a new instance for every test, so the lists below start empty.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class WeaponSelectionServiceTests : IDisposable, IWeaponViews
{
    private readonly CombatFixture _Fixture = new();
    private readonly WeaponSelectionService _Weapons = new();
    /// <summary>
    /// Pick-ups now lying in the scene: creating adds an entry and destroying removes it, so a
    /// pick-up created twice shows as two entries.
    /// </summary>
    private readonly List<(int Id, Vector3 At)> _PickUps = new();
    private readonly List<string> _Hands = new();
    private readonly List<(string, string?)> _Changes = new();
    /// <summary>
    /// Scripted answers for SampleNavMesh, handed out in order; a null entry or an empty queue
    /// stands for a failed sample.
    /// </summary>
    private readonly Queue<Vector3?> _Samples = new();
    private readonly List<Vector3> _Sampled = new();

    public WeaponSelectionServiceTests()
    {
        var storage = new MemoryConfigStorage();
        // Damage and camera height grow with the level so that a test can tell which config was
        // used: level 1 gives 10 and 2, level 2 gives 20 and 4.
        for (var level = 1; level <= 2; level++)
            storage.Put(
                $"Config/Weapon/Configs/SMG_{level}",
                new WeaponStatsConfig
                {
                    Id = "SMG",
                    Level = level,
                    Class = WeaponClass.SMG,
                    ProjectileDamage = 10 * level,
                    CameraHeightOffset = 2f * level,
                }
            );
        storage.Put(
            "Config/Weapon/Configs/Sniper_1",
            new WeaponStatsConfig
            {
                Id = "Sniper",
                Level = 1,
                Class = WeaponClass.SniperRifle,
            }
        );
        var statsContainer = new Container();
        statsContainer.RegisterInstance<IConfigStorageStrategy>(storage);
        var stats = new StatsService();
        statsContainer.BuildUp(stats);
        stats.RegisterPathGenerator(new StatConfigPathGenerator(), ItemType.Weapon);
        stats.Load();

        var container = _Fixture.Container;
        container.RegisterInstance(stats);
        container.RegisterInstance(new WeaponsConfig { EmptyWeaponId = "Fists" });
        container.RegisterInstance(new PaletteColorConfig());
        container.RegisterInstance<Features.Shooting.IShootingWorld>(new TestWorld(_Fixture.Units));
        container.RegisterInstance<IWeaponViews>(this);
        // BuildUp draws on what is already registered, so the stats, configs, world and views go
        // into the container first.
        container.BuildUp(_Weapons);
        _Weapons.Load();
        // Subscribed after Load, so the list holds changes raised from here on; a null type means
        // empty hands.
        _Weapons.PlayerChangedWeapon += (player, type) => _Changes.Add((player, type));
    }

    public void Dispose()
    {
        // Unload comes first, while the fixture whose container supplied the service still stands.
        _Weapons.Unload();
        _Fixture.Dispose();
    }

    SceneObject IWeaponViews.CreatePickUp(
        int weaponId,
        Vector3 position,
        StatsController stats,
        Color rarity
    )
    {
        _PickUps.Add((weaponId, position));
        // The name carries the weapon id, and DestroyPickUp finds its entry by rebuilding the same
        // name, so the two must change together.
        return new SceneObject("Weapon " + weaponId);
    }

    void IWeaponViews.DestroyPickUp(SceneObject pickUp) =>
        _PickUps.RemoveAll(p => "Weapon " + p.Id == pickUp.Name);

    void IWeaponViews.ShowInHands(string playerId, StatsController stats) => _Hands.Add(playerId);

    /// <summary>
    /// Removes one entry, so a weapon shown twice and cleared once would leave the player's name
    /// behind.
    /// </summary>
    void IWeaponViews.ClearHands(string playerId) => _Hands.Remove(playerId);

    (Vector3 Position, Vector3 Forward)? IWeaponViews.GetUnitPlacement(string playerId) =>
        (Vector3.Zero, Vector3.UnitZ);

    Vector3? IWeaponViews.SampleNavMesh(Vector3 point, float radius)
    {
        _Sampled.Add(point);
        return _Samples.Count > 0 ? _Samples.Dequeue() : null;
    }

    bool IWeaponViews.Blocked(Vector3 from, Vector3 to, float distance) => false;

    /// <summary>
    /// The timestamp stays 0 in repeated calls, so the tests depend on content and call order, not
    /// on time.
    /// </summary>
    private void Snapshot(params WeaponSnapshot[] weapons) =>
        _Weapons.ReceiveSnapshotDataUpdate(new List<WeaponSnapshot>(weapons), 0);

    private static WeaponSnapshot Owned(int id, byte owner, string type = "SMG", byte level = 1) =>
        new()
        {
            Id = id,
            TypeId = type,
            WeaponLevel = level,
            StateId = WeaponStateId.OwnedByPlayer,
            PlayerOwnerId = owner,
        };

    /// <summary>
    /// Position and spawn point are separate because a weapon at the zero position is placed at its
    /// spawn point instead.
    /// </summary>
    private static WeaponSnapshot Dropped(
        int id,
        Vector3 at,
        Vector3? spawnPoint = null,
        byte owner = 255
    ) =>
        new()
        {
            Id = id,
            TypeId = "SMG",
            WeaponLevel = 1,
            StateId = WeaponStateId.Dropped,
            Position = at,
            SpawnPoint = spawnPoint,
            PlayerOwnerId = owner,
        };

    [Fact]
    public void A_start_weapon_named_before_the_unit_spawns_is_given_when_it_does()
    {
        var sounds = new List<PlayAudioSignal>();
        _Fixture.Bus.Subscribe<PlayAudioSignal>(sounds.Add, sounds);
        // Player A has no unit yet, so this ownership must not raise a change.
        Snapshot(Owned(1, 0));
        Assert.Empty(_Changes);

        _Fixture.Spawn("A");
        _Weapons.OnUnitSpawned("A");
        // Ownership is reported again after the spawn, yet exactly one change and one sound may
        // result.
        Snapshot(Owned(1, 0));

        Assert.Equal(new[] { ("A", (string?)"SMG") }, _Changes);
        Assert.Equal(WeaponSelectionService.WeaponPickupSound, Assert.Single(sounds).Path);
        Assert.Equal(
            10,
            _Weapons.GetPlayerWeaponStatsController("A")!.GetStatValue<int>("ProjectileDamage")
        );
        Assert.True(_Weapons.GetPlayerOwnsWeapon("A"));
        Assert.True(_Weapons.IsWeaponAvailableForPlayer("A", 1));
    }

    [Fact]
    public void A_weapon_dropped_by_its_holder_leaves_the_hands_and_lies_where_it_fell()
    {
        _Fixture.Spawn("B");
        _Weapons.OnUnitSpawned("B");
        Snapshot(Owned(4, 1, level: 2));
        Assert.Equal(new[] { "B" }, _Hands);

        var chest = new Vector3(30, 0, 30);
        // Sent twice to show that a repeated state leaves one pick-up. It lies at (5, 0, 6), the
        // dropped position, although the snapshot also names the chest.
        Snapshot(Dropped(4, new Vector3(5, 0, 6), spawnPoint: chest, owner: 1));
        Snapshot(Dropped(4, new Vector3(5, 0, 6), spawnPoint: chest, owner: 1));

        Assert.Empty(_Hands);
        Assert.Equal(("B", (string?)null), _Changes[^1]);
        Assert.Equal((4, new Vector3(5, 0, 6)), Assert.Single(_PickUps));
        Assert.Null(_Weapons.GetPlayerWeaponStatsController("B"));
    }

    [Fact]
    public void A_weapon_never_moved_lies_at_its_spawn_point_and_a_take_is_sent_and_granted()
    {
        var chest = new Vector3(30, 0, 30);
        Snapshot(Dropped(7, Vector3.Zero, spawnPoint: chest));
        Assert.Equal((7, chest), Assert.Single(_PickUps));

        // Take turns the pick-up's scene object back into weapon id 7 and sends it with player id
        // 0 for A. The weapon is granted by the later snapshot that names A as owner.
        _Weapons.Take(Assert.Single(_Weapons.SpawnedWeaponsQuery), "A");
        var take = Assert.IsType<PlayerEnteredSpawnedWeapon>(
            Assert.Single(_Fixture.Sent.Messages).Message
        );
        Assert.Equal((0, 7), (take.PlayerId, take.WeaponId));

        _Fixture.Spawn("A");
        _Weapons.OnUnitSpawned("A");
        Snapshot(Owned(7, 0));
        Assert.Empty(_PickUps);
        Assert.Throws<KeyNotFoundException>(() => _Weapons.Take(new SceneObject("Elsewhere"), "A"));
    }

    /// <summary>
    /// The cases sit at edges: 3 is still common and 4 is rare, 9 is epic and 10 legendary, and 11
    /// falls back to common.
    /// </summary>
    [Theory]
    [InlineData(3, "game/containers/common")]
    [InlineData(4, "game/containers/rare")]
    [InlineData(9, "game/containers/epic")]
    [InlineData(10, "game/containers/legendary")]
    [InlineData(11, "game/containers/common")]
    public void Weapon_levels_glow_in_their_rarity(int level, string key) =>
        Assert.Equal(key, WeaponSelectionService.RarityColorKey(level));

    [Fact]
    public void A_drop_point_turns_on_after_a_failed_mesh_sample()
    {
        // Two failures force a third try, whose sampled point must come back unchanged.
        _Samples.Enqueue(null);
        _Samples.Enqueue(null);
        _Samples.Enqueue(new Vector3(0.5f, 0, 1.4f));

        var point = _Weapons.GetDropPosition("A");

        Assert.Equal(new Vector3(0.5f, 0, 1.4f), point);
        Assert.Equal(3, _Sampled.Count);
        Assert.Equal(3, new HashSet<Vector3>(_Sampled).Count);
        // The unit is placed at the origin, so a probe's length is its distance from the unit: 1.5
        // in a new direction on each try.
        foreach (var sampled in _Sampled)
            Assert.Equal(1.5f, sampled.Length(), 3);
    }

    [Fact]
    public void Snapshots_with_missing_values_or_unknown_states_throw()
    {
        // Assert.Throws wants the exact type, so a derived exception would not pass here. The
        // snapshot leaves out its Id.
        Assert.Throws<ArgumentException>(() =>
            Snapshot(
                new WeaponSnapshot
                {
                    TypeId = "SMG",
                    WeaponLevel = 1,
                    StateId = WeaponStateId.Dropped,
                }
            )
        );
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Snapshot(
                new WeaponSnapshot
                {
                    Id = 1,
                    TypeId = "SMG",
                    WeaponLevel = 1,
                    StateId = (WeaponStateId)9,
                }
            )
        );
    }

    [Fact]
    public void The_camera_rises_for_the_local_players_weapon_alone_and_drops_with_empty_hands()
    {
        var camera = new CameraControllerService();
        var weaponCamera = new WeaponCameraControllerService();
        _Fixture.Container.RegisterInstance(camera);
        _Fixture.Container.RegisterInstance(_Weapons);
        _Fixture.Container.BuildUp(weaponCamera);
        weaponCamera.Load();
        _Fixture.Spawn("A");
        _Weapons.OnUnitSpawned("A");
        _Fixture.Spawn("B");
        _Weapons.OnUnitSpawned("B");

        // Level 2 has an offset of 2 * 2 = 4. B's level 1 weapon below would give 2 if other
        // players' weapons counted.
        Snapshot(Owned(1, 0, level: 2));
        Assert.Equal(4f, camera.AdditionalHeightOffset);

        Snapshot(Owned(2, 1, level: 1));
        Assert.Equal(4f, camera.AdditionalHeightOffset);

        Snapshot(Dropped(1, new Vector3(2, 0, 2), owner: 0));
        Assert.Equal(0f, camera.AdditionalHeightOffset);
        weaponCamera.Unload();
    }
}
