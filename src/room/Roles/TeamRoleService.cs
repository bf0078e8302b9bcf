/*
 * Builds role tables from the player config once, then keeps each leader's sets of guards,
 * companions and both together in step with spawn and team-change signals. A spawn looks up the
 * unit's current team, while a team change takes the unit out of the old leader's sets before
 * adding it to the new one's. Both paths end in Join, which ignores a unit already in the set.
 * Initialize must run before any query, since the lookups throw on ids they don't know.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;

namespace Zarn.GameServerLogic.Services.Team;

/// <summary>
/// Knows every unit's role and, for each leader, the guards and companions that currently serve his team. Roles never
/// change; a guard or companion follows its team from leader to leader.
/// </summary>
public sealed class TeamRoleService : IService
{
    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private TeamService _TeamService;

    private readonly Dictionary<byte, UnitType> _UnitShortTypes = new();
    private readonly Dictionary<string, UnitType> _UnitTypes = new();
    private readonly Dictionary<byte, string> _TeamLeaders = new();
    private readonly Dictionary<string, HashSet<string>> _LeaderCompanions = new();
    private readonly Dictionary<string, HashSet<string>> _LeaderGuards = new();
    /// <summary>
    /// Union of the two sets above for the same leader; both handlers must change it together with
    /// them. The leader himself is not in it.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> _LeaderUnits = new();

    /// <summary>
    /// Raised with the team and the unit's id after the sets have changed, so a handler that
    /// queries the service sees the new membership. The guard or companion event comes before the
    /// matching unit event.
    /// </summary>
    public event Action<byte, string> GuardAddedToTeam = delegate { };
    public event Action<byte, string> GuardRemovedFromTeam = delegate { };
    public event Action<byte, string> CompanionAddedToTeam = delegate { };
    public event Action<byte, string> CompanionRemovedFromTeam = delegate { };
    public event Action<byte, string> UnitAddedToTeam = delegate { };
    public event Action<byte, string> UnitRemovedFromTeam = delegate { };

    public void Initialize()
    {
        foreach (var player in _PlayersConfig.Players ?? new List<BasePlayerInfo>())
        {
            var type = (UnitType)player.UnitType;
            // Add throws on a repeated short id or id, so a duplicate player stops the start.
            _UnitShortTypes.Add(player.ShortId, type);
            _UnitTypes.Add(player.Id!, type);
            if (type != UnitType.Leader)
                continue;
            // With two leaders in one team the later one wins the team; the earlier keeps sets
            // that stay empty.
            _TeamLeaders[player.Team] = player.Id!;
            _LeaderCompanions[player.Id!] = new HashSet<string>();
            _LeaderGuards[player.Id!] = new HashSet<string>();
            _LeaderUnits[player.Id!] = new HashSet<string>();
        }
        // Subscribed after the tables are filled, because both handlers look up the unit's type
        // first.
        _SignalBus.Subscribe<RegionUnitSpawnedSignal>(OnRegionUnitSpawned, this);
        _SignalBus.Subscribe<TeamChangedSignal>(OnTeamChanged, this);
    }

    public UnitType GetUnitType(string playerId) => _UnitTypes[playerId];

    public UnitType GetUnitType(byte playerId) => _UnitShortTypes[playerId];

    /// <summary>The leader of a playing team; null for the neutral team; a team without a leader fails.</summary>
    public string? GetTeamLeader(byte team) =>
        team == _TeamService.NeutralTeam ? null : _TeamLeaders[team];

    /// <summary>
    /// A live view, not a copy: it changes with later signals. Throws for an id that is not a
    /// leader's.
    /// </summary>
    public IReadOnlyCollection<string> GetCompanions(string playerId) =>
        _LeaderCompanions[playerId];

    public IReadOnlyCollection<string> GetGuards(string playerId) => _LeaderGuards[playerId];

    public IReadOnlyCollection<string> GetUnits(string playerId) => _LeaderUnits[playerId];

    private void OnRegionUnitSpawned(RegionUnitSpawnedSignal signal)
    {
        var type = GetUnitType(signal.Id);
        if (type is not (UnitType.PlayerGuard or UnitType.Companion))
            return;
        var team = _TeamService.GetPlayerTeam(signal.Id);
        var leader = GetTeamLeader(team);
        // Skipped for a unit spawning in the neutral team; it joins a leader when its team
        // changes.
        if (leader != null)
            Join(leader, team, signal.Id, type);
    }

    private void OnTeamChanged(TeamChangedSignal signal)
    {
        var type = GetUnitType(signal.PlayerId);
        if (type is not (UnitType.PlayerGuard or UnitType.Companion))
            return;

        var lastLeader = GetTeamLeader(signal.LastTeam);
        // Remove is false for a unit that never joined, such as one moved before it spawned, so no
        // removal is announced for it.
        if (lastLeader != null && SetOf(lastLeader, type).Remove(signal.PlayerId))
        {
            _LeaderUnits[lastLeader].Remove(signal.PlayerId);
            if (type == UnitType.Companion)
                CompanionRemovedFromTeam(signal.LastTeam, signal.PlayerId);
            else
                GuardRemovedFromTeam(signal.LastTeam, signal.PlayerId);
            UnitRemovedFromTeam(signal.LastTeam, signal.PlayerId);
        }

        // A move from team 1 to neutral only removes, and one from neutral to team 2 only adds.
        var leader = GetTeamLeader(signal.Team);
        if (leader != null)
            Join(leader, signal.Team, signal.PlayerId, type);
    }

    private void Join(string leader, byte team, string unitId, UnitType type)
    {
        // A unit that joined through a team change and spawns afterwards stops here, so its
        // arrival is announced once.
        if (!SetOf(leader, type).Add(unitId))
            return;
        _LeaderUnits[leader].Add(unitId);
        if (type == UnitType.Companion)
            CompanionAddedToTeam(team, unitId);
        else
            GuardAddedToTeam(team, unitId);
        UnitAddedToTeam(team, unitId);
    }

    /// <summary>
    /// Every type but Companion gets the guards, so callers filter out other roles beforehand.
    /// </summary>
    private HashSet<string> SetOf(string leader, UnitType type) =>
        type == UnitType.Companion ? _LeaderCompanions[leader] : _LeaderGuards[leader];
}
