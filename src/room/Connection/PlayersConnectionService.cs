using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Services.Connection;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.Connection;

/// <summary>A player's client has reported that the match is loaded.</summary>
public readonly record struct PlayerLoadedSignal(string UserId, int ActorNr);

/// <summary>What the room knows of one player's connection.</summary>
public sealed class PlayerConnectionState
{
    /// <summary>The player has joined the room at least once.</summary>
    public bool Joined;

    /// <summary>The player is in the room now.</summary>
    public bool Connected;

    /// <summary>The player's client reported the match loaded.</summary>
    public bool Loaded;

    /// <summary>The actor number of the first join; 0 before it.</summary>
    public int ActorNr;

    public bool IsBot;

    /// <summary>The player's client reported that play has started.</summary>
    public bool Started;

    /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
    internal readonly CapturedRecord<(byte, bool, bool), PlayerLoadingStatusSnapshot> Captured =
        new();
}

/// <summary>
/// Keeps whether each player of the match has joined, is connected, has loaded and has started, and runs the loading
/// phase: it ends when every human player has loaded or when the loading time-out, counted from room creation, fires.
/// </summary>
public sealed class PlayersConnectionService
    : IService,
        IPlayersConnectionService,
        ISnapshotDataProvider<List<PlayerLoadingStatusSnapshot>>
{
    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private LoadingConfig _LoadingConfig;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    private readonly Dictionary<string, PlayerConnectionState> _PlayerConnectionStates = new();
    private ITimerHandle? _LoadTimeoutChecker;
    private bool _PlayersLoaded;

    /// <summary>A player came back; his first actor number stays his.</summary>
    public event Action<int> OnPlayerReconnected = delegate { };

    /// <summary>
    /// The loading phase ended, once: null when every human loaded, else the humans still missing at the time-out.
    /// </summary>
    public event Action<List<string>?> OnPlayersLoadingEnd = delegate { };

    public int MaxPlayersLoadingTimeMs => _LoadingConfig?.LoadingTimeoutMs ?? 0;

    public bool PlayersLoadingEnded => _PlayersLoaded;

    public List<string> ConnectedPlayersIds =>
        _PlayerConnectionStates
            .Where(pair => pair.Value.Connected && pair.Value.Loaded)
            .Select(p => p.Key)
            .ToList();

    public List<int> ConnectedPlayersActorNrs
    {
        get
        {
            var actorNrs = new List<int>();
            foreach (var state in _PlayerConnectionStates.Values)
            {
                if (state.Connected && state.Loaded)
                    actorNrs.Add(state.ActorNr);
            }
            return actorNrs;
        }
    }

    public List<PlayerLoadingStatusSnapshot> SnapshotData
    {
        get
        {
            var list = new List<PlayerLoadingStatusSnapshot>(_PlayerConnectionStates.Count);
            foreach (var (playerId, state) in _PlayerConnectionStates)
            {
                var id = _PlayersIdsService.GetShortId(playerId);
                var record = state.Captured.Of(
                    (id, state.Loaded, state.Started),
                    static v => new PlayerLoadingStatusSnapshot
                    {
                        Id = v.Item1,
                        Loaded = v.Item2,
                        Started = v.Item3,
                    }
                );
                list.Add(record);
            }
            return list;
        }
    }

    public void Initialize()
    {
        foreach (var player in _PlayersConfig.Players ?? new List<BasePlayerInfo>())
            _PlayerConnectionStates.Add(
                player.Id!,
                new PlayerConnectionState { IsBot = player.IsBot }
            );

        _SignalBus.Subscribe<PlayerJoinedSignal>(OnPlayerJoined, this);
        _SignalBus.Subscribe<PlayerLeftSignal>(OnPlayerLeft, this);
        _SignalBus.Subscribe<ForceRoomCloseSignal>(
            _ => _TimerProvider.StopTimer(ref _LoadTimeoutChecker),
            this
        );
        _LoadTimeoutChecker = _TimerProvider.ScheduledAction(
            OnLoadTimeout,
            MaxPlayersLoadingTimeMs
        );
    }

    public int PlayerActorNr(string playerId) => _PlayerConnectionStates[playerId].ActorNr;

    public string PlayerId(int actorNr) =>
        _PlayerConnectionStates.First(pair => pair.Value.ActorNr == actorNr).Key;

    public PlayerConnectionState? GetPlayerConnectionState(string userId) =>
        _PlayerConnectionStates.TryGetValue(userId, out var state) ? state : null;

    /// <summary>Whether the player is in the room now.</summary>
    public bool IsConnected(string userId) => GetPlayerConnectionState(userId)?.Connected == true;

    public void PlayerLoaded(string userId)
    {
        var state = _PlayerConnectionStates[userId];
        state.Loaded = true;
        _SignalBus.FireSignal(new PlayerLoadedSignal(userId, state.ActorNr));
        CheckThatAllPlayerLoaded();
    }

    public void PlayerStartedGame(string userId) => _PlayerConnectionStates[userId].Started = true;

    private void OnPlayerJoined(PlayerJoinedSignal signal)
    {
        if (!_PlayerConnectionStates.TryGetValue(signal.UserId, out var state))
            return;
        state.Connected = true;
        if (state.Joined)
        {
            OnPlayerReconnected(signal.ActorNr);
        }
        else
        {
            state.Joined = true;
            state.ActorNr = signal.ActorNr;
        }
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    private void OnPlayerLeft(PlayerLeftSignal signal)
    {
        if (_PlayerConnectionStates.TryGetValue(signal.UserId, out var state))
            state.Connected = false;
    }

    private void CheckThatAllPlayerLoaded()
    {
        if (_PlayersLoaded)
            return;
        if (_PlayerConnectionStates.Values.Any(state => !state.Loaded && !state.IsBot))
            return;
        _PlayersLoaded = true;
        _TimerProvider.StopTimer(ref _LoadTimeoutChecker);
        OnPlayersLoadingEnd(null);
    }

    private void OnLoadTimeout()
    {
        _LoadTimeoutChecker = null;
        if (_PlayersLoaded)
            return;
        _PlayersLoaded = true;
        OnPlayersLoadingEnd(
            _PlayerConnectionStates
                .Where(pair => !pair.Value.IsBot && !(pair.Value.Joined && pair.Value.Loaded))
                .Select(pair => pair.Key)
                .ToList()
        );
    }
}
