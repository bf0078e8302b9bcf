using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.NetworkUtils;
using HarbekLib.SaveSystem;
using HarbekLib.ServerClientUtils;
using HarbekLib.ServerLogClient;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogicBase;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using LogicCommand = HarbekLib.SharedLogicBase.Command;

namespace HarbekLib.SharedLogicClient;

/// <summary>
/// The client's single gate for shared-logic commands: runs each at once on the shared logic with the next serial
/// number and the synced time, keeps it in memory, and once per frame after the updates stores and sends what
/// has run.
/// </summary>
/// <remarks>
/// How it stores and sends is the mode the config chose when the processor was initialised (<see cref="CommandSync"/>).
/// A command that fails, and a save that cannot be written, stop all storing and sending for the rest of the run
/// and are shown to the player, so that neither a half-changed state nor a stale one goes out.
/// </remarks>
public class CommandProcessor : Behaviour
{
    private const string LogTag = "SaveSystem";
    private static readonly Action Nothing = () => { };

    [Dependency]
    private SharedTime _sharedTime;

    [Dependency]
    private Config _config;

    [Dependency]
    private ISharedLogic _sharedLogic;

    [Dependency]
    private RequestQueue _requestQueue;

    [Dependency]
    private IStorage _storage;

    public Action OnCommandProcessed = Nothing;
    public Action OnSyncFinished = Nothing;

    /// <summary>The commands run since the last sync step.</summary>
    public CommandBatch RAMBuffer = new();

    private float _lastServerSyncTimestamp;
    private bool _commandInProgress;
    private bool _syncAllowed = true;
    private bool _initialized;
    private bool _subscribed;

    // Set by a failed command or a save that cannot be written: nothing more is stored or sent in this run.
    private bool _stopped;
    private bool _storageFailed;
    private RequestQueueItem? _syncRequest;

    // The mode, chosen once at Init.
    private CommandSync? _sync;

    /// <summary>Set by a fatal backend answer; never cleared.</summary>
    public bool BlockedUntilGameRestart { get; private set; }

    public static string LogPath => Application.DataFolder + "/commands.txt";

    public bool SyncAllowed
    {
        get => _syncAllowed;
        set
        {
            _syncAllowed = value;
            if (value)
                SyncStep();
        }
    }

    /// <summary>The synced time in ticks; the device's UTC time without a clock.</summary>
    public long CommandTimestamp => (_sharedTime.IsAlive() ? _sharedTime.Now : Time.UtcNow).Ticks;

    public float TimeSinceLastSync => Time.RealTime - _lastServerSyncTimestamp;

    public bool IsTimeToSync => TimeSinceLastSync > Config.CommandsSyncTimeout;

    public bool HaveDataInRAM => RAMBuffer.commandsList!.Count >= Config.CommandsBatchSize;

    public bool DebugModeDisabled => _config is { UseLocalState: false };

    public bool NoRequestInProgress => _syncRequest is null || _syncRequest.Finished;

    /// <summary>
    /// Commands that have run here and that the backend has not yet confirmed; 0 without a backend. With the
    /// stored log they survive a quit and are sent at the next start.
    /// </summary>
    public int UnsentCommands => _sync?.Unsent ?? 0;

    /// <summary>The commands of the last batch handed to the queue.</summary>
    internal int InFlightCommands { get; private set; }

    /// <summary>The commands run since the last sync step, oldest first; the sync mode stores or sends them.</summary>
    internal IReadOnlyList<LogicCommand> HeldCommands => RAMBuffer.commandsList!;

    /// <summary>The held commands are stored or sent: they are no longer held in memory.</summary>
    internal void ForgetHeldCommands() => RAMBuffer.commandsList!.Clear();

    /// <summary>
    /// Hands the held commands to the queue as they are, with the state's control hash; raises
    /// <see cref="OnSyncFinished"/> when there were any. The batch is made before they are forgotten.
    /// </summary>
    internal void SendHeldCommands()
    {
        var had = RAMBuffer.commandsList!.Count > 0;
        SendCommandsToServer(RAMBuffer, _sharedLogic.GetStateControlHash());
        if (had)
            OnSyncFinished();
        ForgetHeldCommands();
    }

    private Config Config => _config ??= new Config { SharedConfig = new SharedConfig() };

    internal ISharedLogic SharedLogic => _sharedLogic;

    internal IStorage Storage => _storage;

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        StorageInitializer.TryInitStorage();
        // The start-up usually has initialised it already, right after building the shared logic.
        while (!_initialized && !ContainerHolder.Container.IsRegistred<ISharedLogic>())
            yield return Wait.NextFrame;
        Init();
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _requestQueue is not null)
            _requestQueue.OnFailed -= OnFailedRequest;
        _subscribed = false;
    }

    protected override void LateUpdate() => SyncStep();

    /// <summary>
    /// Injects the processor and, with offline play enabled, replays the commands an earlier run stored onto the
    /// login's state; the start-up runs it right after the shared logic is built, before anything reads that state.
    /// </summary>
    internal void Initialize() => Init();

    private void Init()
    {
        if (_initialized)
            return;
        _initialized = true;
        var container = ContainerHolder.Container;
        var quiet = container.IgnoreResolveErrors;
        container.IgnoreResolveErrors = true;
        try
        {
            container.BuildUp(GetType(), this);
        }
        finally
        {
            container.IgnoreResolveErrors = quiet;
        }
        if (_sharedTime is null)
            Log.Info("CommandProcessor: shared time is null - user can cheat with time");
        if (_config is null)
            Log.Info("CommandProcessor: _config is null, using default");
        _sync = CommandSync.For(this, _config);
        _sync.Start();
        // The core schedules its start-up events while it is built; they are spent here so that they do not
        // reach the first listeners as if a command had caused them.
        _sharedLogic?.OnExecuteScheduled?.Invoke();
        if (_requestQueue is null)
        {
            Log.Info(
                "CommandProcessor: _requestQueue is null, user progress won't be sent to server"
            );
            return;
        }
        _requestQueue.OnFailed += OnFailedRequest;
        _subscribed = true;
    }

    // ---- commands ----

    /// <summary>Runs one serialized command container; a refused command gives the default of <typeparamref name="T"/>.</summary>
    public T ExecuteCommand<T>(byte[] commandData, Action? onProcessingFinished = null) =>
        TryExecuteCommand<T>(commandData, out var result, onProcessingFinished) ? result : default!;

    /// <summary>Runs one serialized command container; false when it was refused without running.</summary>
    /// <exception cref="InvalidOperationException">Called from inside another command.</exception>
    /// <exception cref="Exception">The command failed; its inner exception is the cause.</exception>
    public bool TryExecuteCommand<T>(
        byte[] commandData,
        out T result,
        Action? onProcessingFinished = null
    )
    {
        result = default!;
        if (BlockedUntilGameRestart || _storageFailed)
            return false;
        if (_requestQueue is { IsFrozen: true })
        {
            OnCriticalError("CRITICAL EXCEPTION IN SHARED LOGIC: request queue is frozen");
            return false;
        }
        if (_sharedLogic is null)
            Init();
        if (_commandInProgress)
            throw new InvalidOperationException(
                "You can't call Shared Logic command during execution of another command"
            );
        _commandInProgress = true;
        try
        {
            var command = new LogicCommand
            {
                Timestamp = CommandTimestamp,
                SerialNumber = _sharedLogic!.CommandSerialNumber + 1,
                SerializedCommandData = commandData,
            };
            result = ProcessCommand<T>(command);
        }
        catch (Exception exception)
        {
            StopOnBrokenState(
                "CRITICAL EXCEPTION IN SHARED LOGIC: "
                    + (exception.InnerException?.ToString() ?? string.Empty)
                    + "\n"
                    + exception.Message
                    + "\n"
                    + exception.StackTrace
            );
            throw new Exception(_sharedLogic?.PlayerId.ToString("D"), exception);
        }
        _commandInProgress = false;
        onProcessingFinished?.Invoke();
        if (_config is { DontPackMultipleCommands: true })
        {
            SyncStep();
            _sharedLogic.OnExecuteScheduled?.Invoke();
        }
        return true;
    }

    private T ProcessCommand<T>(LogicCommand command)
    {
        RAMBuffer.commandsList!.Add(command);
        RAMBuffer.SharedLogicCrc = Config.SharedConfig?.SharedLogicCrc ?? 0;
        RAMBuffer.DefinitionsVersion = Config.SharedConfig?.DefinitionsVersion ?? 0;
        var result = _sharedLogic.Process<T>(command);
        OnCommandProcessed();
        return result;
    }

    /// <summary>Runs an unserialized command record.</summary>
    public TResult Process<TCmd, TResult>(TCmd command) => ExecuteCommand<TResult>(Pack(command));

    /// <summary>The serialized container of a command record: its id and its bytes.</summary>
    public static byte[] Pack<TCmd>(TCmd command) =>
        SharedLogicCommand.Pack(CommandCode.CodeByName(typeof(TCmd).Name), command);

    // ---- sync ----

    /// <summary>Stores and sends what has run; once per frame after the frame's updates.</summary>
    public void SyncStep()
    {
        if (BlockedUntilGameRestart || _sharedLogic is null || !_syncAllowed)
            return;
        if (_stopped || _sync is null || !IsTimeToSync)
            return;
        try
        {
            if (!_sync.HasWork)
                return;
            _lastServerSyncTimestamp = Time.RealTime;
            _sync.Sync();
        }
        catch (StorageException exception)
        {
            OnStorageError(exception);
        }
    }

    public void SendCommandsToServer(CommandBatch batch, int hash)
    {
        var commands = batch.commandsList ?? new List<LogicCommand>();
        if (commands.Count == 0)
        {
            ServerLog.LogInfo(
                LogTag,
                "CommandProcessor: I don't have anything to send. Have you got some exceptions in read/write commands log?"
            );
            return;
        }
        var bytes = Serializer.Serialize(batch);
        var header = new Request
        {
            ProcessCommandsBatchRequest = new ProcessCommandsBatchRequest
            {
                hashCode = hash,
                CommandCount = commands.Count,
                IsEditor = Application.IsEditor || Application.IsDebugBuild,
            },
        };
        if (_requestQueue is null)
            return;
        var first = commands[0].SerialNumber;
        var last = commands[^1].SerialNumber;
        InFlightCommands = commands.Count;
        var serials = string.Join(", ", commands.Select(c => c.SerialNumber));
        _syncRequest = _requestQueue.SendRequest(
            "ProcessCommandsBatchRequest",
            header,
            (response, _) => _sync?.OnAccepted(response, first, last, serials),
            bytes,
            _sharedLogic.SerializedState
        );
    }

    /// <summary>The answers after which the backend's state replaces the local one and nothing more is accepted.</summary>
    public void OnFailedRequest(Response? response, Exception exception)
    {
        if (
            response?.ResponseCode
            is not (
                ResponseCode.HASH_CHECK_FAILED
                or ResponseCode.LOST_COMMANDS
                or ResponseCode.WRONG_SESSION
                or ResponseCode.UNSUPPORTED_COMMANDS
            )
        )
            return;
        try
        {
            if (
                _sync is { KeepsBackendState: true }
                && response!.ActualUserProfile is { Length: > 0 } state
            )
                _storage.UserProfile = state;
            WipeCommandsLogAndRequestsInQueue();
        }
        catch (StorageException storageException)
        {
            OnStorageError(storageException);
        }
        BlockedUntilGameRestart = true;
    }

    public void WipeCommandsLogAndRequestsInQueue()
    {
        ServerLog.LogInfo(LogTag, "CommandProcessor: WipeCommandsLogAndRequestsInQueue()");
        _storage.RemoveCommandsRange(_storage.FirstCommandSerial, _storage.LastCommandSerial);
        if (_syncRequest is not null)
        {
            _requestQueue?.CancelRequest(_syncRequest);
            _syncRequest = null;
        }
    }

    /// <summary>Reports a critical shared-logic failure: the player sees the error dialog and the run ends.</summary>
    public void OnCriticalError(string message)
    {
        RequestQueueEventProcessor.RaiseSharedLogicException(message);
        ServerLog.LogException(LogTag, "CommandProcessor: " + message);
    }

    // Nothing of this run is stored or sent any more: the state may be half changed.
    internal void StopOnBrokenState(string message)
    {
        _stopped = true;
        ForgetHeldCommands();
        OnCriticalError(message);
    }

    // Reported once; from then on nothing is stored or sent, and no command runs over the unsaved state.
    internal void OnStorageError(StorageException exception)
    {
        if (_storageFailed)
            return;
        _storageFailed = true;
        _stopped = true;
        Log.Error("CommandProcessor: the save cannot be written: " + exception.Message);
        RequestQueueEventProcessor.RaiseStorageError(exception.Message);
    }

    // ---- the stored log ----

    /// <summary>Replays every stored command onto the given shared logic; those already applied are skipped.</summary>
    public void ApplyCommandsFromLogToState(ISharedLogic sharedLogic)
    {
        var stored = _storage.GetCommands(_storage.FirstCommandSerial, _storage.LastCommandSerial);
        sharedLogic.ApplyCommands(
            stored
                .Select(c => new LogicCommand
                {
                    Timestamp = c.Timestamp,
                    SerialNumber = c.SerialNumber,
                    SerializedCommandData = c.SerializedCommandData,
                })
                .ToList()
        );
    }

    public int FirstCommandSerialNumber() => _storage.FirstCommandSerial;

    public int LastCommandSerialNumber() => _storage.LastCommandSerial;
}

/// <summary>A handle whose disposal does nothing; kept for the path of the readable save.</summary>
public sealed class CommandProcessorEventHandler : IDisposable
{
    public static string JsonSavePath => Application.DataFolder + "/saveRealtime.json";

    public void Dispose()
    {
        // It holds nothing.
    }
}

/// <summary>A command with a completion callback.</summary>
public sealed class DelayedCommand
{
    public object? Cmd;
    public Action? Finished;
}
