/*
 * Holds one CombatState per player and moves it between Idle, Combat, Retreat and Dead. Damage
 * signals lead to EnterCombat, FightVehicle or FightDestructible, which record the enemy in a
 * group's HostileGroups, raise idle members to Combat and send their ids. Every frame OnUpdate
 * prunes those lists and sends units back through Retreat when they have no target or stand too
 * far out. ExitCombat then ends the retreat once the unit is back at its post. Load must run
 * first, because State throws for a player without an entry.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.AI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using Features.UnitStatus;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Controls;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Combat;

/// <summary>
/// Keeps every player's combat status, moves groups into combat when units hurt each other and out again when their
/// enemies are gone, too far or too long silent, and tells the room about the changes of the units this client runs.
/// </summary>
public class CombatStatusService : ILoadableService, IUnloadableService
{
    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ControlsService _ControlsService;

    [Dependency]
    private GroupService _GroupService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private AIConfig _AIConfig;

    [Dependency]
    private RegionsSettings _RegionsSettings;

    [Dependency]
    private UnitStatusService _UnitStatusService;

    [Dependency]
    private IBotWorld _World;

    /// <summary>
    /// Indexed by short id, 0 to 254. A slot stays null until Load finds a player with that id.
    /// </summary>
    private readonly CombatState?[] _ShortPlayerStates = new CombatState?[255];
    /// <summary>
    /// Scratch list of the ids to announce, shared by the methods that start or finish combat. Each
    /// of them clears it before filling it, and helpers such as ProtectAllies append to it. A
    /// CombatStatusChanged handler runs in the middle of this, so one that calls back into
    /// EnterCombat would wipe ids not yet sent.
    /// </summary>
    private readonly List<byte> _IdBuffer = new();

    /// <summary>Raised for every change of any player's status (player id, new status).</summary>
    public event Action<string, CombatStatus> CombatStatusChanged = delegate { };

    public void Load()
    {
        // Covers the players known at this moment; one who is added later has no state until Load
        // runs again.
        foreach (var playerId in _PlayersIdsService.PlayersIds)
            _ShortPlayerStates[_PlayersIdsService.GetShortId(playerId)] = new CombatState(
                this,
                playerId
            );
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(OnAliveStatusUpdated, this);
        _FrameEventProvider.OnUpdate += OnUpdate;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnUpdate -= OnUpdate;
    }

    public CombatStatus GetPlayerStatus(byte playerId) => State(playerId).Status;

    /// <summary><paramref name="playerId"/> has hit, or been hit by, <paramref name="targetId"/>.</summary>
    public void EnterCombat(byte playerId, byte targetId)
    {
        // Handles one side of a hit: it changes playerId's side, and OnHealthRawUpdated calls it
        // again with the ids swapped for the other. The checks can therefore let one side in and
        // keep the other out.
        var team = _TeamsService.GetPlayerTeam(playerId);
        if (_TeamsService.GetPlayersAreTeammates(playerId, targetId))
            return;
        // A target standing in a region held by playerId's own team does not draw playerId into
        // combat. The swapped call looks at the other unit's region instead.
        if (
            _World.GetUnitRegion(_PlayersIdsService.GetId(targetId), out var targetRegion)
            && _RegionsService.GetTeamControllingRegion(targetRegion) == team
        )
            return;
        if (
            _World.GetLeader(_TeamsService.GetPlayerTeam(targetId)) is { } targetLeader
            && _TeamsService.GetPlayerTeam(targetLeader) == team
        )
            return;

        _IdBuffer.Clear();
        var now = Time.GameTime;
        // Stamped before the disabled check, so hitting a disabled unit still postpones a leader's
        // exit from combat, though it starts no new fight.
        State(playerId).LastHitTime = now;
        if (_UnitStatusService.GetUnitDisabled(targetId))
            return;

        var type = _World.GetUnitType(playerId);
        var leaderMode = false;
        switch (type)
        {
            // The leader enters combat before the groups are looked up, so he does so even when
            // one of them is missing.
            case UnitType.Leader:
                State(playerId).Status = CombatStatus.Combat;
                leaderMode = true;
                break;
            case UnitType.Companion:
                if (_World.GetLeader(team) is not { } leader)
                    return;
                var stray = _AIConfig.CompanionsSettings.MaxStrayDistance;
                // Compares squares to spare a root. With a limit of 10, a companion exactly 10
                // away (100 >= 100) stays out. UpdateLeader uses the same bound, so a companion
                // let in here is not sent back at once for the same distance.
                if (
                    Vector3.DistanceSquared(
                        _World.GetUnitPosition(playerId),
                        _World.GetUnitPosition(leader)
                    )
                    >= stray * stray
                )
                    return;
                break;
            case UnitType.NeutralGuard:
            case UnitType.PlayerGuard:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(playerId), type, null);
        }

        if (
            !_GroupService.TryGetUnitGroup(playerId, out var group)
            || !_GroupService.TryGetUnitGroup(targetId, out var hostile)
        )
            return;
        // The leader's latest enemy goes to the front: with [A, B], a hit on B gives [B, A]. Other
        // units append an unknown group and leave the order alone.
        if (leaderMode)
        {
            group!.HostileGroups.Remove(hostile!);
            group.HostileGroups.Insert(0, hostile!);
        }
        else if (!group!.HostileGroups.Contains(hostile!))
            group.HostileGroups.Add(hostile!);

        // One guard's hit rouses the idle members of his group. The statuses change on each client
        // that handles the signal, but a client announces just the members it runs.
        if (type is UnitType.NeutralGuard or UnitType.PlayerGuard)
        {
            foreach (var member in group.Members)
                if (State(member.Id).Status == CombatStatus.Idle)
                {
                    State(member.Id).Status = CombatStatus.Combat;
                    if (_ControlsService.UnitControlledByLocalPlayer(member.Id))
                        _IdBuffer.Add(member.Id);
                }
        }
        else if (_ControlsService.UnitControlledByLocalPlayer(playerId))
        {
            var teamLeader = _World.GetLeader(team);
            foreach (var member in group.Members)
            {
                var state = State(member.Id);
                // The leader is a member too, so a companion's hit also restarts the delay after
                // which the leader leaves combat.
                state.LastHitTime = now;
                // When a companion's hit leads here, an idle leader stays idle; he enters combat
                // through his own call.
                if (state.Status == CombatStatus.Idle && member.Id != teamLeader)
                {
                    state.Status = CombatStatus.Combat;
                    _IdBuffer.Add(member.Id);
                }
            }
            // Must come before SendStartCombat, because it adds the roused guards to the same
            // buffer.
            ProtectAllies(playerId, team, hostile!);
        }
        SendStartCombat();
    }

    /// <summary>A unit this client runs has got back to its post.</summary>
    public void ExitCombat(byte playerId)
    {
        var state = State(playerId);
        // A dead unit must not be turned idle by reaching its post, and another client's unit is
        // left to that client.
        if (
            state.Status is CombatStatus.Idle or CombatStatus.Dead
            || !_ControlsService.UnitControlledByLocalPlayer(playerId)
        )
            return;
        _IdBuffer.Clear();
        _IdBuffer.Add(playerId);
        // A companion whose group still has enemies goes back into the fight instead of resting.
        // UpdateLeader empties that list when the fight is over, which is what lets him become
        // idle.
        if (
            _World.GetUnitType(playerId) == UnitType.Companion
            && _GroupService.TryGetUnitGroup(playerId, out var group)
            && group!.HostileGroups.Count > 0
        )
        {
            state.Status = CombatStatus.Combat;
            SendStartCombat();
        }
        else
        {
            state.Status = CombatStatus.Idle;
            _MessageSender.SendMessage(
                new FinishCombatMessage { Combatants = new List<byte>(_IdBuffer) },
                true
            );
        }
    }

    public void Retreat(string playerId)
    {
        var shortId = _PlayersIdsService.GetShortId(playerId);
        var state = State(shortId);
        // Repeated calls are harmless to the network: once the status is Retreat, the per-frame
        // checks send no further message. The control test also lets UpdateGuards call this for
        // guards that other clients run.
        if (
            state.Status is CombatStatus.Dead or CombatStatus.Retreat
            || !_ControlsService.UnitControlledByLocalPlayer(shortId)
        )
            return;
        state.Status = CombatStatus.Retreat;
        _MessageSender.SendMessage(new RetreatMessage { PlayerId = shortId }, true);
    }

    /// <summary>
    /// Fails loudly on an id without a state rather than returning a default status.
    /// </summary>
    private CombatState State(byte shortId) =>
        _ShortPlayerStates[shortId]
        ?? throw new KeyNotFoundException("no combat state for player " + shortId);

    private void SendStartCombat()
    {
        // An empty buffer sends nothing. The message gets its own copy of the list, since the
        // buffer is cleared and reused by the next hit.
        if (_IdBuffer.Count > 0)
            _MessageSender.SendMessage(
                new StartCombatMessage { Combatants = new List<byte>(_IdBuffer) },
                true
            );
    }

    /// <summary>The player guards of the team's regions near the fight join it.</summary>
    private void ProtectAllies(byte playerId, byte team, Group hostile)
    {
        var distance = _AIConfig.GuardsSettings.AllyProtectionDistance;
        var position = _World.GetUnitPosition(playerId);
        var regions = _RegionsSettings.Settings;
        for (var i = 0; i < regions.Count; i++)
        {
            var region = regions[i];
            // A region takes part when the team holds it, it has a guard group, and its position
            // is at most the protection distance from the fighting unit; exactly at the distance
            // still counts.
            if (
                _RegionsService.GetTeamControllingRegion(region.Id) != team
                || Vector3.DistanceSquared(region.Transform.Position, position)
                    > distance * distance
                || !_GroupService.TryGetGroupByRegion(region.Id, false, out var guards)
            )
                continue;
            guards!.HostileGroups.Add(hostile);
            foreach (var member in guards.Members)
                if (State(member.Id).Status == CombatStatus.Idle)
                {
                    State(member.Id).Status = CombatStatus.Combat;
                    _IdBuffer.Add(member.Id);
                }
        }
    }

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        // Healing, zero damage and damage without an owner start no fight.
        if (signal.DamageOwnerShort is not { } owner || signal.Damage <= 0)
            return;
        switch (signal.Type)
        {
            case DamageableType.Player:
                // Both directions are needed, as each call moves one side. Each also clears the
                // buffer and sends its own message.
                EnterCombat(owner, signal.Id);
                EnterCombat(signal.Id, owner);
                break;
            case DamageableType.Vehicle:
                // The vehicle must survive the hit and belong to a team other than the neutral
                // one. The leader test makes a single client, the one running the attacker, handle
                // it.
                if (
                    _World.GetVehicleTeam(signal.Id) is { } team
                    && team != _TeamsService.NeutralTeam
                    && signal.HealthRaw > 0
                    && IsLocalLeader(owner)
                )
                    FightVehicle(owner, team);
                break;
            case DamageableType.Destructible:
                if (signal.HealthRaw > 0 && IsLocalLeader(owner))
                    FightDestructible(owner, signal.Id);
                break;
        }
    }

    private bool IsLocalLeader(byte playerId) =>
        _World.GetUnitType(playerId) == UnitType.Leader
        && _ControlsService.UnitControlledByLocalPlayer(playerId);

    private void FightDestructible(byte playerId, byte id)
    {
        // Without either group there is nothing to record, and the leader's status and hit time
        // stay as they were.
        if (
            !_GroupService.TryGetGroupByLeader(playerId, out var group)
            || !_GroupService.TryGetDestructibleGroup(id, out var destructible)
        )
            return;
        _IdBuffer.Clear();
        if (!group!.HostileGroups.Contains(destructible!))
            group.HostileGroups.Add(destructible!);
        var leader = State(playerId);
        leader.LastHitTime = Time.GameTime;
        if (leader.Status == CombatStatus.Idle)
            leader.Status = CombatStatus.Combat;
        JoinIdleCompanions(group);
        SendStartCombat();
    }

    private void FightVehicle(byte attacker, byte team)
    {
        // Here the vehicle's side reacts: the group of its team's leader gains the attacker's
        // group as an enemy. The attacker's own status and list are not touched.
        if (
            !_GroupService.TryGetGroupByLeader(attacker, out var attackers)
            || _World.GetLeader(team) is not { } leaderId
            || !_GroupService.TryGetGroupByLeader(leaderId, out var defenders)
        )
            return;
        _IdBuffer.Clear();
        if (!defenders!.HostileGroups.Contains(attackers!))
            defenders.HostileGroups.Add(attackers!);
        var leader = State(leaderId);
        // The hit time is stamped just for an idle leader, so that his exit delay starts now; for
        // one already fighting, vehicle hits do not extend it.
        if (leader.Status == CombatStatus.Idle)
        {
            leader.Status = CombatStatus.Combat;
            leader.LastHitTime = Time.GameTime;
            _IdBuffer.Add(leaderId);
        }
        JoinIdleCompanions(defenders);
        SendStartCombat();
    }

    private void JoinIdleCompanions(Group group)
    {
        foreach (var member in group.Members)
            if (
                member.Type == DamageableType.Player
                && _World.GetUnitType(member.Id) == UnitType.Companion
                && State(member.Id).Status == CombatStatus.Idle
            )
            {
                State(member.Id).Status = CombatStatus.Combat;
                _IdBuffer.Add(member.Id);
            }
    }

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        // HasTarget keeps destructible groups whatever their health, so a destroyed one has to be
        // taken off the leaders' lists here.
        if (
            signal.Type != DamageableType.Destructible
            || signal.Health > 0
            || _TeamsService.AllTeams is not { } teams
        )
            return;
        foreach (var team in teams)
            if (
                _World.GetLeader(team) is { } leader
                && _GroupService.TryGetGroupByLeader(leader, out var group)
                && _GroupService.TryGetDestructibleGroup(signal.Id, out var destructible)
            )
                group!.HostileGroups.Remove(destructible!);
    }

    private void OnAliveStatusUpdated(AliveStatusUpdatedSignal signal)
    {
        // A revived unit starts in Retreat, not Idle, and becomes idle through ExitCombat when it
        // reaches its post.
        State(signal.ShortPlayerId).Status = signal.Alive
            ? CombatStatus.Retreat
            : CombatStatus.Dead;
        if (
            _World.GetUnitType(signal.ShortPlayerId) != UnitType.Leader
            || !_GroupService.TryGetGroupByLeader(signal.ShortPlayerId, out var group)
        )
            return;
        // Runs when the leader dies and when he revives: both end the group's fight, and
        // companions in Combat fall back. The status is set directly, without a RetreatMessage.
        group!.HostileGroups.Clear();
        foreach (var member in group.Members)
            if (
                member.Type == DamageableType.Player
                && State(member.Id).Status == CombatStatus.Combat
            )
                State(member.Id).Status = CombatStatus.Retreat;
    }

    /// <summary>Drops from the group's hostile list the teammates and the groups with no one left alive.</summary>
    private bool HasTarget(Group group)
    {
        var target = false;
        for (var i = 0; i < group.HostileGroups.Count; i++)
        {
            var hostile = group.HostileGroups[i];
            // A destructible group has no player states to ask, so it counts as a target as long
            // as it is listed and of another team.
            var keep =
                hostile.Team != group.Team
                && (hostile.Type == GroupType.Destructible || AnyoneAlive(hostile));
            if (keep)
                target = true;
            else
                group.HostileGroups.RemoveAt(i--);
        }
        return target;
    }

    private bool AnyoneAlive(Group group)
    {
        // Retreating and idle members count as alive; an empty group gives false, so HasTarget
        // drops it.
        foreach (var member in group.Members)
            if (State(member.Id).Status != CombatStatus.Dead)
                return true;
        return false;
    }

    private void OnUpdate()
    {
        // Teams arrive with the first snapshot; until then there is nobody to look after.
        if (!_TeamsService.Initialized || _TeamsService.AllTeams is not { } teams)
            return;
        var now = Time.GameTime;
        foreach (var team in teams)
            UpdateLeader(team, now);
        UpdateGuards();
    }

    private void UpdateLeader(byte team, float now)
    {
        var leaderId = _World.GetLeader(team);
        // Teams led from another client, and teams without a leader, are skipped. The neutral team
        // passes even without one, so that the next check can deal with its companions.
        if (
            team != _TeamsService.NeutralTeam
            && (leaderId is not { } id || !_ControlsService.UnitControlledByLocalPlayer(id))
        )
            return;
        if (leaderId is not { } l || !_GroupService.TryGetGroupByLeader(l, out var group))
        {
            foreach (var companion in _World.GetTeamCompanions(team))
                State(companion).Status = CombatStatus.Dead;
            return;
        }
        var leader = State(l);
        var target = HasTarget(group!);
        var keep = false;
        if (leader.Status == CombatStatus.Combat)
        {
            // Leaves combat strictly after the delay: with a delay of 8 and a hit at 100, he still
            // fights at 108 and stops just after. Clearing target then makes the companions below
            // retreat as well, even if enemies are still listed.
            if (now - leader.LastHitTime > _AIConfig.LeaderExitCombatDelay || !target)
            {
                leader.Status = CombatStatus.Idle;
                target = false;
            }
            else
                keep = true;
        }
        var stray = _AIConfig.CompanionsSettings.MaxStrayDistance;
        var leaderPosition = _World.GetUnitPosition(l);
        foreach (var member in group!.Members)
        {
            // The leader was settled above, and members who are idle, dead or already retreating
            // need no decision.
            if (member.Id == l || State(member.Id).Status != CombatStatus.Combat)
                continue;
            if (
                !target
                || Vector3.DistanceSquared(_World.GetUnitPosition(member.Id), leaderPosition)
                    >= stray * stray
            )
                Retreat(State(member.Id).PlayerId);
            else
                keep = true;
        }
        // The list survives only while someone fights and a target is left. An idle leader does
        // not clear it by himself if a companion in range is still in Combat.
        if (!(keep && target))
            group.HostileGroups.Clear();
    }

    private void UpdateGuards()
    {
        var radius = _AIConfig.GuardsSettings.MovementRadius;
        var groups = _GroupService.Groups;
        // Counted once, so groups added by a status handler wait for the next frame; the list must
        // not shrink during the loop.
        var count = groups.Count;
        for (var i = 0; i < count; i++)
        {
            var group = groups[i];
            if (group.Type is not (GroupType.NeutralGuards or GroupType.PlayerGuards))
                continue;
            var centre = _World.GetRegionCenter(group.RegionId ?? 0);
            var target = HasTarget(group);
            if (group.Members.Count == 0)
            {
                group.HostileGroups.Clear();
                continue;
            }
            var fighting = false;
            foreach (var member in group.Members)
            {
                if (State(member.Id).Status != CombatStatus.Combat)
                    continue;
                // Measured from the region's centre, not from the enemy, so a guard drawn out to
                // the radius or beyond turns back even with a live target.
                if (
                    !target
                    || Vector3.DistanceSquared(_World.GetUnitPosition(member.Id), centre)
                        >= radius * radius
                )
                    Retreat(State(member.Id).PlayerId);
                else
                    fighting = true;
            }
            // With no guard left in Combat the enemies are forgotten, and a new hit has to start
            // the next fight.
            if (!fighting)
                group.HostileGroups.Clear();
        }
    }

    /// <summary>One player's combat status and the time of the last hit that concerned him.</summary>
    public sealed class CombatState
    {
        private readonly CombatStatusService _Service;
        private CombatStatus _Status = CombatStatus.Idle;

        public CombatState(CombatStatusService service, string playerId)
        {
            _Service = service;
            PlayerId = playerId;
        }

        public string PlayerId { get; }

        /// <summary>Game seconds.</summary>
        public float LastHitTime;

        public CombatStatus Status
        {
            get => _Status;
            set
            {
                // Assigning the same status again raises no event. The new value is stored before
                // the event, so handlers that query the status already see it. Setting it sends
                // nothing to the room; that is left to the callers.
                if (_Status == value)
                    return;
                _Status = value;
                _Service.CombatStatusChanged(PlayerId, value);
            }
        }
    }
}
