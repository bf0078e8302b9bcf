/*
 * Checks that units listed in region spawn snapshots are created hidden and then released by the
 * region's queue over time. The constructor builds one region with a start point and one neutral
 * defend point, and registers the settings, status service and AI config before the spawner is
 * built up and loaded. Tests feed snapshots or health signals, advance frames at 60 a second, and
 * read whether each unit's scene object is active. In these snapshots player 3 is unit "G" and
 * player 4 is unit "C".
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.AI;
using Features.Health;
using Features.Regions;
using Features.Spawn;
using Features.UnitStatus;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.World.Units;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.World;

[Collection(FrameStatics.Name)]
public sealed class RegionSpawnServiceTests : IDisposable
{
    private readonly UnitsFixture _Fixture;
    private readonly RegionSpawnService _Spawner = new();
    private readonly UnitStatusService _Status = new();
    private RegionSettings _Region = null!;

    public RegionSpawnServiceTests()
    {
        // The fixture runs BuildRegion while it is being constructed, which sets _Region. The
        // settings below need it, so the order cannot be swapped.
        _Fixture = new UnitsFixture(BuildRegion);
        var container = _Fixture.World.Container;
        var settings = _Fixture.MapRoot.AddComponent<RegionsSettings>();
        settings._RegionsSettings.Add(_Region);
        container.RegisterInstance(settings);
        container.BuildUp(_Status);
        _Status.Load();
        container.RegisterInstance(_Status);
        var ai = Tarvex.Engine.Resources.DataAsset.Create<AIConfig>();
        // The first test expects this radius on the spawned guard's navigation agent.
        ai._BotColliderRadius = 0.35f;
        container.RegisterInstance(ai);
        _Fixture.World.Bus.Subscribe<UnitSpawnedSignal>(
            signal => _Status.OnUnitSpawned(signal.PlayerId),
            this
        );
        container.BuildUp(_Spawner);
        _Spawner.Load();
    }

    private void BuildRegion(SceneObject map)
    {
        var region = new SceneObject("Region0", map.Transform);
        _Region = region.AddComponent<RegionSettings>();
        var start = new SceneObject("Start", region.Transform).Transform;
        start.Position = new Vector3(20, 0, 20);
        _Region._SpawnStartPoint = start;
        var post = new SceneObject("Post", region.Transform).AddComponent<DefendPoint>();
        post.Transform.Position = new Vector3(25, 0, 20);
        _Region._NeutralDefendersSpawnPoints.Add(post);
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// The point is an index into the region's list for that spawn type. The default 0 picks the
    /// single neutral post built above.
    /// </summary>
    private static RegionSpawnSnapshot Entry(byte player, SpawnPointType type, byte point = 0) =>
        new()
        {
            PlayerId = player,
            Region = 0,
            SpawnPoint = point,
            SpawnPointType = type,
            Spawned = true,
        };

    /// <summary>
    /// Also requires that the unit exists: a hidden unit gives false, while one never created makes
    /// the test fail with an exception.
    /// </summary>
    private bool Shown(string id) => _Fixture.Units.GetPlayerUnit(id)!.SceneObject.ActiveSelf;

    [Fact]
    public void Units_are_created_hidden_and_released_one_by_one_companions_first()
    {
        _Fixture.Host.Frames(60); // the region has released nothing for a second
        _Spawner.ReceiveSnapshotDataUpdate(
            new List<RegionSpawnSnapshot>
            {
                Entry(3, SpawnPointType.Neutral),
                Entry(4, SpawnPointType.Additional),
            },
            0
        );
        // No frame has run since the snapshot, so creation is immediate and only the release waits
        // for the queue.
        Assert.False(Shown("G") || Shown("C"));
        Assert.EndsWith("Additional", _Fixture.Units.GetPlayerUnit("C")!.SceneObject.Name);
        Assert.Equal(0.35f, _Fixture.Units.GetPlayerUnit("G")!.NavigationAgent!.Radius);

        _Fixture.Host.Frames();
        // C comes first although it is second in the snapshot, so the queue orders by spawn type
        // and not by list position.
        Assert.True(Shown("C"));
        Assert.False(Shown("G"));
        _Fixture.Host.Frames(36); // 0.6 s later: still waiting
        Assert.False(Shown("G"));
        // C was released on the first frame. G is still hidden 36 frames later and visible after
        // 44, so the gap between releases lies between 0.6 and about 0.73 seconds.
        _Fixture.Host.Frames(8);
        Assert.True(Shown("G"));

        Assert.True(_Spawner.GetUnitRegion("G", out var region) && region == 0);
        Assert.Same(_Region.NeutralDefendersSpawnPoints[0], _Spawner.GetUnitDefendPoint("G"));
        // C has a region but no defend point, as an Additional unit takes none. P was in no
        // snapshot and so has no region.
        Assert.Null(_Spawner.GetUnitDefendPoint("C"));
        Assert.False(_Spawner.GetUnitRegion("P", out _));
    }

    [Fact]
    public void A_fresh_life_goes_back_through_the_queue_and_a_weak_revival_shows_at_once()
    {
        _Fixture.Host.Frames(60);
        _Spawner.ReceiveSnapshotDataUpdate(
            new List<RegionSpawnSnapshot> { Entry(3, SpawnPointType.Neutral) },
            0
        );
        // The restored list repeats the same entry, and the unit is still released once as usual.
        _Spawner.ReceiveSnapshotDataRestored(
            new List<RegionSpawnSnapshot> { Entry(3, SpawnPointType.Neutral) },
            500
        );
        _Fixture.Host.Frames(2);
        Assert.True(Shown("G"));

        // No frame runs between the next calls, so hiding and showing must happen inside the
        // signal handler itself.
        void Health(int health, bool revived) =>
            _Fixture.World.Bus.FireSignal(
                new HealthUpdatedSignal(3, DamageableType.Player, health, 0, revived, 1000, health)
            );
        Health(0, false);
        Assert.False(Shown("G"));
        // A revival at 200 health shows the unit at once. At 500 it counts as a fresh life, so the
        // unit is hidden and queued again.
        Health(200, true);
        Assert.True(Shown("G"));

        Health(500, true);
        Assert.False(Shown("G"));
        // 45 frames are enough to outlast the gap between two releases of the same region.
        _Fixture.Host.Frames(45);
        Assert.True(Shown("G"));
    }
}
