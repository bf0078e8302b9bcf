/*
 * Keeps a backend clock as two numbers: the timestamp of the last answer and the real time counted
 * since. OnAnswer sets the first, zeroes the second and schedules the next RequestSync; Update
 * then adds the real time of each frame. Now picks between their sum, the frozen last answer and
 * the device's UTC time, and reading it can itself raise OnTimeDesync. While _suspended is set, no
 * sync request goes out and the staleness check is off.
 */
using System;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.ServerClientUtils;
using HarbekLib.Utils;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using TimeSource = Tarvex.Engine.Timing.Time;

namespace HarbekLib.NetworkUtils;

/// <summary>
/// A clock that follows the backend: set from every <c>OK</c> answer, asked for at start, a minute after every
/// answer and on resume, and advanced by real time in between. It stamps commands and maintenance times.
/// </summary>
public class SharedTime : Behaviour, ITimeProvider
{
    /// <summary>
    /// At 10,000,000 ticks a second this is 1,800 seconds, or 30 minutes without an answer.
    /// </summary>
    public const long DesyncThresholdTicks = 18_000_000_000;
    public const float ResyncDelay = 60;

    private static readonly Action Nothing = () => { };

    [Dependency]
    private NetworkState _networkState;

    [Dependency]
    private RequestQueue _requestQueue;

    [Dependency]
    private Config _config;

    private long _lastSyncTime;
    private long _timeSinceLastSync;
    /// <summary>
    /// Starts true so that the first answer raises OnTimeSync.
    /// </summary>
    private bool _desynced = true;
    private bool _suspended;
    private bool _syncInProgress;
    private float _lastFrameRealTime;

    public event Action OnTimeDesync = Nothing;
    public event Action OnTimeSync = Nothing;

    public bool Inited { get; private set; }

    public bool IsSynced => !_desynced;

    public DateTime LastSyncDateTime => new(_lastSyncTime, DateTimeKind.Utc);

    protected override void Start()
    {
        ContainerHolder.Container.BuildUp(GetType(), this);
        // There is nothing to advance until an answer gives a base; OnAnswer turns updates on.
        Enabled = false;
        // Subscribed before the first request, so that its answer reaches OnAnswer.
        if (_requestQueue is not null)
            _requestQueue.OnComplete += OnAnswer;
        RequestSync();
    }

    protected override void OnDestroy()
    {
        if (_requestQueue is not null)
            _requestQueue.OnComplete -= OnAnswer;
    }

    public void SetSuspend(bool suspended) => _suspended = suspended;

    public void RequestSync()
    {
        if (_suspended || _syncInProgress || _requestQueue is null)
            return;
        var item = _requestQueue.SendRequest(
            "SyncTime",
            new Request { SyncTime = new SyncTime() },
            (_, _) => _syncInProgress = false
        );
        // With a null item the flag stays clear, so a later call can try again.
        _syncInProgress = item is not null;
    }

    private void OnAnswer(Response response, DataCollection collection)
    {
        // Taken as DateTime ticks of 100 ns: Synced and LastSyncDateTime pass it on unconverted.
        _lastSyncTime = response.Timestamp;
        _timeSinceLastSync = 0;
        // Without this, the next Update would also count time that passed before the answer.
        _lastFrameRealTime = TimeSource.RealTime;
        Invoke(RequestSync, ResyncDelay);
        Enabled = true;
        Inited = true;
        if (_desynced)
        {
            _desynced = false;
            OnTimeSync();
        }
    }

    protected override void Update()
    {
        var now = TimeSource.RealTime;
        // Seconds become ticks: a frame of 0.25 s adds 2,500,000.
        _timeSinceLastSync += (long)((now - _lastFrameRealTime) * 10_000_000d);
        _lastFrameRealTime = now;
    }

    protected override void OnPause(bool paused)
    {
        if (paused)
        {
            OnTimeDesync();
            _desynced = true;
        }
        else
            RequestSync();
    }

    public DateTime Now
    {
        get
        {
            if (_networkState is { OfflineMode: true })
                return Inited ? Synced : TimeSource.UtcNow;
            if (_config is { UseLocalState: false })
            {
                // Past the threshold the time stops at the last answer instead of running on
                // unchecked. A suspended clock asks for no sync, so it is left to run.
                if (Inited && _timeSinceLastSync > DesyncThresholdTicks && !_suspended)
                {
                    // The flag lets repeated reads raise the event once, until an answer clears
                    // it.
                    if (!_desynced)
                    {
                        _desynced = true;
                        OnTimeDesync();
                    }
                    return LastSyncDateTime;
                }
                return Inited ? Synced : TimeSource.UtcNow;
            }
            return TimeSource.UtcNow;
        }
    }

    private DateTime Synced => new(_lastSyncTime + _timeSinceLastSync, DateTimeKind.Utc);

    public void DebugPrint()
    {
        Log.Info("Time since last sync " + _timeSinceLastSync);
        var local = TimeSource.UtcNow;
        Log.Info(
            string.Format(
                "LocalTime: {0:D2}:{1:D2}:{2:D2}:",
                local.Hour,
                local.Minute,
                local.Second
            )
        );
        var server = Synced;
        Log.Info(
            string.Format(
                "ServerTime: {0:D2}:{1:D2}:{2:D2}:",
                server.Hour,
                server.Minute,
                server.Second
            )
        );
    }
}
