/*
 * Runs each region through one cycle: its guards fall, a lone leader of another team fills the
 * capture progress, the region changes team and its units come back for the new holder. Initialize
 * creates the states from config, once PlayersIdsService can resolve ids, and starts the timer. On
 * each tick UpdateRegionsStates advances respawns and calls UpdateCapture, which ends a full
 * capture in ChangeRegionTeam; deaths arrive by signal in OnDamageableDead. They all work on the
 * same State and UnitState objects, which the snapshot getters turn into records.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Combat;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Utils.Extensions;

namespace Zarn.GameServerLogic.Services.Regions;

/// <summary>
/// Owns the capturable regions: who holds each, the capture under way, the region's guards and companions, their
/// deaths and returns. Clients report leaders entering and leaving; a 50 ms timer applies the capture rules.
/// </summary>
public sealed class RegionsService
    : IService,
        ISnapshotDataProvider<List<RegionSnapshot>>,
        ISnapshotDataProvider<List<RegionSpawnSnapshot>>
{
    /// <summary>The region timer's period and the fixed step of respawn progress, in milliseconds.</summary>
    private const int _StateUpdateRate = 50;

    [Dependency]
    private RegionsConfig _RegionsConfig;

    [Dependency]
    private TeamsConfig _TeamsConfig;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private TeamService _TeamService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private ITimerProvider _TimerProvider;

    private static readonly List<string> _NoUnits = new();

    /// <summary>
    /// States and configs hold the same region ids, so a key found in one can index the other.
    /// </summary>
    private readonly Dictionary<byte, State> _States = new();
    private readonly Dictionary<byte, RegionUnitsConfig> _Configs = new();
    /// <summary>
    /// Neutral, player and additional units of all regions by full id. State.Guards refers to the
    /// same objects, so a change made through one is seen through the other.
    /// </summary>
    private readonly Dictionary<string, UnitState> _UnitStates = new();
    private readonly Dictionary<byte, byte> _UnitRegion = new();
    private HashSet<string> _RealPlayers = new();
    private ITimerHandle? _RespawnTimer;

    public IReadOnlyCollection<State> Regions => _States.Values;

    public IReadOnlyCollection<UnitState> Units => _UnitStates.Values;

    /// <summary>
    /// The last team number is the neutral one: with a TeamsCount of 5 it is 4.
    /// </summary>
    public byte NeutralTeam => (byte)(_TeamsConfig.TeamsCount - 1);

    List<RegionSnapshot> ISnapshotDataProvider<List<RegionSnapshot>>.SnapshotData
    {
        get
        {
            var list = new List<RegionSnapshot>(_States.Count);
            foreach (var state in _States.Values)
            {
                var progressOwnerTeam = state.ProgressOwnerTeam ?? NeutralTeam;
                // The tuple is what a change is judged by: a field added to the record must be
                // added here too, or a change in it alone would keep the old record. The static
                // lambda captures nothing, so a read allocates no closure.
                var record = state.Captured.Of(
                    (
                        state.Id,
                        state.Team,
                        progressOwnerTeam,
                        state.Progress,
                        state.Disputable,
                        state.CaptureInProgress
                    ),
                    static v => new RegionSnapshot
                    {
                        Id = v.Item1,
                        Team = v.Item2,
                        ProgressOwnerTeam = v.Item3,
                        Progress = v.Item4,
                        Disputable = v.Item5,
                        CaptureInProgress = v.Item6,
                    }
                );
                list.Add(record);
            }
            return list;
        }
    }

    public List<RegionSpawnSnapshot> SnapshotData
    {
        get
        {
            var list = new List<RegionSpawnSnapshot>(_UnitStates.Count);
            foreach (var unit in _UnitStates.Values)
            {
                var playerId = _PlayersIdsService.GetShortId(unit.Id);
                var record = unit.Captured.Of(
                    (
                        playerId,
                        unit.Region,
                        unit.SpawnPoint,
                        unit.SpawnPointType,
                        unit.Spawned,
                        unit.RespawnProgress
                    ),
                    static v => new RegionSpawnSnapshot
                    {
                        PlayerId = v.Item1,
                        Region = v.Item2,
                        SpawnPoint = v.Item3,
                        SpawnPointType = v.Item4,
                        Spawned = v.Item5,
                        RespawnProgress = v.Item6,
                    }
                );
                list.Add(record);
            }
            return list;
        }
    }

    public void Initialize()
    {
        _RealPlayers = new HashSet<string>(_PlayersConfig.RealPlayers ?? new List<string>());
        var configs = _RegionsConfig?.RegionsUnitsConfigs ?? new List<RegionUnitsConfig>();
        // All regions are created before the first unit is added, so that handlers of the spawn
        // signals fired by AddUnits can look up any region.
        foreach (var config in configs)
        {
            _States.Add(config.Id, new State(config.Id, NeutralTeam));
            _Configs.Add(config.Id, config);
        }

        foreach (var config in configs)
        {
            var state = _States[config.Id];
            // Of the region units, only the neutral ones are in the match from the start. They go
            // into Guards before the player units; additional units get no guard list, so they
            // never hold up a capture.
            AddUnits(
                config.NeutralUnits,
                config.Id,
                SpawnPointType.Neutral,
                spawned: true,
                state.Guards
            );
            AddUnits(
                config.PlayerUnits,
                config.Id,
                SpawnPointType.Player,
                spawned: false,
                state.Guards
            );
            AddUnits(
                config.AdditionalUnits,
                config.Id,
                SpawnPointType.Additional,
                spawned: false,
                guards: null
            );
        }

        _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);
        _SignalBus.Subscribe<ForceRoomCloseSignal>(
            _ => _TimerProvider.StopTimer(ref _RespawnTimer),
            this
        );
        _RespawnTimer = _TimerProvider.CreateTimer(
            UpdateRegionsStates,
            _StateUpdateRate,
            _StateUpdateRate
        );
    }

    public UnitState GetUnitState(string playerId) => _UnitStates[playerId];

    public byte GetUnitRegion(byte playerId) => _UnitRegion[playerId];

    /// <summary>The region of a guard; false for any other unit.</summary>
    public bool TryGetUnitRegion(string playerId, out byte region)
    {
        region = 0;
        // The additional units are in this dictionary as well, so they yield true too. On false
        // the 0 in region means nothing, since 0 could be a real region id.
        if (!_UnitStates.TryGetValue(playerId, out var unit))
            return false;
        region = unit.Region;
        return true;
    }

    /// <summary>
    /// The live list with both groups, neutral and player units, whichever of them defends at the
    /// moment.
    /// </summary>
    public IReadOnlyList<UnitState> GetRegionGuards(byte regionId) => _States[regionId].Guards;

    public State GetRegion(byte regionId) => _States[regionId];

    public bool HasRegion(byte regionId) => _States.ContainsKey(regionId);

    /// <summary>A leader stepped into a region; a dead one cannot, and a leader stands in one region at a time.</summary>
    public void LeaderEnteredRegion(string unitId, byte regionId)
    {
        var state = _States[regionId];
        if (
            _CombatStatusService.GetPlayerStatus(_PlayersIdsService.GetShortId(unitId))
            == CombatStatus.Dead
        )
            return;
        // Leaving first keeps a leader listed once and in one region, so UpdateCapture can take
        // the length of the list as the number of leaders inside.
        LeaveAllRegions(unitId);
        state.Leaders.Add(unitId);
    }

    public void LeaderLeftRegion(string unitId, byte regionId) =>
        _States[regionId].Leaders.Remove(unitId);

    public void LeaveAllRegions(string unitId)
    {
        if (_TeamRoleService.GetUnitType(unitId) != UnitType.Leader)
            return;
        foreach (var state in _States.Values)
            state.Leaders.Remove(unitId);
    }

    /// <summary>Gives a region to a team at once.</summary>
    public void CaptureRegion(byte regionId, byte team) =>
        ChangeRegionTeam(_States[regionId], _Configs[regionId], team);

    private void AddUnits(
        List<string>? ids,
        byte region,
        SpawnPointType type,
        bool spawned,
        List<UnitState>? guards
    )
    {
        if (ids == null)
            return;
        // The position in the config list becomes the spawn point, so its order matters. Both Add
        // calls throw on a repeat, which keeps a unit in one list of one region.
        for (var i = 0; i < ids.Count; i++)
        {
            var unit = new UnitState(ids[i], region, (byte)i, type) { Spawned = spawned };
            _UnitRegion.Add(_PlayersIdsService.GetShortId(unit.Id), region);
            _UnitStates.Add(unit.Id, unit);
            guards?.Add(unit);
            if (spawned)
                _SignalBus.FireSignal(new RegionUnitSpawnedSignal(unit.Id));
        }
    }

    /// <summary>
    /// One group defends at a time: the neutral units until the first change of team, the player
    /// units from then on, even when the region goes back to the neutral team.
    /// </summary>
    private List<string> CurrentGuardIds(State state, RegionUnitsConfig config) =>
        (state.DefendedByNeutrals ? config.NeutralUnits : config.PlayerUnits) ?? _NoUnits;

    /// <summary>Whether a leader of another team than <paramref name="team"/> stands in the region.</summary>
    private bool AnyEnemiesInRegion(State state, byte team)
    {
        foreach (var leader in state.Leaders)
        {
            if (_TeamService.GetPlayerTeam(leader) != team)
                return true;
        }
        return false;
    }

    private CombatStatus StatusOf(string unitId) =>
        _CombatStatusService.GetPlayerStatus(_PlayersIdsService.GetShortId(unitId));

    private void UpdateRegionsStates()
    {
        foreach (var config in _Configs.Values)
        {
            var state = _States[config.Id];
            var guards = CurrentGuardIds(state, config);

            // Stays true for an empty guard list, so a region without guards is open to capture.
            var allDead = true;
            var guardInCombat = false;
            foreach (var guard in guards)
            {
                var status = StatusOf(guard);
                if (status == CombatStatus.Dead)
                    continue;
                allDead = false;
                if (status == CombatStatus.Combat)
                {
                    guardInCombat = true;
                    break;
                }
            }

            var enemiesInside = AnyEnemiesInRegion(state, state.Team);
            // Three cases: with no guard fighting and no enemy leader inside, respawns advance;
            // with an enemy leader but no fight, the guards' progress goes back to 0; while a
            // guard fights, progress stands still.
            if (!guardInCombat && !enemiesInside)
            {
                foreach (var guard in guards)
                    UpdateRespawnProgress(guard);
                // Additional units come back only for a real holder. In a region returned to the
                // neutral team they stay as they are, while the guards still respawn.
                if (!state.DefendedByNeutrals && state.Team != NeutralTeam)
                {
                    foreach (var unit in config.AdditionalUnits ?? _NoUnits)
                        UpdateRespawnProgress(unit);
                }
            }
            else if (!guardInCombat)
            {
                foreach (var guard in guards)
                    _UnitStates[guard].RespawnProgress = 0;
            }

            UpdateCapture(state, config, allDead);
        }
    }

    private void UpdateCapture(State state, RegionUnitsConfig config, bool allDead)
    {
        var count = state.Leaders.Count;
        byte? firstTeam = count > 0 ? _TeamService.GetPlayerTeam(state.Leaders[0]) : null;
        // Leaders are counted without comparing teams, so two of the same team also make the
        // region disputable and stop the capture.
        state.Disputable = allDead && count > 1;
        state.CaptureInProgress = allDead;

        // Progress grows only for a single leader whose team does not hold the region. The count
        // of 1 also guarantees that firstTeam has a value.
        if (allDead && count == 1 && firstTeam != state.Team)
        {
            var now = _TimerProvider.TickCount;
            var forceSnapshot = false;
            float step;
            // A continued capture advances by the time measured since its last step, so a late
            // tick loses nothing. A new one has no usable earlier timestamp and starts with one
            // nominal period.
            if (state.ProgressOwnerTeam == firstTeam)
            {
                step = TimestampExtensions.TimeStampsAbsIncrement(now, state.LastUpdateTimestamp);
            }
            else
            {
                state.Progress = 0;
                step = _StateUpdateRate;
                forceSnapshot = true;
            }
            // The step is in milliseconds and CaptureDuration in seconds: with a duration of 10, a
            // 50 ms step adds 0.005, and 200 of them complete the capture.
            state.Progress += step / 1000f / _RegionsConfig.CaptureDuration;
            state.ProgressOwnerTeam = firstTeam;
            state.LastUpdateTimestamp = now;
            if (state.Progress >= 1)
            {
                state.Progress = 1;
                ChangeRegionTeam(state, config, firstTeam!.Value);
            }
            // Fired after progress and owner are set, so the forced snapshot shows the new
            // capture; later steps force none.
            if (forceSnapshot)
                _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
            return;
        }

        // One leader gets this far only when his team already holds the region, and progress and
        // owner then stay as they are. An empty or disputed region, or a living guard, falls
        // through to the reset.
        if (allDead && count >= 1 && !state.Disputable)
            return;

        // The reset runs on every idle tick, so the signal depends on an owner having been there;
        // otherwise each such region would force a snapshot 20 times a second.
        var hadOwner = state.ProgressOwnerTeam.HasValue;
        state.ProgressOwnerTeam = null;
        state.Progress = 0;
        if (hadOwner)
            _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    private void UpdateRespawnProgress(string unitId)
    {
        var unit = _UnitStates[unitId];
        // A unit at 1 needs nothing. That includes one not yet spawned, since 1 is the initial
        // value.
        if (unit.RespawnProgress >= 1)
            return;
        // A fixed step and not measured time: a duration of 10 adds 0.005 a tick, so the way from
        // 0 to 1 takes about 200 ticks, or 10 seconds.
        unit.RespawnProgress += _StateUpdateRate / 1000f / GetRespawnDuration(unit.SpawnPointType);
        if (unit.RespawnProgress >= 1)
            RecoverUnit(unit);
    }

    private float GetRespawnDuration(SpawnPointType unitStateSpawnPointType) =>
        unitStateSpawnPointType switch
        {
            SpawnPointType.Neutral => _RegionsConfig.NeutralUnitRespawnDuration,
            SpawnPointType.Player => _RegionsConfig.PlayerUnitRespawnDuration,
            SpawnPointType.Additional => _RegionsConfig.AdditionalUnitRespawnDuration,
            _ => throw new ArgumentOutOfRangeException(nameof(unitStateSpawnPointType)),
        };

    /// <summary>
    /// Team first, then health, then the signal, so that its handlers meet the unit healed and on
    /// the side of the region's present holder.
    /// </summary>
    private void RecoverUnit(UnitState unit)
    {
        unit.RespawnProgress = 1;
        _TeamService.ChangeTeam(unit.Id, _States[unit.Region].Team);
        _HealthService.RecoverHealth(_PlayersIdsService.GetShortId(unit.Id), DamageableType.Player);
        _SignalBus.FireSignal(new PlayerRevivedSignal(unit.Id));
    }

    private void ChangeRegionTeam(State state, RegionUnitsConfig config, byte team)
    {
        // Read before the flag is cleared, as the additional units and the signal below both
        // depend on it. Team is set before the loops because RecoverUnit takes the unit's side
        // from it.
        var fromNeutrals = state.DefendedByNeutrals;
        state.DefendedByNeutrals = false;
        state.Team = team;
        state.Disputable = false;
        state.CaptureInProgress = false;

        foreach (var id in config.PlayerUnits ?? new List<string>())
        {
            _TeamService.ChangeTeam(id, team);
            var unit = _UnitStates[id];
            // The first capture brings these units into the match. Later ones revive them at once
            // if no leader of another team is inside; otherwise they come back through their
            // respawn progress.
            if (!unit.Spawned)
            {
                unit.Spawned = true;
                _SignalBus.FireSignal(new RegionUnitSpawnedSignal(id));
            }
            else if (!AnyEnemiesInRegion(state, team))
            {
                RecoverUnit(unit);
            }
        }

        foreach (var id in config.AdditionalUnits ?? new List<string>())
        {
            var unit = _UnitStates[id];
            if (fromNeutrals)
            {
                _TeamService.ChangeTeam(id, team);
            }
            else
            {
                // Companions do not change sides: they fall and come back for the new holder.
                _HealthService.Kill(_PlayersIdsService.GetShortId(id), DamageableType.Player);
                // Zeroed here because OnDamageableDead does so only for a death that names a
                // killer.
                unit.RespawnProgress = 0;
            }
            if (!unit.Spawned)
            {
                unit.Spawned = true;
                _SignalBus.FireSignal(new RegionUnitSpawnedSignal(id));
            }
        }

        // Fired last, so handlers see the new holder and units that have already been dealt with.
        _SignalBus.FireSignal(new RegionChangedTeamSignal(config.Id, fromNeutrals));
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        if (signal.TargetTypeId != DamageableType.Player)
            return;
        var victimId = _PlayersIdsService.GetId(signal.VictimId);
        // Done before the killer check, so a leader is taken out of his region however he died.
        LeaveAllRegions(victimId);
        if (string.IsNullOrEmpty(signal.KillerId))
            return;

        // The victim is no region unit: if a real player was killed, every region his team holds
        // goes to the neutral team. Other victims outside the regions cost nothing.
        if (!_UnitStates.TryGetValue(victimId, out var unit))
        {
            if (!_RealPlayers.Contains(victimId))
                return;
            var team = _TeamService.GetPlayerTeam(victimId);
            foreach (var state in _States.Values)
            {
                if (state.Team == team)
                    ChangeRegionTeam(state, _Configs[state.Id], NeutralTeam);
            }
            return;
        }

        unit.RespawnProgress = 0;
        var type = _TeamRoleService.GetUnitType(victimId);
        if (type is UnitType.Companion or UnitType.Leader)
            return;

        var region = _States[unit.Region];
        // Guards holds both groups, so only those of the victim's type count. A guard who just
        // died is in the list himself, so his status must already read Dead here for the last
        // death to be noticed.
        var anyAlive = region.Guards.Any(guard =>
            _TeamRoleService.GetUnitType(guard.Id) == type
            && StatusOf(guard.Id) != CombatStatus.Dead
        );
        if (anyAlive)
            return;
        // The old value is kept before the flag is set: GiveDrop is true the first time and false
        // afterwards, also once the region has changed hands.
        var dropGiven = region.DropGiven;
        region.DropGiven = true;
        _SignalBus.FireSignal(new RegionGuardsDeadSignal(region.Id, !dropGiven));
    }

    /// <summary>One region.</summary>
    public sealed class State
    {
        public State(byte id, byte team)
        {
            Id = id;
            Team = team;
        }

        public byte Id { get; }

        /// <summary>The team that holds the region; the neutral team at first.</summary>
        public byte Team { get; set; }

        /// <summary>Capture progress of <see cref="ProgressOwnerTeam"/>, 0 to 1.</summary>
        public float Progress { get; set; }

        /// <summary>
        /// Null while no team is capturing. UpdateCapture compares it with the lone leader's team
        /// to tell a continued capture from a new one.
        /// </summary>
        public byte? ProgressOwnerTeam { get; set; }

        /// <summary>Until the first change of team; selects the neutral units as guards.</summary>
        public bool DefendedByNeutrals { get; set; } = true;

        /// <summary>The region's guards-dead drop has been given.</summary>
        public bool DropGiven { get; set; }

        public int LastUpdateTimestamp { get; set; }

        /// <summary>The neutral units, then the player units.</summary>
        public List<UnitState> Guards { get; } = new();

        /// <summary>Leaders reported inside, in order of arrival.</summary>
        public List<string> Leaders { get; } = new();

        public bool Disputable { get; set; }

        /// <summary>
        /// Recomputed on each tick as true whenever the defending guards are all dead, even with
        /// nobody inside: it says that the region is open, not that progress is growing.
        /// </summary>
        public bool CaptureInProgress { get; set; }

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        internal readonly CapturedRecord<
            (byte, byte, byte, float, bool, bool),
            RegionSnapshot
        > Captured = new();
    }

    /// <summary>One region unit.</summary>
    public sealed class UnitState
    {
        public UnitState(string id, byte region, byte spawnPoint, SpawnPointType spawnPointType)
        {
            Id = id;
            Region = region;
            SpawnPoint = spawnPoint;
            SpawnPointType = spawnPointType;
        }

        public string Id { get; }

        public byte Region { get; }

        public bool Spawned { get; set; }

        /// <summary>Index of the unit in its list of the region's config.</summary>
        public byte SpawnPoint { get; }

        /// <summary>0 after a death; 1 means alive and recovered.</summary>
        public float RespawnProgress { get; set; } = 1;

        public SpawnPointType SpawnPointType { get; }

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<
            (byte, byte, byte, SpawnPointType, bool, float),
            RegionSpawnSnapshot
        > Captured = new();
    }
}
