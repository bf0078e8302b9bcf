/*
 * Builds a neutral and a player guard group for each configured region at load, then follows
 * spawns, region captures and leader deaths to add groups, move companions between leaders and
 * change the guards' team. The handlers and lookups share one list, in which a leader group is
 * found by leader id, a guard group by region and kind, and a destructible's group by its member.
 * Companions get no group when they spawn: a capture puts them in a leader's group, while
 * TryGetUnitGroup resolves them through their team's current leader.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.AI;
using Features.Destructibles;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Combat;

/// <summary>
/// Keeps the combat groups of the match: each leader with his team's companions, the neutral and player guards of
/// each region, and each destructible object, with the groups hostile to them.
/// </summary>
public class GroupService : ILoadableService, IUnloadableService
{
    [Dependency]
    private RegionsConfig _RegionsConfig;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private IBotWorld _World;

    /// <summary>
    /// One counter serves all kinds of group, so a leader, a guard and a destructible group draw
    /// from the same run of ids, starting at 0.
    /// </summary>
    private byte _IdCounter;
    /// <summary>
    /// The lookups return the first match, so there should be one group per leader and one per
    /// region and kind; a second would be hidden behind the first.
    /// </summary>
    private readonly List<Group> _Groups = new();

    /// <summary>
    /// A live view of the list, not a copy: a spawn or capture during enumeration changes it and
    /// makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Group> Groups => _Groups;

    public void Load()
    {
        foreach (var region in _RegionsConfig.RegionsUnitsConfigs ?? new List<RegionUnitsConfig>())
        {
            _Groups.Add(
                new GuardGroup(NextId(), isNeutral: true, region.Id)
                {
                    Team = _TeamsService.NeutralTeam,
                }
            );
            // Team is left at its default of 255 until the region's first capture by a team that
            // is not neutral.
            _Groups.Add(new GuardGroup(NextId(), isNeutral: false, region.Id));
        }
        // Subscribed after the region groups exist, so that a guard's spawn joins the prepared
        // group instead of making another for the same region.
        _World.UnitSpawned += OnUnitSpawned;
        _SignalBus.Subscribe<DestructibleSpawnedSignal>(OnDestructibleSpawned, this);
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
        _RegionsService.RegionCaptured += OnRegionCaptured;
    }

    public void Unload()
    {
        _World.UnitSpawned -= OnUnitSpawned;
        // Drops both signal subscriptions at once, as they were made with this object as owner;
        // the two plain events have to be detached one by one.
        _SignalBus.UnSubscribeFromAll(this);
        _RegionsService.RegionCaptured -= OnRegionCaptured;
    }

    public bool TryGetGroupByLeader(byte leaderId, out Group? group)
    {
        // Plain loops: the bots ask for their group every frame, and a capturing predicate would be made each time.
        foreach (Group candidate in _Groups)
            if (candidate.Type == GroupType.Leader && candidate.LeaderId == leaderId)
            {
                group = candidate;
                return true;
            }
        group = null;
        return false;
    }

    public bool TryGetGroupByRegion(byte regionId, bool neutral, out Group? group)
    {
        // A region can have both kinds of guard group at the same time, so the region id alone
        // does not pick one.
        var type = neutral ? GroupType.NeutralGuards : GroupType.PlayerGuards;
        foreach (Group candidate in _Groups)
            if (candidate.Type == type && candidate.RegionId == regionId)
            {
                group = candidate;
                return true;
            }
        group = null;
        return false;
    }

    /// <summary>
    /// A companion's group is its team leader's, a leader's his own, a guard's the guard group of its kind for the
    /// region it was spawned for (region 0 when it has none).
    /// </summary>
    public bool TryGetUnitGroup(byte playerId, out Group? group)
    {
        group = null;
        switch (_World.GetUnitType(playerId))
        {
            case UnitType.Companion:
                // Goes by the current team and leader, not by member lists, so a companion is
                // resolved even before a capture has added it to the group. Without a leader the
                // result is false and null.
                var leader = _World.GetLeader(_TeamsService.GetPlayerTeam(playerId));
                return leader is { } id && TryGetGroupByLeader(id, out group);
            case UnitType.Leader:
                return TryGetGroupByLeader(playerId, out group);
            case UnitType.NeutralGuard:
            case UnitType.PlayerGuard:
                // The region lookup takes the string player id, hence the conversion from the
                // short id. Its result can be ignored because a unit of no region yields 0, the
                // same key OnUnitSpawned files it under.
                _World.GetUnitRegion(_PlayersIdsService.GetId(playerId), out var region);
                return TryGetGroupByRegion(
                    region,
                    _World.GetUnitType(playerId) == UnitType.NeutralGuard,
                    out group
                );
            default:
                return false;
        }
    }

    public bool TryGetDestructibleGroup(byte destructibleId, out Group? group)
    {
        // Members compare by type and id together, so player 7 and destructible 7 are different
        // members.
        var member = new Group.Member(DamageableType.Destructible, destructibleId);
        group = _Groups.Find(g => g.Type == GroupType.Destructible && g.Members.Contains(member));
        return group != null;
    }

    private byte NextId() => _IdCounter++;

    private void OnUnitSpawned(string playerId, byte shortId, UnitType unitType)
    {
        switch (unitType)
        {
            case UnitType.NeutralGuard:
            case UnitType.PlayerGuard:
                var neutral = unitType == UnitType.NeutralGuard;
                _World.GetUnitRegion(playerId, out var region);
                if (!TryGetGroupByRegion(region, neutral, out var group))
                {
                    // Reached when no group of this kind is listed for the region, as for a region
                    // absent from the config; later guards of that region and kind then join this
                    // one.
                    group = new GuardGroup(NextId(), neutral, region)
                    {
                        Team = _RegionsService.GetTeamControllingRegion(region),
                    };
                    _Groups.Add(group);
                }
                group!.Members.Add(new Group.Member(DamageableType.Player, shortId));
                break;
            case UnitType.Companion:
                break;
            case UnitType.Leader:
                _Groups.Add(
                    new LeaderGroup(NextId(), shortId)
                    {
                        Team = _TeamsService.GetPlayerTeam(shortId),
                    }
                );
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(unitType), unitType, null);
        }
    }

    private void OnDestructibleSpawned(DestructibleSpawnedSignal signal) =>
        _Groups.Add(new DestructibleGroup(NextId(), signal.Id));

    /// <summary>
    /// Hands the region's companions from the old holder's leader group to the new one's, then
    /// updates the guards. Going from neutral to team 3 adds the companions to team 3's leader,
    /// sets the player guards to 3 and drops the neutral group; going from 3 to 5 moves the
    /// companions and sets the guards to 5.
    /// </summary>
    private void OnRegionCaptured(byte regionId, byte previousTeam, byte newTeam)
    {
        var neutralTeam = _TeamsService.NeutralTeam;
        foreach (var companionId in _World.GetRegionCompanions(regionId))
        {
            // Built afresh for each companion, since Remove finds the old entry by value, not by
            // reference.
            var member = new Group.Member(
                DamageableType.Player,
                _PlayersIdsService.GetShortId(companionId)
            );
            if (previousTeam != neutralTeam && LeaderGroupOf(previousTeam) is { } previous)
                previous.Members.Remove(member);
            if (newTeam != neutralTeam && LeaderGroupOf(newTeam) is { } next)
                next.Members.Add(member);
        }
        // A change back to neutral skips this, so the player guards keep the team they had.
        if (newTeam != neutralTeam && TryGetGroupByRegion(regionId, false, out var guards))
            guards!.Team = newTeam;
        if (
            previousTeam == neutralTeam
            && newTeam != neutralTeam
            && TryGetGroupByRegion(regionId, true, out var neutralGuards)
        )
            _Groups.Remove(neutralGuards!);
    }

    /// <summary>
    /// When a leader dies, the player guard groups of his team turn neutral; deaths of other units
    /// and revivals change nothing. The next capture by a team gives that region's guards a team
    /// again.
    /// </summary>
    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        if (signal.Alive || _World.GetUnitType(signal.ShortPlayerId) != UnitType.Leader)
            return;
        var team = _TeamsService.GetPlayerTeam(signal.ShortPlayerId);
        foreach (var group in _Groups)
            if (group.Type == GroupType.PlayerGuards && group.Team == team)
                group.Team = _TeamsService.NeutralTeam;
    }

    /// <summary>
    /// Null both when the team has no leader and when the leader has no group yet; a capture then
    /// skips that side of the companions' move.
    /// </summary>
    private Group? LeaderGroupOf(byte team) =>
        _World.GetLeader(team) is { } leader && TryGetGroupByLeader(leader, out var group)
            ? group
            : null;

    public sealed class LeaderGroup : Group
    {
        public LeaderGroup(byte id, byte leaderId)
        {
            Type = GroupType.Leader;
            Id = id;
            LeaderId = leaderId;
            // The leader is his group's first member; companions are appended after him.
            Members.Add(new Member(DamageableType.Player, leaderId));
        }
    }

    public sealed class GuardGroup : Group
    {
        /// <summary>
        /// Starts without members, which OnUnitSpawned adds one by one as the guards spawn.
        /// </summary>
        public GuardGroup(byte id, bool isNeutral, byte regionId)
        {
            Type = isNeutral ? GroupType.NeutralGuards : GroupType.PlayerGuards;
            Id = id;
            RegionId = regionId;
        }
    }

    public sealed class DestructibleGroup : Group
    {
        public DestructibleGroup(byte id, byte destructibleId)
        {
            Type = GroupType.Destructible;
            Id = id;
            Members.Add(new Member(DamageableType.Destructible, destructibleId));
        }
    }
}
