using System;
using System.Collections.Generic;
using EngineDI;
using HarbekLib.UniversalSerializer;

namespace HarbekLib.SharedLogicBase;

/// <summary>
/// The player's lasting progression: one user state held as deterministic modules and changed only by
/// serial-numbered commands, which the backend replays to the same state and control hash.
/// </summary>
/// <remarks>Main thread only.</remarks>
public interface ISharedLogic
{
    /// <summary>The control hash of the state, independent of player id, command count and logic version.</summary>
    int GetStateControlHash();

    /// <summary>Refreshes the profile's module map from the modules and returns the serialized profile.</summary>
    byte[] SerializedState { get; }

    /// <summary>Replays consecutive commands; those already applied are skipped.</summary>
    /// <exception cref="SharedLogicException">A command out of order (<c>WRONG_COMMANDS_ORDER</c>).</exception>
    void ApplyCommands(List<Command> commands);

    /// <summary>Runs one logged command and returns the module method's result.</summary>
    /// <remarks>
    /// A serial number already applied returns the default of <typeparamref name="T"/> and changes nothing; the
    /// serial number advances before the module method runs, so a command that throws counts as applied.
    /// </remarks>
    /// <exception cref="SharedLogicException">A gap before the command (<c>LOST_COMMANDS</c>).</exception>
    T Process<T>(Command command);

    /// <summary>A readable dump of the profile and every module state.</summary>
    string StateInJson();

    int CommandSerialNumber { get; set; }

    uint SharedLogicVersion { get; set; }

    /// <summary>Hands the message to <c>OnLogMessage</c>.</summary>
    void Log(string message);

    /// <summary>The timestamp of the command being executed (UTC).</summary>
    DateTime CommandTimestamp { get; set; }

    /// <summary>Fires every scheduled action; the command processor calls it after commands ran.</summary>
    Action OnExecuteScheduled { get; set; }

    T GetModule<T>();

    /// <summary>The core's own container: the core, the definition tables and the modules.</summary>
    Container Container { get; }

    /// <summary>The profile's <c>UserId</c> as a GUID; the empty GUID when the profile has none.</summary>
    Guid PlayerId { get; set; }

    string PlayerName { get; }

    string CommandsInJson(List<Command> commands);

    /// <summary>The module classes the core creates, in their fixed order.</summary>
    IReadOnlyList<Type> SerializableModules { get; }

    ISerializer Serializer { get; set; }

    string GetHumanReadableInfo(string format);
}
