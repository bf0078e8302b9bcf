/*
 * Keeps one state per leader and fills in his place and reason as deaths, region captures or the
 * end of play arrive. Initialize has to run first: it sets provisional timestamps, subscribes to
 * the signals and creates the states that later lookups rely on. The end of loading then replaces
 * the timestamps and starts the match timer. Deaths and the timer draw places from one shared
 * countdown, while the last survivor and a full region capture get fixed places. Snapshots are
 * built from the same states.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Connection;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.State;

/// <summary>
/// Decides when the match starts and ends for each leader, in which place he finishes and why. Places count down: the
/// first to end takes the worst, the last one place 1.
/// </summary>
public class GameStateService
    : IService,
        ISnapshotDataProvider<GameStateSnapshot>,
        ISnapshotDataProvider<List<PlayerGameStateSnapshot>>
{
    [Dependency]
    private TimeConfig _TimeConfig;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    protected global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private TeamService _TeamService;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private PlayersConnectionService _PlayersConnectionService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    /// <summary>
    /// Keyed by the full player id. Initialize is the one place that adds entries and nothing
    /// removes them, so a finished leader still appears in snapshots.
    /// </summary>
    private readonly Dictionary<string, PlayerState> _PlayersStates = new();
    private GameState _GameState = GameState.InProgress;
    private int _GameStartTimestamp;
    private int _GameFinishTimestamp;
    /// <summary>
    /// The place RecordEnd hands out next. It starts at the number of leaders, so with three of
    /// them the first to end takes 3.
    /// </summary>
    private int _PlacesCounter;
    private bool _LoadingComplete;

    public GameState GameState => _GameState;

    public int GameStartTimestamp => _GameStartTimestamp;

    public int GameFinishTimestamp => _GameFinishTimestamp;

    public bool LoadingComplete => _LoadingComplete;

    /// <summary>The leaders the room has given a place: those whose match has ended.</summary>
    public IEnumerable<string> FinishedPlayers
    {
        get
        {
            // Place 0 means no place yet. The iterator is lazy, so places are read while the
            // caller enumerates, not when the property is fetched.
            foreach (var (id, state) in _PlayersStates)
                if (state.Place != 0)
                    yield return id;
        }
    }

    /// <summary>
    /// Implemented explicitly because both snapshot interfaces ask for a property of this name with
    /// different types, and the public one returns the player list.
    /// </summary>
    GameStateSnapshot ISnapshotDataProvider<GameStateSnapshot>.SnapshotData =>
        new()
        {
            GameState = _GameState,
            GameFinishTimestamp = _GameFinishTimestamp,
            GameStartTimestamp = _GameStartTimestamp,
            GameLoadingEnd = _LoadingComplete,
        };

    public List<PlayerGameStateSnapshot> SnapshotData
    {
        get
        {
            var list = new List<PlayerGameStateSnapshot>(_PlayersStates.Count);
            foreach (var (playerId, state) in _PlayersStates)
            {
                var id = _PlayersIdsService.GetShortId(playerId);
                // The tuple is the key for reusing the last record and also the only input of the
                // static lambda, which cannot capture locals. A field added to the snapshot must
                // be added to the tuple too, or a change in it would go unnoticed.
                var record = state.Captured.Of(
                    (id, state.Ended, state.Place, state.FinishReason),
                    static v => new PlayerGameStateSnapshot
                    {
                        Id = v.Item1,
                        Ended = v.Item2,
                        Place = v.Item3,
                        Reason = v.Item4,
                    }
                );
                list.Add(record);
            }
            return list;
        }
    }

    /// <summary>The countdown before play, in milliseconds.</summary>
    private int StartDelayMs => ToMilliseconds(_TimeConfig.StartDelay);

    /// <summary>The length of play, in milliseconds.</summary>
    private int TimeMs => ToMilliseconds(_TimeConfig.Time);

    public void Initialize()
    {
        var loading = _PlayersConnectionService.MaxPlayersLoadingTimeMs;
        // Provisional: assumes loading takes its full allowance, until OnPlayersLoadingEnd sets
        // the real stamps. The sum is unchecked because a tick count may wrap: 2147483000 + 1000
        // becomes -2147483296 instead of throwing.
        _GameFinishTimestamp = unchecked(
            _TimerProvider.TickCount + StartDelayMs + TimeMs + loading
        );
        _GameStartTimestamp = unchecked(_TimerProvider.TickCount + loading);

        _PlayersConnectionService.OnPlayersLoadingEnd += OnPlayersLoadingEnd;
        _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);
        _SignalBus.Subscribe<RegionChangedTeamSignal>(OnRegionChangedTeam, this);

        var realPlayers = new HashSet<string>(_PlayersConfig.RealPlayers ?? new List<string>());
        foreach (var player in _PlayersConfig.Players ?? new List<BasePlayerInfo>())
        {
            // Players missing from RealPlayers get no state and no place. A null RealPlayers list
            // counts as empty, so then nobody is ranked.
            if (player.Id == null || !realPlayers.Contains(player.Id))
                continue;
            _PlayersStates.Add(player.Id, new PlayerState());
            _PlacesCounter++;
        }
    }

    /// <summary>
    /// Throws for an id that Initialize did not register, so callers may pass only leaders' ids.
    /// </summary>
    public PlayerState GetPlayerState(string playerId) => _PlayersStates[playerId];

    public virtual void OnDamageableDead(DamageableDeadSignal signal)
    {
        if (signal.TargetTypeId != DamageableType.Player)
            return;
        // The signal carries the short id while the states are keyed by the full one, so the
        // player is looked up first. An unknown short id makes First throw.
        var victim = _PlayersConfig.Players!.First(player => player.ShortId == signal.VictimId);
        if (_TeamRoleService.GetUnitType(victim.Id!) != UnitType.Leader)
            return;

        var state = _PlayersStates[victim.Id!];
        // A leader who has already finished keeps his result; a later death must not rank him again.
        if (state.Ended)
            return;
        RecordEnd(state, FinishReasonType.PlayerDied);

        // With three leaders, the deaths take places 3 and 2, and the one still playing is given 1
        // here without touching the counter. If a lone leader dies, he already took place 1 and
        // the list is empty.
        var playing = _PlayersStates.Values.Where(player => !player.Ended).ToList();
        if (playing.Count == 1)
        {
            playing[0].Ended = true;
            playing[0].Place = 1;
            playing[0].FinishReason = FinishReasonType.OnePlayerLeft;
        }
    }

    public virtual void GameTimerExpired()
    {
        _GameState = GameState.Finished;
        // Fewest regions come first, because RecordEnd gives the worst place first: with two left
        // holding 1 and 4 regions, they get places 2 and 1. The sort is stable, so on a tie the
        // one listed earlier in RealPlayers gets the worse place.
        var holders = (_PlayersConfig.RealPlayers ?? new List<string>())
            .Where(id => !_PlayersStates[id].Ended)
            .OrderBy(id =>
                _RegionsService.Regions.Count(region =>
                    region.Team == _TeamService.GetPlayerTeam(id)
                )
            )
            .ToList();
        foreach (var id in holders)
            RecordEnd(_PlayersStates[id], FinishReasonType.Timeout);
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    private void OnPlayersLoadingEnd(List<string>? notLoaded)
    {
        _LoadingComplete = true;
        var now = _TimerProvider.TickCount;
        _GameStartTimestamp = unchecked(now + StartDelayMs);
        _GameFinishTimestamp = unchecked(now + StartDelayMs + TimeMs);
        // Uses the same duration as the finish timestamp, so the stamp shown to clients and the
        // callback agree. The call is virtual, so a subclass decides what expiry does.
        _TimerProvider.ScheduledAction(GameTimerExpired, StartDelayMs + TimeMs);
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    private void OnRegionChangedTeam(RegionChangedTeamSignal signal)
    {
        // Any team that holds a region will do as the candidate, since a full capture needs all
        // regions to match it. One neutral region is enough to fail that test; if all are neutral,
        // there is nothing to check.
        var held = _RegionsService.Regions.FirstOrDefault(region =>
            region.Team != _RegionsService.NeutralTeam
        );
        if (held == null)
            return;

        if (_RegionsService.Regions.All(region => region.Team == held.Team))
        {
            var realPlayers = new HashSet<string>(_PlayersConfig.RealPlayers ?? new List<string>());
            var winner = _PlayersConfig.Players!.First(player =>
                player.Team == held.Team && player.Id != null && realPlayers.Contains(player.Id)
            );
            // Overwrites the result of every leader, even one who ended earlier, and bypasses the
            // countdown: the winner gets 1 and all others share 2.
            foreach (var (id, state) in _PlayersStates)
            {
                state.Ended = true;
                state.Place = id == winner.Id ? (byte)1 : (byte)2;
                state.FinishReason = FinishReasonType.AllRegionsDefended;
            }
        }
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    private void RecordEnd(PlayerState state, FinishReasonType reason)
    {
        state.Ended = true;
        state.FinishReason = reason;
        state.Place = (byte)_PlacesCounter;
        // Stops at 0 so that the counter cannot go negative and wrap in the cast to byte.
        _PlacesCounter = Math.Max(0, _PlacesCounter - 1);
    }

    // Single-precision product, then to the nearest integer with ties to even.
    private static int ToMilliseconds(float seconds) =>
        (int)Math.Round((double)(float)(seconds * 1000f));

    /// <summary>How the match went for one leader.</summary>
    public sealed class PlayerState
    {
        public bool Ended;
        public byte Place;
        public FinishReasonType FinishReason;

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        internal readonly CapturedRecord<
            (byte, bool, byte, FinishReasonType),
            PlayerGameStateSnapshot
        > Captured = new();
    }
}

/// <summary>The tutorial's match state: the same rules, but the match never ends by time.</summary>
public sealed class TutorialGameStateService : GameStateService
{
    /// <summary>
    /// The timer is still scheduled but does nothing here, so the state stays InProgress and no
    /// Timeout places are given. Deaths and region captures still end the match for leaders.
    /// </summary>
    public override void GameTimerExpired() { }
}
