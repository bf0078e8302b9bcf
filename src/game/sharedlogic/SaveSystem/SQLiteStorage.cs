using System;
using System.Collections.Generic;
using System.IO;
using EngineDI;
using HarbekLib.ServerLogClient;
using HarbekLib.ServerShared;
using HarbekLib.Utils;
using Microsoft.Data.Sqlite;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;

namespace HarbekLib.SaveSystem.SQLiteStorage;

/// <summary>A row of the <c>Command</c> table.</summary>
public sealed class Command
{
    public int SerialNumber;
    public byte[]? SerializedCommandData;
    public uint SharedLogicCrc;
    public uint DefinitionsVersion;
    public int? Hash;
    public long Timestamp;

    public static Command From(SaveSystem.Command command) =>
        new()
        {
            SerialNumber = command.SerialNumber,
            SerializedCommandData = command.SerializedCommandData,
            SharedLogicCrc = command.SharedLogicCrc,
            DefinitionsVersion = command.DefinitionsVersion,
            Hash = command.Hash,
            Timestamp = command.Timestamp,
        };

    public SaveSystem.Command ToStorageCommand() =>
        new()
        {
            SerialNumber = SerialNumber,
            SerializedCommandData = SerializedCommandData,
            SharedLogicCrc = SharedLogicCrc,
            DefinitionsVersion = DefinitionsVersion,
            Hash = Hash,
            Timestamp = Timestamp,
        };
}

/// <summary>The row of the <c>UserProfile</c> table: <c>Id</c> 1 and the signed state.</summary>
public sealed class UserProfile
{
    public int Id;
    public byte[]? Data;
}

/// <summary>A row of the <c>StringPair</c> table: a key and its signed text.</summary>
public sealed class StringPair
{
    public string Key = string.Empty;
    public string? Value;
}

/// <summary>
/// The save in use: an SQLite database in the data folder. Every statement takes its values as parameters; the
/// profile and the strings carry a signature that is checked when read.
/// </summary>
/// <remarks>
/// A database that cannot be opened (not a database, locked by another process, unreadable) is never deleted,
/// recreated or written: every later operation that needs it throws a <see cref="StorageException"/> naming the
/// cause. A failed statement inside a transaction rolls the transaction back before it is reported.
/// </remarks>
public sealed class Storage : IStorage
{
    public const string FileName = "/database.sqlite";
    public const string EditorFileNameFormat = "/database{0}.sqlite";

    // Waits this long for another writer before a statement fails as locked, instead of blocking the frame.
    private const int BusyTimeoutSeconds = 1;

    /// <summary>
    /// The layout of the tables this build reads and writes, kept in the database's <c>user_version</c>. A save
    /// of a higher number comes from a newer build, which may keep what this one cannot see: it is left alone.
    /// </summary>
    public const long SchemaVersion = 0;

    private static Storage? _instance;

    private readonly SqliteConnection? _connection;
    private readonly Exception? _openFailure;
    private SqliteTransaction? _transaction;

    public Storage(string path)
    {
        Path = path;
        try
        {
            // SQLite takes an empty file for a new database and would build one in it; a save is never empty, so
            // an empty one was cut short, and stays as it is.
            if (new FileInfo(path) is { Exists: true, Length: 0 })
                throw new IOException("the file is empty");
            // A folder there is no save, and no save can be made in its place.
            if (Directory.Exists(path))
                throw new IOException("a folder stands where the save file should be");
            if (DataFolderLock.PathProblem(path) is { } problem)
                throw new IOException(problem);
            // A new save is built beside its place and moved there whole: a start that ended while SQLite set up
            // the file would otherwise leave it empty, and the next start would take it for a save cut short.
            if (!File.Exists(path))
                CreateNew(path);
            _connection = Connect(path);
            RefuseNewerSchema(_connection);
            CreateTables(_connection);
            ProbeWrite();
        }
        catch (Exception exception)
            when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            _openFailure = exception;
            _connection?.Dispose();
            _connection = null;
            Log.Error("The save database \"" + path + "\" cannot be opened: " + exception.Message);
        }
    }

    public string Path { get; }

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = BusyTimeoutSeconds,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CreateTables(SqliteConnection connection)
    {
        foreach (
            var text in new[]
            {
                "CREATE TABLE IF NOT EXISTS Command (SerialNumber INTEGER NOT NULL PRIMARY KEY, "
                    + "SerializedCommandData BLOB, SharedLogicCrc INTEGER, DefinitionsVersion INTEGER, "
                    + "Hash INTEGER, Timestamp INTEGER)",
                "CREATE UNIQUE INDEX IF NOT EXISTS Command_SerialNumber ON Command (SerialNumber)",
                "CREATE TABLE IF NOT EXISTS UserProfile (Id INTEGER NOT NULL PRIMARY KEY, Data BLOB)",
                "CREATE TABLE IF NOT EXISTS StringPair (Key TEXT NOT NULL PRIMARY KEY, Value TEXT)",
                "CREATE UNIQUE INDEX IF NOT EXISTS StringPair_Key ON StringPair (Key)",
            }
        )
        {
            using var sql = connection.CreateCommand();
            sql.CommandText = text;
            sql.ExecuteNonQuery();
        }
    }

    private static void RefuseNewerSchema(SqliteConnection connection)
    {
        using var version = connection.CreateCommand();
        version.CommandText = "PRAGMA user_version";
        var found = Convert.ToInt64(version.ExecuteScalar());
        if (found > SchemaVersion)
            throw new IOException(
                $"the save was {StorageException.NewerVersionWords} (its database layout is {found}; this "
                    + $"version knows up to {SchemaVersion}), and is left as it was"
            );
    }

    private static void CreateNew(string path)
    {
        string building = path + ".new";
        // Left by a start that ended while it built one.
        File.Delete(building);
        File.Delete(building + "-journal");
        try
        {
            using (var connection = Connect(building))
                CreateTables(connection);
            File.Move(building, path);
        }
        catch
        {
            // Nothing of a save that could not be put in place is left beside it.
            TryDelete(building);
            TryDelete(building + "-journal");
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The folder refuses it as it refused the save.
        }
    }

    // A save that opens but cannot be written (a read-only file or folder) would fail only at the first command,
    // after the player has played for nothing: a write that is rolled back finds it now.
    private void ProbeWrite()
    {
        using var version = _connection!.CreateCommand();
        version.CommandText = "PRAGMA user_version";
        var current = Convert.ToInt64(version.ExecuteScalar());
        Execute("BEGIN");
        try
        {
            Execute("PRAGMA user_version = " + current);
        }
        catch (SqliteException)
        {
            try
            {
                Execute("ROLLBACK");
            }
            catch (SqliteException)
            {
                // The failed write may have ended the transaction already.
            }
            throw;
        }
        Execute("ROLLBACK");
    }

    /// <summary>Why the database could not be opened; null when it is open.</summary>
    public Exception? OpenFailure => _openFailure;

    /// <summary>A storage on the default file of the data folder.</summary>
    public static Storage MakeDefaultStorage() => new(Application.DataFolder + FileName);

    public static Storage MakeDefaultStorage(string pathSuffix) =>
        new(Application.DataFolder + string.Format(EditorFileNameFormat, pathSuffix));

    /// <summary>
    /// Registers, unless the current container already resolves one, an <see cref="IStorage"/> factory that opens
    /// the default database once per process and closes it when the application ends.
    /// </summary>
    public static void TryRegisterDefaultSqLiteStorage()
    {
        // The process-wide storage belongs to the outermost container: registered in a context's container, it
        // would be closed when that context is disposed.
        var container = ContainerHolder.Container;
        for (var level = container; level is not null; level = level.ParentContainer)
        {
            if (level.IsRegistred<IStorage>())
                return;
            container = level;
        }
        container.RegisterCustom<IStorage>(() =>
        {
            if (_instance is not null)
                return _instance;
            _instance = Application.IsEditor
                ? MakeDefaultStorage(Crc32.Compute(Application.DataFolder).ToString())
                : MakeDefaultStorage();
            var holder = new SceneObject("IStorage");
            holder.MakePersistent();
            holder.AddComponent<DisposableHandler>().Content = _instance;
            return _instance;
        });
    }

    /// <summary>Forgets the process-wide storage after closing it; for hosts that start the game again.</summary>
    public static void ResetDefault()
    {
        _instance?.Dispose();
        _instance = null;
    }

    // ---- transactions ----

    public void BeginTransaction()
    {
        var connection = Open("SQLiteStorage.BeginTransaction");
        try
        {
            _transaction ??= connection.BeginTransaction();
        }
        catch (SqliteException exception)
        {
            throw Fail("SQLiteStorage.BeginTransaction", exception.Message, exception);
        }
    }

    public void Commit()
    {
        if (_transaction is null)
            return;
        try
        {
            _transaction.Commit();
            _transaction.Dispose();
            _transaction = null;
        }
        catch (SqliteException exception)
        {
            throw Fail("SQLiteStorage.Commit", exception.Message, exception);
        }
    }

    // ---- commands ----

    public void AddCommand(SaveSystem.Command command)
    {
        try
        {
            using var sql = Sql(
                "INSERT INTO Command (SerialNumber, SerializedCommandData, SharedLogicCrc, "
                    + "DefinitionsVersion, Hash, Timestamp) VALUES ($serial, $data, $crc, $defs, $hash, $time)",
                "Storage"
            );
            sql.Parameters.AddWithValue("$serial", command.SerialNumber);
            sql.Parameters.AddWithValue(
                "$data",
                (object?)command.SerializedCommandData ?? DBNull.Value
            );
            sql.Parameters.AddWithValue("$crc", (long)command.SharedLogicCrc);
            sql.Parameters.AddWithValue("$defs", (long)command.DefinitionsVersion);
            sql.Parameters.AddWithValue("$hash", (object?)command.Hash ?? DBNull.Value);
            sql.Parameters.AddWithValue("$time", command.Timestamp);
            sql.ExecuteNonQuery();
        }
        catch (SqliteException exception)
        {
            throw Fail("Storage", "AddCommand: " + exception.Message, exception);
        }
    }

    public List<SaveSystem.Command> GetCommands(int serialFrom, int serialTo)
    {
        try
        {
            using var sql = Sql(
                "SELECT SerialNumber, SerializedCommandData, SharedLogicCrc, DefinitionsVersion, Hash, "
                    + "Timestamp FROM Command WHERE SerialNumber >= $from AND SerialNumber <= $to "
                    + "ORDER BY SerialNumber",
                "Storage"
            );
            sql.Parameters.AddWithValue("$from", serialFrom);
            sql.Parameters.AddWithValue("$to", serialTo);
            using var reader = sql.ExecuteReader();
            var commands = new List<SaveSystem.Command>();
            while (reader.Read())
                commands.Add(
                    new Command
                    {
                        SerialNumber = reader.GetInt32(0),
                        SerializedCommandData = reader.IsDBNull(1) ? null : (byte[])reader[1],
                        SharedLogicCrc = unchecked((uint)reader.GetInt64(2)),
                        DefinitionsVersion = unchecked((uint)reader.GetInt64(3)),
                        Hash = reader.IsDBNull(4) ? null : reader.GetInt32(4),
                        Timestamp = reader.GetInt64(5),
                    }.ToStorageCommand()
                );
            return commands;
        }
        catch (SqliteException exception)
        {
            throw Fail("Storage", "GetCommands: " + exception.Message, exception);
        }
    }

    public bool IsHaveAnyCommands => Scalar("SELECT count(SerialNumber) FROM Command") > 0;

    public int FirstCommandSerial =>
        IsHaveAnyCommands ? (int)Scalar("SELECT min(SerialNumber) FROM Command") : 0;

    public int LastCommandSerial =>
        IsHaveAnyCommands ? (int)Scalar("SELECT max(SerialNumber) FROM Command") : 0;

    public int RemoveCommandsRange(int serialFrom, int serialTo)
    {
        // Both bounds 0: they were read from an empty log.
        if (serialFrom == 0 && serialTo == 0)
            return 0;
        try
        {
            return DeleteRange<Command>(serialFrom, serialTo);
        }
        catch (SqliteException exception)
        {
            throw Fail("Storage", "RemoveCommand: " + exception.Message, exception);
        }
    }

    /// <summary>Deletes the rows of <typeparamref name="T"/>'s table whose primary key lies in the closed range.</summary>
    public int DeleteRange<T>(int from, int to)
    {
        var key =
            typeof(T) == typeof(Command) ? "SerialNumber"
            : typeof(T) == typeof(UserProfile) ? "Id"
            : typeof(T) == typeof(StringPair) ? "Key"
            : throw new InvalidOperationException(
                "DeleteRange: Cannot delete " + typeof(T).Name + ": it has no PK"
            );
        using var sql = Sql(
            "DELETE FROM " + typeof(T).Name + " WHERE " + key + " >= $from AND " + key + " <= $to",
            "Storage"
        );
        sql.Parameters.AddWithValue("$from", from);
        sql.Parameters.AddWithValue("$to", to);
        return sql.ExecuteNonQuery();
    }

    // ---- profile ----

    public byte[]? UserProfile
    {
        get
        {
            var data = ReadProfileRow();
            if (data is null || !MessageCoder.CheckSignature(data))
                return null;
            return MessageCoder.GetData(data);
        }
        set
        {
            if (value is null)
                return;
            try
            {
                using var sql = Sql(
                    "INSERT OR REPLACE INTO UserProfile (Id, Data) VALUES (1, $data)",
                    "Storage"
                );
                sql.Parameters.AddWithValue("$data", MessageCoder.AddSignature(value));
                sql.ExecuteNonQuery();
            }
            catch (SqliteException exception)
            {
                throw Fail("Storage", "UserProfile.set" + exception.Message, exception);
            }
        }
    }

    public bool IsStorageEmpty => UserProfile is null;

    public bool IsBlank =>
        Scalar("SELECT EXISTS (SELECT 1 FROM UserProfile) OR EXISTS (SELECT 1 FROM Command)") == 0;

    public bool IsUserProfileCorrupted()
    {
        try
        {
            var data = ReadProfileRow();
            return data is null || !MessageCoder.CheckSignature(data);
        }
        catch (StorageException)
        {
            return true;
        }
    }

    private byte[]? ReadProfileRow()
    {
        try
        {
            using var sql = Sql("SELECT Data FROM UserProfile WHERE Id = 1", "Storage");
            return sql.ExecuteScalar() as byte[];
        }
        catch (SqliteException exception)
        {
            throw Fail("Storage", "UserProfile.get" + exception.Message, exception);
        }
    }

    // ---- strings ----

    public void SetString(string key, string? value)
    {
        if (string.Equals(GetString(key, string.Empty), value, StringComparison.Ordinal))
            return;
        try
        {
            using var sql = Sql(
                "INSERT OR REPLACE INTO StringPair (Key, Value) VALUES ($key, $value)",
                "Storage"
            );
            sql.Parameters.AddWithValue("$key", key);
            sql.Parameters.AddWithValue(
                "$value",
                (object?)MessageCoder.SignString(value) ?? DBNull.Value
            );
            sql.ExecuteNonQuery();
        }
        catch (Exception exception) when (exception is SqliteException or StorageException)
        {
            Report("Storage", "SetString" + exception.Message, exception);
        }
    }

    public string? GetString(string key, string? defaultValue)
    {
        var value = ReadString(key);
        return value is not null && MessageCoder.CheckStringSignature(value, out var text)
            ? text
            : defaultValue;
    }

    public bool IsStringCorrupted(string key)
    {
        var value = ReadString(key);
        return value is null || !MessageCoder.CheckStringSignature(value, out _);
    }

    private string? ReadString(string key)
    {
        try
        {
            using var sql = Sql("SELECT Value FROM StringPair WHERE Key = $key", "Storage");
            sql.Parameters.AddWithValue("$key", key);
            return sql.ExecuteScalar() as string;
        }
        catch (Exception exception) when (exception is SqliteException or StorageException)
        {
            Report("Storage", "GetString" + exception.Message, exception);
            return null;
        }
    }

    // ---- plumbing ----

    public void Dispose()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
        _transaction?.Dispose();
        _transaction = null;
        _connection?.Dispose();
    }

    private SqliteConnection Open(string tag) =>
        _connection
        ?? throw new StorageException(
            "The save database \"" + Path + "\" cannot be opened: " + _openFailure?.Message,
            _openFailure
        );

    private SqliteCommand Sql(string text, string tag)
    {
        var sql = Open(tag).CreateCommand();
        sql.CommandText = text;
        sql.Transaction = _transaction;
        return sql;
    }

    private void Execute(string text)
    {
        using var sql = _connection!.CreateCommand();
        sql.CommandText = text;
        sql.ExecuteNonQuery();
    }

    private long Scalar(string text)
    {
        try
        {
            using var sql = Sql(text, "Storage");
            return sql.ExecuteScalar() is long value ? value : 0;
        }
        catch (SqliteException exception)
        {
            throw Fail("Storage", exception.Message, exception);
        }
    }

    // A failed statement ends the transaction it was part of, so that nothing of a half-done write is committed.
    private StorageException Fail(string tag, string message, Exception exception)
    {
        if (_transaction is not null)
        {
            try
            {
                _transaction.Rollback();
            }
            catch (SqliteException)
            {
                // A failed statement may have ended the transaction already; there is nothing left to undo.
            }
            _transaction.Dispose();
            _transaction = null;
        }
        Report(tag, message, exception);
        return new StorageException(message, exception);
    }

    private static void Report(string tag, string message, Exception exception)
    {
        Log.Error("Save storage: " + message);
        ServerLog.LogException(tag, message + " " + exception.StackTrace);
    }
}
