/*
 * Turns the room's region entries into units that are held disabled until their region lets them
 * out. Create builds a unit at its region's start point, records its region and post, disables it
 * and puts it in that region's queue. Release, run on each frame between Load and Unload, enables
 * the head of a queue once enough time has passed. OnHealthUpdated disables the dead and either
 * queues or directly enables the revived. Load must run before the first snapshot, since the
 * queues live in the array it builds.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using EngineDI;
using Features.AI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Features.Spawn;
using Features.UnitStatus;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Regions;

/// <summary>
/// Creates the region units (guards and companions) when the room first reports them, releases them one at a time
/// per region, and knows each unit's region and post.
/// </summary>
public class RegionSpawnService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<RegionSpawnSnapshot>>
{
    /// <summary>Seconds between two units of one region.</summary>
    public const float SpawnRate = 0.7f;

    /// <summary>Extra seconds before a player guard that follows a companion.</summary>
    public const float ExtraGuardDelay = 1f;

    /// <summary>A revival above this share of the maximum is a fresh life, released again through the queue.</summary>
    private const float FreshLifeShare = 0.3f;

    public const string BotCollisionLayer = "BotCollision";

    public sealed class UnitData
    {
        public string PlayerId = "";
        public byte RegionId;
        /// <summary>
        /// Null when the room's post index lies past the end of the region's list for that type.
        /// </summary>
        public DefendPoint? DefendPoint;

        public override int GetHashCode() => PlayerId.GetHashCode(StringComparison.Ordinal);
    }

    public readonly record struct UnitToSpawn(
        string PlayerId,
        Vector3 SpawnPosition,
        UnitType UnitType
    );

    public sealed class RegionSpawnInfo
    {
        /// <summary>
        /// Index 0 goes out next. Create sorts companions to the front, while a revived unit is
        /// appended at the end.
        /// </summary>
        public readonly List<UnitToSpawn> SpawnQueue = new();
        public UnitToSpawn LastSpawnedUnit = new("", Vector3.Zero, 0);
        public float LastSpawnTime;
        public Transform SpawnPoint = null!;
        public Vector3 Center;
    }

    [Dependency]
    private AIConfig _AIConfig;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsSettings _RegionsSettings;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private UnitStatusService _UnitStatusService;

    private bool _Initialized;
    /// <summary>
    /// Kept beside _SpawnedUnits for the spawn point type, which extends the unit's name and yields
    /// its unit type again on revival.
    /// </summary>
    private readonly Dictionary<
        string,
        (byte Region, SpawnPointType Type, Transform Start)
    > _UnitRegionsPoints = new();
    private readonly Dictionary<string, UnitData> _SpawnedUnits = new();
    private readonly HashSet<byte> _ChangedRegionsBuffer = new();
    private RegionSpawnInfo[] _RegionsSpawnInfo = Array.Empty<RegionSpawnInfo>();

    public void Load()
    {
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        var regions = _RegionsSettings.Settings;
        // The array is indexed by region id, so ids must run from 0 to Count - 1; with 5 regions
        // an id of 5 throws.
        _RegionsSpawnInfo = new RegionSpawnInfo[regions.Count];
        foreach (var region in regions)
            _RegionsSpawnInfo[region.Id] = new RegionSpawnInfo
            {
                SpawnPoint = region.SpawnStartPoint,
                Center = region.View?.Transform.Position ?? region.Transform.Position,
            };
        _FrameEventProvider.OnUpdate += Release;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnUpdate -= Release;
    }

    /// <summary>
    /// Region 0 is a real id, so a caller must check the result: a failed lookup also leaves
    /// regionId at 0.
    /// </summary>
    public bool GetUnitRegion(string playerId, out byte regionId)
    {
        regionId = 0;
        if (!_SpawnedUnits.TryGetValue(playerId, out var data))
            return false;
        regionId = data.RegionId;
        return true;
    }

    public bool GetUnitRegion(byte shortId, out byte regionId) =>
        GetUnitRegion(_PlayersIdsService.GetId(shortId), out regionId);

    /// <exception cref="KeyNotFoundException">The player is not a region unit.</exception>
    public DefendPoint? GetUnitDefendPoint(string playerId) => _SpawnedUnits[playerId].DefendPoint;

    public Vector3 GetRegionCenter(byte regionId) => _RegionsSpawnInfo[regionId].Center;

    public void ReceiveSnapshotDataUpdate(List<RegionSpawnSnapshot> data, int timestamp)
    {
        // Only the first non-null list creates units here; a null one leaves the flag unset, so
        // the next update is tried.
        if (_Initialized || data is null)
            return;
        Create(data);
        _Initialized = true;
    }

    /// <summary>
    /// Ignores _Initialized and relies on Create to skip the units it already knows.
    /// </summary>
    public void ReceiveSnapshotDataRestored(List<RegionSpawnSnapshot> data, int timestamp) =>
        Create(data);

    private void Create(List<RegionSpawnSnapshot> data)
    {
        _ChangedRegionsBuffer.Clear();
        foreach (var entry in data)
        {
            var id = _PlayersIdsService.GetId(entry.PlayerId ?? 0);
            // A missing Spawned flag counts as not spawned, and a known unit is skipped, so a
            // repeated entry does not build a second unit.
            if (entry.Spawned != true || _SpawnedUnits.ContainsKey(id))
                continue;
            var regionId = entry.Region ?? 0;
            var settings =
                _RegionsSettings.Settings.FirstOrDefault(region => region.Id == regionId)
                ?? throw new InvalidOperationException($"no region {regionId} on the map");
            var type = entry.SpawnPointType ?? SpawnPointType.Neutral;
            var points = type switch
            {
                SpawnPointType.Neutral => settings.NeutralDefendersSpawnPoints,
                SpawnPointType.Player => settings.PlayerDefendersSpawnPoints,
                SpawnPointType.Additional => settings.AdditionalUnitSpawnPoint,
                _ => throw new ArgumentOutOfRangeException(
                    "type",
                    type,
                    "no such spawn point type"
                ),
            };
            // A missing index means post 0. With 3 posts, index 2 gives the last one and index 3
            // gives null rather than an error.
            var index = entry.SpawnPoint ?? 0;
            var post = index < points.Count ? points[index] : null;
            _SpawnedUnits[id] = new UnitData
            {
                PlayerId = id,
                RegionId = settings.Id,
                DefendPoint = post,
            };
            // Stored before SpawnUnit, so OnUnitSpawned finds the entry even when the signal is
            // raised inside that call.
            _UnitRegionsPoints[id] = (regionId, type, settings.SpawnStartPoint);
            var unitType = ToUnitType(type);
            var position = settings.SpawnStartPoint.Position;
            var unit = _UnitConstructionService.SpawnUnit(id, position, unitType);
            if (PhysicsLayers.NameToLayer(BotCollisionLayer) is >= 0 and var layer)
                unit.SceneObject.Layer = layer;
            if (unit.NavigationAgent is { } agent)
                agent.Radius = _AIConfig.BotColliderRadius;
            // The unit exists from here on but stays disabled until Release reaches its queue
            // entry.
            _UnitStatusService.Disable(id, true);
            _RegionsSpawnInfo[regionId].SpawnQueue.Add(new UnitToSpawn(id, position, unitType));
            _ChangedRegionsBuffer.Add(regionId);
        }
        foreach (var region in _ChangedRegionsBuffer)
        {
            var queue = _RegionsSpawnInfo[region].SpawnQueue;
            // OrderBy is stable: companions first, the rest in arrival order.
            var ordered = queue
                .OrderBy(unit => unit.UnitType == UnitType.Companion ? 0 : 1)
                .ToList();
            // ToList has already made the sorted copy; OrderBy alone is lazy and would read the
            // list after this clear.
            queue.Clear();
            queue.AddRange(ordered);
        }
    }

    /// <summary>
    /// Types numbered below Leader are cast to the unit type of the same number; from Leader's
    /// number upwards all become Leader.
    /// </summary>
    private static UnitType ToUnitType(SpawnPointType type) =>
        (byte)type >= (byte)UnitType.Leader ? UnitType.Leader : (UnitType)(byte)type;

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        if (_UnitRegionsPoints.TryGetValue(signal.PlayerId, out var point))
            signal.Unit.SceneObject.Name += point.Type.ToString();
    }

    /// <summary>
    /// Lets out at most one unit per region per frame, even after a long frame, because the
    /// region's clock restarts at now.
    /// </summary>
    private void Release()
    {
        var now = Time.GameTime;
        foreach (var info in _RegionsSpawnInfo)
        {
            if (info is null || info.SpawnQueue.Count == 0)
                continue;
            var next = info.SpawnQueue[0];
            // A player guard right after a companion waits 1 + 0.7 = 1.7 s, other pairs 0.7 s: a
            // companion released at 10.0 lets the guard out at about 11.7.
            var delay =
                next.UnitType == UnitType.PlayerGuard
                && info.LastSpawnedUnit.UnitType == UnitType.Companion
                    ? ExtraGuardDelay
                    : 0;
            if (now - info.LastSpawnTime < delay + SpawnRate)
                continue;
            info.LastSpawnTime = now;
            info.SpawnQueue.RemoveAt(0);
            // The agent is moved to a navigation mesh point found within 1 of the queued position.
            // Without a unit, agent or such a point the move is skipped, but the entry has left
            // the queue and is still enabled.
            var unit = _UnitConstructionService.GetPlayerUnit(next.PlayerId);
            if (
                unit?.NavigationAgent is { } agent
                && NavigationScene.Current.SamplePosition(next.SpawnPosition, 1, out var onMesh)
            )
                agent.Warp(onMesh);
            _UnitStatusService.Disable(next.PlayerId, false);
            info.LastSpawnedUnit = next;
        }
    }

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        if (signal.Type != DamageableType.Player)
            return;
        var id = _PlayersIdsService.GetId(signal.Id);
        if (!_SpawnedUnits.TryGetValue(id, out var data))
            return;
        // Death only disables: the unit keeps its region and post, which a later revival reads.
        if (signal.HealthRaw == 0)
        {
            _UnitStatusService.Disable(id, true);
            return;
        }
        if (!signal.Revived)
            return;
        var info = _RegionsSpawnInfo[data.RegionId];
        // With a maximum of 1000, a revival at 301 goes back through the queue, while one at 300
        // is enabled at once without a move, unless the unit is still waiting in the queue.
        if (signal.Health > FreshLifeShare * signal.MaxHealth)
        {
            _UnitStatusService.Disable(id, true);
            var type = ToUnitType(_UnitRegionsPoints[id].Type);
            info.SpawnQueue.Add(new UnitToSpawn(id, info.SpawnPoint.Position, type));
        }
        else if (!info.SpawnQueue.Exists(unit => unit.PlayerId == id))
            _UnitStatusService.Disable(id, false);
    }
}
