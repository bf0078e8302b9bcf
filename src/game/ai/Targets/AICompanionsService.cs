using System.Collections.Generic;
using EngineDI;
using Features.Combat;
using Features.Teams;
using Zarn.GameServerProtocol.Constants;
using Zarn.Services;

namespace Features.AI;

/// <summary>
/// Staggers the moment bots open fire on a new target, so that the members of one group do not all shoot on the same
/// frame: guards of a region by 0.15 s each in the order they spawned, a leader's companions by 0.1 s each.
/// </summary>
public class AICompanionsService : ILoadableService, IUnloadableService
{
    /// <summary>Seconds between the guards of one region.</summary>
    public const float DefaultDelay = 0.15f;

    /// <summary>Seconds between the companions of one team.</summary>
    public const float CompanionDelay = 0.1f;

    public const float LeaderDelay = 0.075f;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private IBotWorld _World;

    private float[] _ShootingDelays = new float[255];
    private readonly Dictionary<byte, int> _NeutralRegionsCounter = new();
    private readonly Dictionary<byte, int> _PlayerRegionsCounter = new();

    public void Load()
    {
        _ShootingDelays = new float[255];
        _World.PlayerCompanionAdded += RefreshCompanionsCache;
        _World.PlayerCompanionRemoved += RefreshCompanionsCache;
        _World.UnitSpawned += OnUnitSpawned;
    }

    public void Unload()
    {
        _World.PlayerCompanionAdded -= RefreshCompanionsCache;
        _World.PlayerCompanionRemoved -= RefreshCompanionsCache;
        _World.UnitSpawned -= OnUnitSpawned;
    }

    /// <summary>Seconds the bot waits after taking a new target before it pulls the trigger.</summary>
    public float GetShootingDelay(byte playerId) => _ShootingDelays[playerId];

    private void RefreshCompanionsCache(byte playerId, byte refreshedCompanionId)
    {
        var i = 0;
        foreach (var companion in _World.GetTeamCompanions(_TeamsService.GetPlayerTeam(playerId)))
            _ShootingDelays[companion] = ++i * CompanionDelay;
    }

    private void OnUnitSpawned(string playerId, byte shortId, UnitType unitType)
    {
        switch (unitType)
        {
            case UnitType.Leader:
                _ShootingDelays[shortId] = LeaderDelay;
                break;
            case UnitType.NeutralGuard:
            case UnitType.PlayerGuard:
                if (!_World.GetUnitRegion(playerId, out var region))
                    break;
                var counters =
                    unitType == UnitType.NeutralGuard
                        ? _NeutralRegionsCounter
                        : _PlayerRegionsCounter;
                var n = counters.GetValueOrDefault(region) + 1;
                counters[region] = n;
                _ShootingDelays[shortId] = n * DefaultDelay;
                break;
        }
    }
}
