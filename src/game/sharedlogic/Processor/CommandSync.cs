using System;
using System.Linq;
using HarbekLib.ClientConfig;
using HarbekLib.SaveSystem;
using HarbekLib.ServerLogClient;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogicBase;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using LogicCommand = HarbekLib.SharedLogicBase.Command;
using StoredCommand = HarbekLib.SaveSystem.Command;

namespace HarbekLib.SharedLogicClient;

/// <summary>
/// How the command processor saves and sends what has run: one kind per mode, chosen once from the client config
/// when the processor is initialised.
/// </summary>
/// <remarks>
/// Local state (no backend) saves the state; online sends the batch held in memory; offline-capable writes the
/// commands and the state in one transaction, sends from the stored log and deletes what the backend accepted.
/// </remarks>
internal abstract class CommandSync
{
    protected const string LogTag = "SaveSystem";

    protected readonly CommandProcessor Processor;

    protected CommandSync(CommandProcessor processor) => Processor = processor;

    protected ISharedLogic Core => Processor.SharedLogic;

    protected IStorage Storage => Processor.Storage;

    /// <summary>The mode the injected config asks for; without one, local state.</summary>
    public static CommandSync For(CommandProcessor processor, Config? config) =>
        config is null || config.UseLocalState ? new LocalStateSync(processor)
        : config.EnableOfflineSharedLogic ? new OfflineCapableSync(processor, config)
        : new OnlineSync(processor);

    /// <summary>Whether a fatal backend answer's state replaces the stored one.</summary>
    public abstract bool KeepsBackendState { get; }

    /// <summary>Whether a sync step that is due has anything to store or send.</summary>
    public virtual bool HasWork => Processor.HaveDataInRAM;

    /// <summary>Commands run here that the backend has not confirmed.</summary>
    public virtual int Unsent => 0;

    /// <summary>Runs once, when the processor is initialised, before any command.</summary>
    public virtual void Start() { }

    /// <summary>Stores and sends what has run.</summary>
    /// <exception cref="StorageException">The save cannot be written.</exception>
    public abstract void Sync();

    /// <summary>The backend answered the batch of these serial numbers.</summary>
    public virtual void OnAccepted(Response response, int first, int last, string serials) { }
}

/// <summary>No backend: each sync step replaces the stored state; nothing is sent.</summary>
internal sealed class LocalStateSync(CommandProcessor processor) : CommandSync(processor)
{
    public override bool KeepsBackendState => true;

    public override void Sync()
    {
        Storage.UserProfile = Core.SerializedState;
        Core.OnExecuteScheduled?.Invoke();
        Processor.ForgetHeldCommands();
        Processor.OnSyncFinished();
    }
}

/// <summary>
/// The modes that send: at most one batch is in flight, and the commands' events fire once the commands are
/// handed on, or at once while a batch waits for its answer.
/// </summary>
internal abstract class SendingSync(CommandProcessor processor) : CommandSync(processor)
{
    public sealed override void Sync()
    {
        if (!Store())
            return;
        if (Processor.NoRequestInProgress && !Send())
            return;
        // The commands wait for the batch in flight, but their events need not: the menus show the change now
        // rather than when the backend answers, which may be never while it is down.
        Core.OnExecuteScheduled?.Invoke();
    }

    /// <summary>Keeps what has run before it is sent; false ends the sync step.</summary>
    protected virtual bool Store() => true;

    /// <summary>Hands the next batch to the queue; false ends the sync step.</summary>
    protected abstract bool Send();
}

/// <summary>Sends the commands held in memory; stores nothing locally.</summary>
internal sealed class OnlineSync(CommandProcessor processor) : SendingSync(processor)
{
    public override bool KeepsBackendState => false;

    // The batch in flight is no longer held anywhere but in the queue.
    public override int Unsent =>
        Processor.HeldCommands.Count
        + (Processor.NoRequestInProgress ? 0 : Processor.InFlightCommands);

    protected override bool Send()
    {
        Processor.SendHeldCommands();
        return true;
    }
}

/// <summary>
/// Writes the commands and the state to the save in one transaction, sends from the stored log one build and
/// definitions version at a time, and deletes what the backend accepted.
/// </summary>
internal sealed class OfflineCapableSync(CommandProcessor processor, Config config)
    : SendingSync(processor)
{
    // Whether the stored log may hold commands; false once a count found none, until this mode writes again.
    // Only the processor (and the migration, before it starts) writes the log, so an idle frame asks nothing.
    private bool _storedLogMayHaveCommands = true;

    public override bool KeepsBackendState => true;

    public override bool HasWork => Processor.HaveDataInRAM || StoredLogHasCommands();

    // Every stored command waits for the backend's answer; those not yet written are in memory.
    public override int Unsent
    {
        get
        {
            var held = Processor.HeldCommands.Count;
            try
            {
                return held
                    + (
                        Storage.IsHaveAnyCommands
                            ? Storage.LastCommandSerial - Storage.FirstCommandSerial + 1
                            : 0
                    );
            }
            catch (StorageException)
            {
                return held;
            }
        }
    }

    // Commands stored by an earlier run and never accepted are not in the login's state; they are replayed onto
    // it, so that new commands continue their serial numbers instead of reusing them.
    public override void Start()
    {
        if (Core is null || Storage is null)
            return;
        try
        {
            if (!Storage.IsHaveAnyCommands)
                return;
            if (Storage.FirstCommandSerial > Core.CommandSerialNumber + 1)
            {
                Log.Warning(
                    "CommandProcessor: the stored commands start after a gap and are not replayed"
                );
                return;
            }
            Processor.ApplyCommandsFromLogToState(Core);
        }
        catch (StorageException exception)
        {
            Processor.OnStorageError(exception);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Like a failed command: the state may be half replayed, so nothing of it is stored or sent.
            Processor.StopOnBrokenState(
                "Stored commands cannot be replayed: "
                    + (exception.InnerException ?? exception).Message
            );
        }
    }

    public override void OnAccepted(Response response, int first, int last, string serials)
    {
        if (response.ResponseCode != ResponseCode.OK)
            return;
        ServerLog.LogInfo(
            LogTag,
            string.Format(
                "Server response: {1}. Commands sent to server: {0}",
                serials,
                response.ResponseCode
            )
        );
        try
        {
            Storage.RemoveCommandsRange(first, last);
        }
        catch (StorageException exception)
        {
            ServerLog.LogError(
                LogTag,
                string.Format(
                    "Can't remove log bytes exception {0} {1}",
                    exception.Message,
                    exception.StackTrace
                )
            );
        }
    }

    private bool StoredLogHasCommands()
    {
        if (_storedLogMayHaveCommands)
            _storedLogMayHaveCommands = Storage.IsHaveAnyCommands;
        return _storedLogMayHaveCommands;
    }

    protected override bool Store() => Processor.HeldCommands.Count == 0 || Write();

    private bool Write()
    {
        var commands = Processor.HeldCommands;
        var serials = string.Join(", ", commands.Select(c => c.SerialNumber));
        _storedLogMayHaveCommands = true;
        try
        {
            Storage.BeginTransaction();
            for (var i = 0; i < commands.Count; i++)
                Storage.AddCommand(
                    new StoredCommand
                    {
                        SerializedCommandData = commands[i].SerializedCommandData,
                        SerialNumber = commands[i].SerialNumber,
                        Timestamp = commands[i].Timestamp,
                        SharedLogicCrc = config.SharedConfig?.SharedLogicCrc ?? 0,
                        DefinitionsVersion = config.SharedConfig?.DefinitionsVersion ?? 0,
                        Hash = i == commands.Count - 1 ? Core.GetStateControlHash() : null,
                    }
                );
            Storage.UserProfile = Core.SerializedState;
            Storage.Commit();
            Processor.ForgetHeldCommands();
        }
        catch (StorageException exception)
        {
            // The storage has rolled the transaction back; the player is told once, by the storage error, which
            // also stops every later sync step.
            ServerLog.LogException(
                LogTag,
                "CommandProcessor: Something went really wrong during operating with storage: "
                    + exception.Message
                    + " "
                    + exception.StackTrace
            );
            Processor.OnStorageError(exception);
            return false;
        }
        Processor.OnSyncFinished();
        ServerLog.LogInfo(LogTag, string.Format("Commands written to disk: {0}", serials));
        return true;
    }

    // A batch never mixes commands of two shared-logic builds or definition versions; the rest goes later.
    protected override bool Send()
    {
        var stored = Storage.GetCommands(Storage.FirstCommandSerial, Storage.LastCommandSerial);
        var batch = new CommandBatch();
        for (var i = 0; i < stored.Count; i++)
        {
            var command = stored[i];
            if (
                i > 0
                && (
                    command.SharedLogicCrc != stored[i - 1].SharedLogicCrc
                    || command.DefinitionsVersion != stored[i - 1].DefinitionsVersion
                )
            )
            {
                if (stored[i - 1].Hash is { } previous)
                {
                    batch.controlHash = previous;
                    break;
                }
                Processor.OnCriticalError(
                    "Command version changed, but I can't find command hash in prev command: #" + i
                );
                return false;
            }
            batch.SharedLogicCrc = command.SharedLogicCrc;
            batch.DefinitionsVersion = command.DefinitionsVersion;
            batch.IsEditor = Application.IsEditor;
            if (i == stored.Count - 1)
            {
                if (command.Hash is not { } last)
                {
                    Processor.OnCriticalError("Can't find command hash in last command: #" + i);
                    return false;
                }
                batch.controlHash = last;
            }
            batch.commandsList!.Add(
                new LogicCommand
                {
                    Timestamp = command.Timestamp,
                    SerialNumber = command.SerialNumber,
                    SerializedCommandData = command.SerializedCommandData,
                }
            );
        }
        ServerLog.LogInfo(
            LogTag,
            string.Format(
                "Commands read from disk: {0}",
                string.Join(", ", batch.commandsList!.Select(c => c.SerialNumber))
            )
        );
        Processor.SendCommandsToServer(batch, batch.controlHash);
        return true;
    }
}
