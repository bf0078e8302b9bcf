/*
 * Keeps a save as plain files: a command log that grows by one checksummed record per command, and
 * a profile whose checksum lives in the preferences. ReadRecord parses one record and moves the
 * position on; ReadLog and RemoveCommandsRange walk the log with it from the start. The serial
 * properties and GetCommands are built on ReadLog, so each use reads the file afresh and nothing
 * is cached between calls. A checksum mismatch, in the log or the profile, deletes the files
 * through RemoveCachedFiles, so even a read can change what is on disk.
 */
using System;
using System.Collections.Generic;
using System.IO;
using EngineDI;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogicBase;
using Tarvex.Engine.Platform;
using Tarvex.Protocol.Framing;

namespace HarbekLib.SaveSystem.FileSystemStorage;

/// <summary>A command-log record whose checksum does not match its payload.</summary>
public sealed class CommandLogException : Exception
{
    public enum ExceptionType
    {
        WrongCRC = 0,
    }

    public CommandLogException(ExceptionType type, string message)
        : base(message) => Type = type;

    public ExceptionType Type { get; }
}

/// <summary>
/// The older save: the state and the command log as plain files in the data folder, the strings in the engine's
/// preferences. Only the migration into the database reads it.
/// </summary>
/// <remarks>
/// A log record is a little-endian int32 payload length, the payload (one command batch, LZ4-framed MessagePack)
/// and the payload's CRC-32. A damaged log or profile takes all four files with it.
/// </remarks>
public sealed class Storage : IStorage
{
    /// <summary>
    /// Limits the offset at which a record may start, not the bytes read. With records of 6000
    /// bytes, those at 0 and 6000 are read, the second to its end at 12000, and the one at 12000 is
    /// left out.
    /// </summary>
    public const int MaxBytesPerRequest = 10240;
    /// <summary>
    /// Preference key for the profile's CRC-32, kept as a signed int; 0, the default on reading,
    /// means that no checksum is known.
    /// </summary>
    public const string SaveCrcKey = "SaveCRC";
    private const string Tag = "SaveSystem";

    [Dependency]
    private ILog _log;

    [Dependency]
    private IPreferences _preferences;

    private readonly string _savePath;

    /// <summary>
    /// BuildUp fills the log and the preferences, so both must be registered in the current
    /// container before this runs.
    /// </summary>
    public Storage(string folder)
    {
        _savePath = folder;
        ContainerHolder.Container.BuildUp(this);
    }

    /// <summary>Registers the engine log and preferences in the current container and opens the data folder.</summary>
    public static Storage MakeDefaultStorage()
    {
        ContainerHolder.Container.RegisterInstance<ILog>(new EngineLog());
        ContainerHolder.Container.RegisterInstance<IPreferences>(new EnginePreferences());
        return new Storage(Application.DataFolder);
    }

    public string DiskLogPath => _savePath + "/commands.bin";

    public string SavePath => _savePath + "/saveRealtime.bin";

    /// <summary>
    /// Receives a copy of the current profile just before the setter overwrites it.
    /// </summary>
    public string SavePathBak => SavePath + ".bak";

    public string JsonSavePath => _savePath + "/saveRealtime.json";

    // ---- command log ----

    public List<Command> GetCommands(int serialFrom, int serialTo) =>
        ReadLog(MaxBytesPerRequest)
            .FindAll(c => c.SerialNumber >= serialFrom && c.SerialNumber <= serialTo);

    /// <summary>Every command of the log, without the read limit of <see cref="GetCommands"/>.</summary>
    public List<Command> ReadAllCommands() => ReadLog(long.MaxValue);

    /// <summary>
    /// 0 stands for a log without readable commands.
    /// </summary>
    public int FirstCommandSerial =>
        ReadLog(MaxBytesPerRequest) is { Count: > 0 } log ? log[0].SerialNumber : 0;

    /// <summary>
    /// The last serial within the read limit, which in a longer log is not the last one in the
    /// file. GetCommands stops at the same place, so the two agree.
    /// </summary>
    public int LastCommandSerial =>
        ReadLog(MaxBytesPerRequest) is { Count: > 0 } log ? log[^1].SerialNumber : 0;

    public bool IsHaveAnyCommands
    {
        get
        {
            try
            {
                // The length is tested as well because removing the last command leaves an empty
                // file behind, not a missing one. The content is not parsed.
                return File.Exists(DiskLogPath) && new FileInfo(DiskLogPath).Length > 0;
            }
            catch (Exception exception)
                when (exception is IOException or UnauthorizedAccessException)
            {
                _log.ServerLogError(
                    Tag,
                    "Can't get file size from "
                        + DiskLogPath
                        + " exception: "
                        + exception.Message
                        + " "
                        + exception.StackTrace
                );
                return false;
            }
        }
    }

    public void AddCommand(Command command)
    {
        try
        {
            // Each record holds exactly one command. RemoveCommandsRange depends on this: it
            // compares only the first serial number of a record.
            var batch = new CommandBatch
            {
                commandsList =
                [
                    new SharedLogicBase.Command
                    {
                        Timestamp = command.Timestamp,
                        SerialNumber = command.SerialNumber,
                        SerializedCommandData = command.SerializedCommandData,
                    },
                ],
                controlHash = command.Hash ?? 0,
                SharedLogicCrc = command.SharedLogicCrc,
                DefinitionsVersion = command.DefinitionsVersion,
            };
            var payload = Lz4MessagePack.Serialize(batch);
            using (var file = new FileStream(DiskLogPath, FileMode.Append, FileAccess.Write))
            {
                // Length, payload, checksum: ReadRecord expects exactly this order, so the two
                // must change together.
                file.Write(BitConverter.GetBytes(payload.Length));
                file.Write(payload);
                file.Write(BitConverter.GetBytes(Crc32.Compute(payload)));
                file.Flush();
            }
            // The 8 bytes are the length field and the checksum, 4 each.
            _log.ServerLogInfo(
                Tag,
                string.Format("CommandProcessor: Added {0} bytes to log", payload.Length + 8)
            );
        }
        catch (Exception exception)
        {
            _log.ServerLogError(
                Tag,
                string.Format(
                    "CommandProcessor: Can't append commands to binary log {0} exception: {1} {2}",
                    DiskLogPath,
                    exception.Message,
                    exception.StackTrace
                )
            );
        }
    }

    /// <summary>
    /// Cuts the file after the record of serialTo and keeps the rest, so everything before that
    /// record goes too; this is why the range has to begin at the first command. With 5, 6 and 7
    /// stored, removing 5 to 6 leaves the record of 7.
    /// </summary>
    public int RemoveCommandsRange(int serialFrom, int serialTo)
    {
        if (serialFrom != FirstCommandSerial)
            _log.LogError(
                "FileSystemStorage.Storage doesn't support removing not from the first command"
            );
        if (File.Exists(DiskLogPath))
        {
            try
            {
                var bytes = File.ReadAllBytes(DiskLogPath);
                // -1 marks "not found"; a real cut is at least 8, the size of a record's frame.
                long cut = -1;
                long position = 0;
                while (position < bytes.Length && position < MaxBytesPerRequest)
                {
                    var batch = ReadRecord(bytes, ref position);
                    if (
                        batch?.commandsList is { Count: > 0 } list
                        && list[0].SerialNumber == serialTo
                    )
                    {
                        // ReadRecord has already moved past the matching record, so position is
                        // the first byte to keep.
                        cut = position;
                        break;
                    }
                }
                if (cut < 0)
                    _log.LogError("Can't find command with serialTo = " + serialTo);
                else
                    File.WriteAllBytes(DiskLogPath, bytes[(int)cut..]);
            }
            catch (CommandLogException exception)
            {
                BrokenLog(exception);
            }
            catch (Exception exception)
            {
                _log.ServerLogError(
                    Tag,
                    "CommandProcessor: Can't restore serialized SL commands from disk. "
                        + exception.Message
                );
            }
        }
        return serialTo - serialFrom;
    }

    /// <summary>
    /// Reads records in file order until the end or the limit. When a record fails, the commands
    /// read before it are still returned.
    /// </summary>
    private List<Command> ReadLog(long limit)
    {
        var commands = new List<Command>();
        if (!File.Exists(DiskLogPath))
            return commands;
        try
        {
            var bytes = File.ReadAllBytes(DiskLogPath);
            long position = 0;
            while (position < bytes.Length && position < limit)
            {
                var batch = ReadRecord(bytes, ref position);
                // Skipping is possible without looping forever because ReadRecord has already
                // advanced the position.
                if (batch?.commandsList is not { } list)
                    continue;
                // The control hash belongs to the whole batch, so only its last command carries
                // it: three commands get null, null and the hash.
                for (var i = 0; i < list.Count; i++)
                    commands.Add(
                        new Command
                        {
                            SerialNumber = list[i].SerialNumber,
                            SerializedCommandData = list[i].SerializedCommandData,
                            Timestamp = list[i].Timestamp,
                            SharedLogicCrc = batch.SharedLogicCrc,
                            DefinitionsVersion = batch.DefinitionsVersion,
                            Hash = i == list.Count - 1 ? batch.controlHash : null,
                        }
                    );
            }
        }
        catch (CommandLogException exception)
        {
            BrokenLog(exception);
        }
        catch (Exception exception)
        {
            _log.ServerLogError(
                Tag,
                "CommandProcessor: Can't restore serialized SL commands from disk. "
                    + exception.Message
            );
        }
        return commands;
    }

    // A length that is negative or runs past the end of the file is refused before anything is allocated for it.
    private static CommandBatch? ReadRecord(byte[] bytes, ref long position)
    {
        // This and the length check below throw general exceptions, which the callers log without
        // deleting files; only a checksum mismatch does that.
        if (position + 4 > bytes.Length)
            throw new EndOfStreamException("The command log ends inside a record header.");
        var length = BitConverter.ToInt32(bytes, (int)position);
        // The sum is computed as long, so a huge length cannot overflow it. In a file of 50 bytes
        // at position 0, a length of 42 just fits (0 + 8 + 42), and 43 is refused.
        if (length < 0 || position + 8 + length > bytes.Length)
            throw new InvalidDataException(
                "The command log holds a record of impossible length " + length + "."
            );
        var payload = bytes.AsMemory((int)position + 4, length);
        var stored = BitConverter.ToUInt32(bytes, (int)position + 4 + length);
        var computed = Crc32.Compute(payload.ToArray());
        // Checked before deserializing, so a payload that fails its checksum does not reach the
        // MessagePack reader.
        if (stored != computed)
            throw new CommandLogException(
                CommandLogException.ExceptionType.WrongCRC,
                "Broken command in log, wrong CRC " + stored + " " + computed
            );
        position += 8 + length;
        return Lz4MessagePack.Deserialize<CommandBatch?>(payload);
    }

    /// <summary>
    /// Removes the profile along with the log, not just the damaged record.
    /// </summary>
    private void BrokenLog(CommandLogException exception)
    {
        _log.ServerLogError(Tag, exception.Message);
        RemoveCachedFiles();
        _log.ServerLogError(
            Tag,
            "CommandProcessor: File commands.bin corrupted!Please restart the game."
        );
    }

    // ---- profile ----

    public byte[]? UserProfile
    {
        get
        {
            if (!File.Exists(SavePath))
                return null;
            try
            {
                var bytes = File.ReadAllBytes(SavePath);
                var expected = _preferences.GetInt(SaveCrcKey, 0);
                // The cast must match the one in the setter: a CRC of 0xFFFFFFFF is stored as -1.
                // A stored 0 skips the check.
                if (expected != 0 && expected != unchecked((int)Crc32.Compute(bytes)))
                {
                    _log.ServerLogError(
                        Tag,
                        "FileSystemStorage.Storage: file with UserProfile has wrong CRC, returning null!"
                    );
                    RemoveCachedFiles();
                    return null;
                }
                return bytes;
            }
            catch (Exception exception)
                when (exception is IOException or UnauthorizedAccessException)
            {
                _log.ServerLogError(
                    Tag,
                    "FileSystemStorage.Storage: can't read UserProfile bytes from file, returning null"
                );
                RemoveCachedFiles();
                return null;
            }
        }
        set
        {
            // Null is ignored and does not clear the stored profile.
            if (value is null)
                return;
            try
            {
                if (File.Exists(SavePath))
                    File.Copy(SavePath, SavePathBak, overwrite: true);
                File.WriteAllBytes(SavePath, value);
            }
            catch (Exception exception)
                when (exception is IOException or UnauthorizedAccessException)
            {
                _log.LogWarning("Error writing save: " + exception.Message);
                return;
            }
            // Set only after the file is written; the early return above leaves the previous
            // checksum in place.
            _preferences.SetInt(SaveCrcKey, unchecked((int)Crc32.Compute(value)));
        }
    }

    public bool IsStorageEmpty => !File.Exists(SavePath);

    /// <summary>
    /// Unlike IsStorageEmpty this also looks at the log, and by existence alone: an emptied log
    /// file still makes it false.
    /// </summary>
    public bool IsBlank => !File.Exists(SavePath) && !File.Exists(DiskLogPath);

    // ---- the rest ----

    public void BeginTransaction() =>
        _log.Log("FileSystemStorage.Storage doesn't support transactions");

    /// <summary>
    /// Writes take effect as they are made, so there is nothing to commit.
    /// </summary>
    public void Commit() => _log.Log("FileSystemStorage.Storage doesn't support transactions");

    public void SetString(string key, string? value) =>
        _preferences.SetString(key, value ?? string.Empty);

    public string? GetString(string key, string? defaultValue) =>
        _preferences.GetString(key, defaultValue ?? string.Empty);

    /// <summary>
    /// Damage is not reported here; the UserProfile getter finds it and answers null.
    /// </summary>
    public bool IsUserProfileCorrupted() => false;

    public bool IsStringCorrupted(string key) => false;

    /// <summary>
    /// The checksum in the preferences stays, but the getter returns null for a missing file before
    /// reading it, and the next successful write replaces it.
    /// </summary>
    public void RemoveCachedFiles()
    {
        TryDeleteFile(DiskLogPath);
        TryDeleteFile(SavePath);
        TryDeleteFile(SavePathBak);
        TryDeleteFile(JsonSavePath);
    }

    /// <summary>
    /// A missing file is no error, but a failed deletion throws to the caller.
    /// </summary>
    public static void TryDeleteFile(string path)
    {
        if (File.Exists(path))
            File.Delete(path);
    }

    public void Dispose()
    {
        // Every operation opens and closes its files itself.
    }
}
