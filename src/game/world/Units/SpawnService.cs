/*
 * Turns spawn entries into units: the short player id becomes a player id, the group and point
 * indices pick a node in the map's settings, and UnitConstructionService builds and registers the
 * leader there. Everything happens inside the first ReceiveSnapshotDataUpdate call; later lists
 * and restored snapshots change nothing.
 */
using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;

namespace Features.Spawn;

/// <summary>Spawns every leader once, at its team's spawn points, from the room's first spawn list.</summary>
public class SpawnService : ILoadableService, ISnapshotDataUpdateReceiver<List<SpawnSnapshot>>
{
    [Dependency]
    private SpawnSettings _SpawnSettings;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private SpawnConfig _SpawnConfig;

    public bool Initialized { get; private set; }

    public void Load() { }

    /// <summary>Only the first list counts, even an empty one.</summary>
    public void ReceiveSnapshotDataUpdate(List<SpawnSnapshot> data, int timestamp)
    {
        if (Initialized)
            return;
        foreach (var entry in data)
        {
            var playerId = _PlayersIdsService.GetId(entry.PlayerId ?? 0);
            // A missing group or point reads as index 0. This lookup precedes the test override,
            // so the indices must be valid even for an overridden leader.
            var node = _SpawnSettings.TeamsPoints[entry.SpawnGroup ?? 0].SpawnPoints[
                entry.SpawnPoint ?? 0
            ];
            var position = node.Position;
            if (_PlayersIdsService.IsLocalPlayer(playerId) && _SpawnConfig.TestSpawnPoint)
                position = _SpawnConfig.SpawnPoint;
            _UnitConstructionService.SpawnUnit(playerId, position, UnitType.Leader);
        }
        // Set after the loop, so UnitSpawnedSignal subscribers still read false while leaders
        // spawn.
        Initialized = true;
    }

    public void ReceiveSnapshotDataRestored(List<SpawnSnapshot> data, int timestamp) { }
}
