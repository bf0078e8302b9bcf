using System;
using EngineDI;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Zarn.EngineTools;
using Zarn.Services;

namespace Zarn.Matchmaker;

/// <summary>
/// The client's one matchmaker connection while it enters an online match: opened on load, it registers one request
/// and hands each answer (a match to host or join, a kick, the search status) from the reader thread to the main
/// thread, where the match-entry steps receive it.
/// </summary>
/// <remarks>
/// The reader thread only stores into the three hand-over cells (and the hosting promise, before the response); every
/// callback runs on the main thread in the per-frame update, status first, then response, then failure. A closed
/// connection reaches the failure callback never: only the caller's own time-out ends that wait.
/// </remarks>
public class MatchmakerServiceBase
    : IDisposable,
        ILoadableService,
        IUnloadableService,
        IMatchmakerService
{
    [Dependency]
    protected MatchmakerConnectionSettings _MatchmakerConnectionSettings;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private MatchmakerClientProtocol<
        MatchmakerRequestImplementation,
        MatchmakerMatchImplementation,
        MatchingStatsImplementation
    >? _Client;
    private JoinMatchPromise<MatchmakerMatchImplementation>? _JoinMatchPromise;
    private Action<MatchmakerResponse>? _MatchmakingCallback;
    private Action<KickReason>? _FailCallback;
    private MatchmakingWrappedProperty<MatchingStatsImplementation>? MatchStats;
    private MatchmakingWrappedProperty<MatchmakerResponse>? MatchmakingResponse;
    private MatchmakingWrappedProperty<KickReason>? FailResponse;
    private int _PlayersInRoom = 1;
    private EngineLog? _Log;

    public event Action<MatchingStatsImplementation> MatchStatsUpdated = _ => { };

    public bool Connected => _Client is { CanWrite: true };

    public int PlayersInRoom => _PlayersInRoom;

    public virtual void Dispose()
    {
        var client = _Client;
        if (client == null)
            return;
        _Client = null;
        client.Dispose();
    }

    public virtual void Load()
    {
        // The connection's own lines (attempts, closes, bad frames) come from its threads; the log of the host the
        // match runs in takes them, also when another host is current on those threads.
        _Log = EngineHost.Current.Log;
        MatchmakerLog.Written += ForwardToLog;
        // The cells come first: the connection may answer before the rest of the load has run.
        MatchStats = new MatchmakingWrappedProperty<MatchingStatsImplementation>(stats =>
        {
            _PlayersInRoom = stats.PlayersInRoom;
            Log.Info($"Players in match: {stats.PlayersInRoom}");
            MatchStatsUpdated(stats);
        });
        MatchmakingResponse = new MatchmakingWrappedProperty<MatchmakerResponse>(response =>
        {
            var callback = _MatchmakingCallback;
            _MatchmakingCallback = null;
            _FailCallback = null;
            callback?.Invoke(response);
            if (!response.IsMaster)
                Dispose();
        });
        FailResponse = new MatchmakingWrappedProperty<KickReason>(reason =>
        {
            var callback = _FailCallback;
            _MatchmakingCallback = null;
            _FailCallback = null;
            callback?.Invoke(reason);
        });
        ReInitializeMatchmaking();
        _FrameEventProvider.OnUpdate += OnUpdate;
        _FrameEventProvider.OnAppQuit += OnQuit;
    }

    public virtual void Unload()
    {
        Dispose();
        _FrameEventProvider.OnAppQuit -= OnQuit;
        _FrameEventProvider.OnUpdate -= OnUpdate;
        MatchmakerLog.Written -= ForwardToLog;
    }

    public virtual void CancelSearch()
    {
        if (_Client == null)
            return;
        DisposeLogged();
    }

    public virtual void ReInitializeMatchmaking()
    {
        if (_Client != null)
        {
            Log.Error("matchmaking error, client exists, disposing");
            DisposeLogged();
        }
        var settings = _MatchmakerConnectionSettings;
        var host = settings.ForceLocalHost
            ? MatchmakerConnectionSettings.Loopback
            : settings.MatchmakerAddress;
        var client = MatchmakerClientFactory.CreateTcp<
            MatchmakerRequestImplementation,
            MatchmakerMatchImplementation,
            MatchingStatsImplementation
        >(host, settings.MatchmakerPort);
        client.OnHostMatch += OnHostMatch;
        client.OnJoinMatch += OnJoinMatch;
        client.OnKicked += OnKicked;
        client.OnMatchingInfo += OnMatchingInfo;
        _Client = client;
    }

    public virtual void OnRoomCreated(bool success)
    {
        _JoinMatchPromise?.TryAnswer(success);
        _JoinMatchPromise = null;
        Dispose();
    }

    public virtual void RequestMatchmaking(
        string userId,
        string nickname,
        Action<MatchmakerResponse> callback,
        Action<KickReason> failCallback
    )
    {
        var client = _Client;
        if (client == null || !client.CanWrite)
        {
            Log.Error($"client not exists or can't write {client?.CanWrite}");
            return;
        }
        _MatchmakingCallback = callback;
        _FailCallback = failCallback;
        client.Register(
            new ClientMatchmakerRegister<MatchmakerRequestImplementation>
            {
                MatchParams = GenerateRequest(userId, nickname),
            }
        );
    }

    protected virtual MatchmakerRequestImplementation GenerateRequest(
        string userId,
        string nickname
    ) =>
        new()
        {
            PlayerId = Guid.NewGuid(),
            BotOnly = _MatchmakerConnectionSettings.ForceBotOnly || FindBotOnlyMatch(),
            AllowImmediateSearch =
                _MatchmakerConnectionSettings.ForceImmediateSearch || AllowImmediateSearch(),
            Version = GetVersionString(),
            MatchmakerPlayerData = GenerateMatchmakerPlayerData(userId, nickname),
        };

    protected virtual bool FindBotOnlyMatch() => false;

    protected virtual bool AllowImmediateSearch() => false;

    protected virtual MatchmakerPlayerData GenerateMatchmakerPlayerData(
        string userId,
        string nickname
    ) => new() { UserId = userId, Nickname = nickname };

    protected virtual string GetVersionString() => EngineHost.Current.Options.Version;

    private void OnUpdate()
    {
        MatchStats?.UpdateFromMainThread();
        MatchmakingResponse?.UpdateFromMainThread();
        FailResponse?.UpdateFromMainThread();
    }

    private void OnQuit() => Dispose();

    // Debug lines (every registered and closed stream) stay out of the game's log.
    private void ForwardToLog(MatchmakerLogLevel level, string message)
    {
        switch (level)
        {
            case MatchmakerLogLevel.Information:
                _Log?.Write(LogLevel.Info, message);
                break;
            case MatchmakerLogLevel.Warning:
                _Log?.Write(LogLevel.Warning, message);
                break;
            case MatchmakerLogLevel.Error:
                _Log?.Write(LogLevel.Error, message);
                break;
        }
    }

    private void DisposeLogged()
    {
        try
        {
            Dispose();
        }
        catch (Exception exception)
        {
            Log.Error($"can't dispose matchmaking client {exception}");
        }
    }

    // ---- the reader thread ----

    private bool? OnHostMatch(JoinMatchPromise<MatchmakerMatchImplementation> promise)
    {
        _JoinMatchPromise = promise;
        var match = promise.Match;
        Log.Info($"Host match {match.Id} request, mode {match.Master?.GameModeIndex}");
        MatchmakingResponse!.Property = new MatchmakerResponse(match, true, match.Id.ToString());
        return null;
    }

    private bool OnJoinMatch(MatchmakerMatchImplementation match)
    {
        Log.Info($"Join match {match.Id} request, mode {match.Master?.GameModeIndex}");
        MatchmakingResponse!.Property = new MatchmakerResponse(match, false, match.Id.ToString());
        return true;
    }

    private void OnKicked(KickReason reason)
    {
        Log.Info($"Kicked. Reason: {reason}");
        if (reason != KickReason.Disconnect)
            FailResponse!.Property = reason;
    }

    private void OnMatchingInfo(MatchingStatsImplementation stats) => MatchStats!.Property = stats;
}
