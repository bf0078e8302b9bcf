/*
 * Keeps a role for each configured player and one TeamData per team that has players. Load sizes
 * and fills the tables, then listens. A spawn sets the leader or joins a unit to its team, a teams
 * update moves spawned units between teams, and a captured region passes from one team to the
 * other. Join and Leave change the membership sets and raise the events, the latter only once the
 * team has a leader. The team getters hand out the live collections, so a caller sees later
 * changes.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Regions;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Teams;

/// <summary>One region as the teams see it: the companions its config gives.</summary>
public sealed class RegionData
{
    public RegionData(byte regionId, IEnumerable<string> companions)
    {
        RegionId = regionId;
        Companions = new HashSet<string>(companions);
    }

    public byte RegionId { get; }

    /// <summary>Created empty and never filled.</summary>
    public HashSet<string> Guards { get; } = new();

    public HashSet<string> Companions { get; }

    /// <summary>
    /// Equality is by instance, so two regions with the same id count as different. Contains and
    /// Remove on a team's list still work, as the service takes its instances from _Regions.
    /// </summary>
    public override int GetHashCode() => RegionId.GetHashCode();

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
}

/// <summary>One team's leader, the units that serve it and the regions it has a hand in.</summary>
public sealed class TeamData
{
    public TeamData(byte teamId) => TeamId = teamId;

    public byte TeamId { get; }
    public List<RegionData> Regions { get; } = new();
    public HashSet<byte> AllCompanions { get; } = new();
    public HashSet<byte> AllPlayerGuards { get; } = new();
    public HashSet<byte> AllUnits { get; } = new();
    public byte? LeaderId;
}

/// <summary>
/// Every unit's role, and per team its leader with the companions and player guards serving it and the regions it
/// holds; raises events as units join or leave a leader's side.
/// </summary>
public class TeamRoleService : ILoadableService, IUnloadableService
{
    [Dependency]
    private TeamsConfig _TeamsConfig;

    [Dependency]
    private RegionsConfig _RegionsConfig;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private RegionSpawnService _RegionSpawnService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    private readonly Dictionary<byte, RegionData> _Regions = new();
    /// <summary>
    /// Indexed by team number; null where no configured player belongs to the team, so the readers
    /// test for it.
    /// </summary>
    private TeamData?[] _TeamStates = Array.Empty<TeamData?>();
    private readonly Dictionary<string, UnitType> _UnitTypes = new();
    private UnitType[] _UnitTypesShort = Array.Empty<UnitType>();

    /// <summary>(leader short id, unit short id) for each event.</summary>
    public event Action<byte, byte> PlayerCompanionAdded = delegate { };
    public event Action<byte, byte> PlayerCompanionRemoved = delegate { };
    public event Action<byte, byte> PlayerGuardAdded = delegate { };
    public event Action<byte, byte> PlayerGuardRemoved = delegate { };
    public event Action<byte, byte> PlayerUnitAdded = delegate { };
    public event Action<byte, byte> PlayerUnitRemoved = delegate { };

    public void Load()
    {
        foreach (var region in _RegionsConfig.RegionsUnitsConfigs ?? new List<RegionUnitsConfig>())
            _Regions.Add(
                region.Id,
                new RegionData(region.Id, region.AdditionalUnits ?? new List<string>())
            );
        var players = _PlayersConfig.Players ?? new List<BasePlayerInfo>();
        // Indexed by short id, so the short ids must run from 0 to the player count less one: 10
        // players allow 0 to 9. Team numbers are bound to TeamsCount in the same way.
        _UnitTypesShort = new UnitType[players.Count];
        _TeamStates = new TeamData?[_TeamsConfig.TeamsCount];
        foreach (var player in players)
        {
            _TeamStates[player.Team] ??= new TeamData(player.Team);
            _UnitTypes[player.Id ?? ""] = (UnitType)player.UnitType;
            _UnitTypesShort[player.ShortId] = (UnitType)player.UnitType;
        }
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<TeamsUpdatedSignal>(OnTeamsUpdated, this);
        _RegionsService.RegionCaptured += OnRegionCaptured;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _RegionsService.RegionCaptured -= OnRegionCaptured;
    }

    /// <exception cref="KeyNotFoundException">The player is not in the match.</exception>
    public UnitType GetUnitType(string playerId) => _UnitTypes[playerId];

    public UnitType GetUnitType(byte shortId) => _UnitTypesShort[shortId];

    public byte? GetLeader(byte team) => _TeamStates[team]?.LeaderId;

    /// <summary>
    /// A team without players gives an empty collection; a team number outside the array throws.
    /// </summary>
    public IReadOnlyCollection<byte> GetTeamCompanions(byte team) =>
        _TeamStates[team]?.AllCompanions ?? (IReadOnlyCollection<byte>)Array.Empty<byte>();

    public IReadOnlyCollection<byte> GetLeaderCompanions(byte leaderId) =>
        GetTeamCompanions(_TeamsService.GetPlayerTeam(leaderId));

    public IReadOnlyCollection<byte> GetLeaderUnits(byte leaderId) =>
        _TeamStates[_TeamsService.GetPlayerTeam(leaderId)]?.AllUnits
        ?? (IReadOnlyCollection<byte>)Array.Empty<byte>();

    public IReadOnlyList<RegionData> GetTeamRegions(byte team) =>
        _TeamStates[team]?.Regions ?? (IReadOnlyList<RegionData>)Array.Empty<RegionData>();

    /// <exception cref="KeyNotFoundException">No such region.</exception>
    public RegionData GetRegionData(byte regionId) => _Regions[regionId];

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        if (signal.UnitType == UnitType.Leader)
        {
            // Units that joined before the leader spawned raised no events, and none are raised
            // for them now; GetLeaderCompanions and GetLeaderUnits do list them.
            if (_TeamStates[_TeamsService.GetPlayerTeam(signal.PlayerId)] is { } own)
                own.LeaderId = signal.ShortPlayerId;
            return;
        }
        // Before the teams are initialised a unit is filed under the neutral team; a later
        // TeamsUpdatedSignal naming it moves it.
        var team = _TeamsService.Initialized
            ? _TeamsService.GetPlayerTeam(signal.PlayerId)
            : _TeamsService.NeutralTeam;
        if (_TeamStates[team] is not { } data)
            return;
        _RegionSpawnService.GetUnitRegion(signal.PlayerId, out var regionId);
        // Several units can belong to one region, so the test keeps the region from being listed
        // twice.
        if (_Regions.TryGetValue(regionId, out var region) && !data.Regions.Contains(region))
            data.Regions.Add(region);
        Join(data, signal.ShortPlayerId, signal.UnitType);
    }

    private void Join(TeamData data, byte unit, UnitType type)
    {
        var set = type switch
        {
            UnitType.Companion => data.AllCompanions,
            UnitType.PlayerGuard => data.AllPlayerGuards,
            _ => null,
        };
        // Add returns false for a unit already in the set, so a repeated update raises no second
        // event.
        if (set is null || !set.Add(unit))
            return;
        data.AllUnits.Add(unit);
        if (data.LeaderId is not { } leader)
            return;
        if (type == UnitType.Companion)
            PlayerCompanionAdded(leader, unit);
        else
            PlayerGuardAdded(leader, unit);
        PlayerUnitAdded(leader, unit);
    }

    private void Leave(TeamData data, byte unit, UnitType type)
    {
        // Treats anything but a companion as a guard, so callers must pass one of those two types,
        // as OnTeamsUpdated does after its filter.
        var set = type == UnitType.Companion ? data.AllCompanions : data.AllPlayerGuards;
        // OnTeamsUpdated calls this for each team the unit is not in; a team that did not have it
        // stops here without an event.
        if (!set.Remove(unit))
            return;
        data.AllUnits.Remove(unit);
        if (data.LeaderId is not { } leader)
            return;
        if (type == UnitType.Companion)
            PlayerCompanionRemoved(leader, unit);
        else
            PlayerGuardRemoved(leader, unit);
        PlayerUnitRemoved(leader, unit);
    }

    private void OnTeamsUpdated(TeamsUpdatedSignal signal)
    {
        foreach (var id in signal.UpdatedPlayers)
        {
            // A unit not yet spawned is left out, as OnUnitSpawned joins it to a team when it
            // appears.
            if (!_UnitConstructionService.GetUnitSpawned(id))
                continue;
            var type = _UnitTypes[id];
            if (type is not (UnitType.PlayerGuard or UnitType.Companion))
                continue;
            var shortId = _PlayersIdsService.GetShortId(id);
            var team = _TeamsService.GetPlayerTeam(shortId);
            // The former team is not known here, so every team is visited, in order of number. If
            // both have leaders, a companion going from team 2 to team 0 is reported added before
            // removed, and from 0 to 2 removed before added.
            foreach (var data in _TeamStates)
            {
                if (data is null)
                    continue;
                if (data.TeamId == team)
                    Join(data, shortId, type);
                else
                    Leave(data, shortId, type);
            }
        }
    }

    private void OnRegionCaptured(byte region, byte previous, byte team)
    {
        if (!_Regions.TryGetValue(region, out var data))
            return;
        // A team without players has no state and is passed over, and Remove changes nothing if
        // the region was not listed.
        _TeamStates[previous]?.Regions.Remove(data);
        _TeamStates[team]?.Regions.Add(data);
    }
}
