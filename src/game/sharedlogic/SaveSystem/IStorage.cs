using System;
using System.Collections.Generic;

namespace HarbekLib.SaveSystem;

/// <summary>
/// The local save: the serialized user state, the log of commands the backend has not yet accepted, and signed
/// key-value strings. The command processor, the login and the request queue share one.
/// </summary>
/// <remarks>
/// Reads answer neutrally (no command, the default text) when a value is absent or its signature does not check.
/// A save that cannot be read or written because of the database itself is different: the operation throws a
/// <see cref="StorageException"/>, so that no caller mistakes a broken save for an empty one and writes over it.
/// </remarks>
public interface IStorage : IDisposable
{
    void BeginTransaction();

    /// <exception cref="StorageException">The commit failed; the transaction was rolled back.</exception>
    void Commit();

    /// <exception cref="StorageException">The row was not stored.</exception>
    void AddCommand(Command command);

    /// <summary>The commands whose serial number lies in the closed range, in ascending serial order.</summary>
    List<Command> GetCommands(int serialFrom, int serialTo);

    bool IsHaveAnyCommands { get; }

    /// <summary>0 when there is no command.</summary>
    int FirstCommandSerial { get; }

    /// <summary>0 when there is no command.</summary>
    int LastCommandSerial { get; }

    /// <summary>The number of commands removed.</summary>
    int RemoveCommandsRange(int serialFrom, int serialTo);

    /// <summary>The stored state; null when none is stored or its signature does not check. Setting null does nothing.</summary>
    /// <exception cref="StorageException">The save itself cannot be read or written.</exception>
    byte[]? UserProfile { get; set; }

    /// <summary>No valid state is stored.</summary>
    /// <exception cref="StorageException">The save itself cannot be read.</exception>
    bool IsStorageEmpty { get; }

    /// <summary>
    /// The save holds no state, valid or not, and no command: no progress. Only such a save belongs to a new player;
    /// one that holds a state that does not check, or commands, is damaged, and must be neither replaced nor moved
    /// into. Strings alone are no progress: they are the player's ids, which earlier builds stored at the first start,
    /// before the first command stored a state.
    /// </summary>
    /// <exception cref="StorageException">The save itself cannot be read.</exception>
    bool IsBlank { get; }

    void SetString(string key, string? value);

    string? GetString(string key, string? defaultValue);

    bool IsUserProfileCorrupted();

    bool IsStringCorrupted(string key);
}

/// <summary>A command as the storage keeps it.</summary>
public sealed class Command
{
    public int SerialNumber;

    /// <summary>The serialized command container.</summary>
    public byte[]? SerializedCommandData;

    public uint SharedLogicCrc;

    public uint DefinitionsVersion;

    /// <summary>The control hash of the state after this command; only on the last command of each write.</summary>
    public int? Hash;

    /// <summary>Ticks (100 ns since 1 January of year 1, UTC).</summary>
    public long Timestamp;
}

/// <summary>The save cannot be read or written: the database is unreadable, locked or failed a statement.</summary>
public sealed class StorageException : Exception
{
    /// <summary>
    /// The words every refusal of a save or state made by a newer build carries, so that the player is told to
    /// update the game rather than that the save is damaged.
    /// </summary>
    public const string NewerVersionWords = "written by a newer version of the game";

    public StorageException(string message, Exception? inner = null)
        : base(message, inner) { }

    /// <summary>Whether a refusal's message says the save or state came from a newer build.</summary>
    public static bool IsNewerVersion(string message) =>
        message.Contains(NewerVersionWords, StringComparison.Ordinal);
}
