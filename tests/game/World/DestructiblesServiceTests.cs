/*
 * Runs a DestructiblesService against in-memory configs and a message bus, checking how crates
 * spawn, lose health, break and show damage numbers. The constructor boots a host with one crate
 * template, loads a single "Crate" config of 300 health, registers the dependencies and subscribes
 * to the spawn and destroy signals. Tests spawn crates with a snapshot list, then fire health
 * signals on the bus as the rest of the game would. Results are read from the service's getters
 * and from _Spawned and _Destroyed, which the two subscriptions fill.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.Destructibles;
using Features.Health;
using Features.Stats.Configs;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.MarkerSystem;
using Zarn.ResourcesLoading;
using DestructibleDestroyedSignal = Features.Destructibles.DestructibleDestroyedSignal;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class DestructiblesServiceTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private readonly WorldFixture _World = new();
    private readonly DestructiblesService _Service = new();
    /// <summary>
    /// Ids in the order their destroy signals arrive; a crate that broke twice would be listed
    /// twice.
    /// </summary>
    private readonly List<byte> _Destroyed = new();
    /// <summary>
    /// Also the tests' way to reach a crate's view, since the spawn signal carries it.
    /// </summary>
    private readonly List<DestructibleSpawnedSignal> _Spawned = new();

    public DestructiblesServiceTests()
    {
        _Host.Boot("Map", () => new SceneObject("Ground"));
        _Host.Host.Assets.Add(
            "Prefabs/Destructibles/CrateView",
            Template.Build(
                "CrateView",
                root =>
                {
                    // The view needs both references: the collider sits on the root, and the
                    // planks are a child so they can be handled apart from it.
                    var view = root.AddComponent<DestructibleReferenceContainer>();
                    view._MainCollider = root.AddComponent<PhysicsCollider>();
                    view._VisualRoot = new SceneObject("Planks", root.Transform);
                }
            )
        );
        var container = _World.Container;
        var storage = new MemoryConfigStorage().PutInFolder(
            DestructiblesConfigService.ConfigsFolder,
            new DestructibleConfig
            {
                Id = "Crate",
                Health = 300,
                TemplateName = "CrateView",
                Color = "game/team0",
                Loot = "0-50,6-1",
            }
        );
        container.RegisterInstance<IConfigStorageStrategy>(storage);
        var configs = new DestructiblesConfigService();
        container.BuildUp(configs);
        configs.Load();
        container.RegisterInstance(configs);
        container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        container.RegisterInstance(new SceneObject("Frames").AddComponent<FrameEventProvider>());
        BreakBursts.Register(_Host.Host, container);
        container.RegisterSingleton<MarkerService>();
        // The container registers itself, so that whatever it builds can ask for it and build up
        // further objects.
        container.RegisterInstance(container);
        container.BuildUp(_Service);
        // Registered after its own BuildUp, which makes the service available to objects resolved
        // later, such as those attached to a crate view.
        container.RegisterInstance(_Service);
        _Service.Load();
        // Subscribing before the first snapshot matters, because spawn signals are fired while the
        // list is being handled and would otherwise be missed.
        _World.Bus.Subscribe<DestructibleSpawnedSignal>(_Spawned.Add, this);
        _World.Bus.Subscribe<DestructibleDestroyedSignal>(
            signal => _Destroyed.Add(signal.Id),
            this
        );
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The position follows from the id, so each crate has its own spot: id 1 at (4, 0, 2), id 2 at
    /// (8, 0, 2). The rotation travels in the same vector type as Euler degrees, here 90 around Y.
    /// </summary>
    private static DestructibleSnapshot Entry(byte id, bool destroyed = false) =>
        new()
        {
            Id = id,
            TypeId = "Crate",
            Position = new NetworkPosition(id * 4, 0, 2),
            Rotation = new NetworkPosition(0, 90, 0),
            Destroyed = destroyed,
        };

    /// <summary>
    /// Fires the approved kind of health change, the one that can break a crate;
    /// HealthRawUpdatedSignal in the tests below is only the prediction.
    /// </summary>
    private void Health(byte id, int health) =>
        _World.Bus.FireSignal(
            new HealthUpdatedSignal(
                id,
                DamageableType.Destructible,
                health,
                -health,
                false,
                300,
                health
            )
        );

    [Fact]
    public void Views_come_from_the_first_non_empty_list_without_the_destroyed_ones()
    {
        // An empty list must not count as the first one, or the crates in the next list would
        // never get a view.
        _Service.ReceiveSnapshotDataUpdate(new List<DestructibleSnapshot>(), 0);
        _Service.ReceiveSnapshotDataUpdate(
            new List<DestructibleSnapshot> { Entry(2), Entry(3, destroyed: true) },
            500
        );
        // Crate 4 arrives after the first non-empty list and is ignored, so only crate 2 has
        // spawned.
        _Service.ReceiveSnapshotDataUpdate(new List<DestructibleSnapshot> { Entry(4) }, 1000);

        var spawned = Assert.Single(_Spawned);
        Assert.Equal((2, "Crate", 300), (spawned.Id, spawned.Type, spawned.MaxHealth));
        Assert.Equal(new System.Numerics.Vector3(8, 0, 2), _Service.GetDestructiblePosition(2));
        // Compared to two decimals because the angle has been through a quaternion and back.
        Assert.Equal(90, spawned.View.Transform.Rotation.EulerAngles.Y, 2);
        // Crate 3 was listed as destroyed and crate 4 never spawned; both read as dead, so a
        // caller need not tell the two cases apart.
        Assert.True(_Service.GetDestructibleDead(3));
        Assert.True(_Service.GetDestructibleDead(4));
        Assert.Equal((300, 300), _Service.GetDestructibleHealth(2));
        Assert.NotNull(
            spawned.View.GetComponent<Features.Markers.DestructibleHealthMarkerProvider>()
        );
    }

    [Fact]
    public void Approved_health_of_zero_breaks_once_and_the_view_is_no_longer_hit()
    {
        _Service.ReceiveSnapshotDataUpdate(new List<DestructibleSnapshot> { Entry(2) }, 0);
        var view = _Spawned[0].View;
        // Checked while the crate is whole, so that the same lookup failing after the break proves
        // the break removed it.
        Assert.True(_Service.TryGetId(view.SceneObject, out _));
        _World.Bus.FireSignal(
            new HealthRawUpdatedSignal(
                2,
                DamageableType.Destructible,
                0,
                300,
                null,
                null,
                300,
                0,
                300
            )
        );
        Assert.False(_Service.GetDestructibleDead(2)); // a prediction alone never breaks it

        // The approved zero breaks the crate, and the snapshot after it reports the same
        // destruction again. _Destroyed must still hold a single 2.
        Health(2, 0);
        _Service.ReceiveSnapshotDataRestored(
            new List<DestructibleSnapshot> { Entry(2, destroyed: true) },
            500
        );

        Assert.Equal(new byte[] { 2 }, _Destroyed);
        Assert.False(_Service.TryGetId(view.SceneObject, out _));
        // The collider goes off at once, while the view object stays for a while and is only gone
        // after the 300 frames below.
        Assert.False(view.GetComponent<PhysicsCollider>()!.Enabled);
        _Host.Frames(60 * 5);
        Assert.True(view.IsDestroyed);
    }

    [Fact]
    public void A_break_plays_the_pooled_burst_where_the_crate_stood_and_the_next_break_reuses_it()
    {
        _Service.ReceiveSnapshotDataUpdate(
            new List<DestructibleSnapshot> { Entry(1), Entry(2) },
            0
        );

        // Crate 1 stood at x = 1 * 4, which is where the burst is expected.
        Health(1, 0);
        var burst = Assert.Single(BreakBursts.Copies());
        Assert.True(burst.Playing);
        Assert.Equal(new System.Numerics.Vector3(4, 0, 2), burst.Transform.Position);
        // Gives the burst time to end and go back to the pool; without this pause the second break
        // would find it still in use.
        _Host.Frames(60);
        Assert.False(burst.SceneObject.ActiveSelf);

        Health(2, 0);
        Assert.Same(burst, Assert.Single(BreakBursts.Copies()));
        Assert.Equal(new System.Numerics.Vector3(8, 0, 2), burst.Transform.Position);
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void The_local_players_hits_within_a_flush_show_as_one_number_and_others_show_none()
    {
        _Service.ReceiveSnapshotDataUpdate(new List<DestructibleSnapshot> { Entry(2) }, 0);
        var provider = _Spawned[0]
            .View.GetComponent<Features.Markers.DestructibleHealthMarkerProvider>()!;
        // Frames pass before the hits so that the first read below can deliver a flush.
        _Host.Frames(10);
        // Each hit is worth 10 damage and differs only in its shooter; shooter 0 counts as the
        // local player here.
        void Hit(byte shooter) =>
            _World.Bus.FireSignal(
                new HealthRawUpdatedSignal(
                    2,
                    DamageableType.Destructible,
                    250,
                    10,
                    null,
                    shooter,
                    300,
                    0,
                    10
                )
            );

        Hit(0);
        Hit(0);
        Hit(0);
        Hit(1);
        var data = (Features.Markers.DestructibleHealthMarkerData)provider.GetMarkerData();
        // Three hits by shooter 0 give 3 * 10 = 30. The hit by shooter 1 is left out, otherwise
        // this would read 40.
        Assert.Equal(30, data.Damage);
        Assert.Equal(300, data.MaxHealth);
        // No frame runs between this hit and the next read, so its 10 damage is held back and the
        // read gives 0.
        Hit(0);
        data = (Features.Markers.DestructibleHealthMarkerData)provider.GetMarkerData();
        Assert.Equal(0, data.Damage); // waits for the next flush
    }

    [Fact]
    public void Unknown_ids_read_as_empty()
    {
        // An id that never spawned gives zeros and false instead of throwing, so callers can ask
        // without checking first.
        Assert.Equal((0, 0), _Service.GetDestructibleHealth(9));
        Assert.Equal(0, _Service.GetMaxHealth(9));
        Assert.False(_Service.TryGetView(9, out _));
    }

    [Fact]
    public void Loot_text_reads_as_drop_items_in_order()
    {
        // The config text "0-50,6-1" splits at commas into items and at the dash into type and
        // count, giving (0, 50) and then (6, 1).
        var loot = _World.Container.Resolve<DestructiblesConfigService>()!.GetLoot("Crate");

        Assert.Equal(
            new[] { (0, 50), (6, 1) },
            loot.ConvertAll(item => ((int)item.Type, item.Count))
        );
    }
}
