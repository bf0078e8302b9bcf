using System;
using System.Collections.Generic;
using Microsoft.Data.Sqlite;

namespace Tarvex.Servers.Backend;

/// <summary>One player's account as the backend keeps it.</summary>
public sealed class Account
{
    public required Guid Id { get; init; }

    /// <summary>The player's short numeric id, given in order of creation from 1.</summary>
    public required int ShortId { get; init; }

    /// <summary>The session issued by the last sign-in; requests with another one are stale.</summary>
    public long SessionId { get; set; }

    /// <summary>The serialized user state after the last accepted command.</summary>
    public required byte[] Profile { get; set; }

    /// <summary>Why the account is banned; null when it is not.</summary>
    public string? BanReason { get; set; }

    /// <summary>The games-service id bound to the account, or null.</summary>
    public string? SocialId { get; set; }

    /// <summary>
    /// The SHA-256 of the secret the player's client keeps; null for an account made before secrets, which takes
    /// the first one it is shown.
    /// </summary>
    public byte[]? SecretHash { get; set; }
}

/// <summary>
/// The accounts and the published definitions in one SQLite file. Every write is committed before the call
/// returns, so that what a client was told survives the process being killed.
/// </summary>
/// <remarks>Not thread-safe: the backend calls it under its own lock.</remarks>
public sealed class AccountStore : IDisposable
{
    private readonly SqliteConnection _Connection;
    private SqliteTransaction? _Transaction;

    /// <summary>Opens the database at <paramref name="path"/>, creating it and its tables when missing.</summary>
    public AccountStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _Connection = new SqliteConnection(
            new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString()
        );
        _Connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute(
            """
            CREATE TABLE IF NOT EXISTS Account (
                ShortId INTEGER PRIMARY KEY AUTOINCREMENT,
                Id TEXT NOT NULL UNIQUE,
                SessionId INTEGER NOT NULL,
                Profile BLOB NOT NULL,
                BanReason TEXT NULL,
                SocialId TEXT NULL UNIQUE
            );
            CREATE TABLE IF NOT EXISTS DefinitionPage (
                Version INTEGER NOT NULL,
                Page TEXT NOT NULL,
                Json TEXT NOT NULL,
                PRIMARY KEY (Version, Page)
            );
            """
        );
        // Accounts stored before secrets existed gain the column, empty.
        using (var columns = NewCommand())
        {
            columns.CommandText =
                "SELECT COUNT(*) FROM pragma_table_info('Account') WHERE name = 'SecretHash';";
            if (Convert.ToInt32(columns.ExecuteScalar()) == 0)
                Execute("ALTER TABLE Account ADD COLUMN SecretHash BLOB NULL;");
        }
    }

    public Account? Find(Guid id) => FindWhere("Id = $key", id.ToString("D"));

    public Account? FindBySocialId(string socialId) => FindWhere("SocialId = $key", socialId);

    /// <summary>Creates and stores an account with the next short id.</summary>
    public Account Create(Guid id, byte[] profile, long sessionId, byte[]? secretHash)
    {
        using var command = NewCommand();
        command.CommandText =
            "INSERT INTO Account (Id, SessionId, Profile, SecretHash) VALUES ($id, $session, $profile, $secret) RETURNING ShortId;";
        command.Parameters.AddWithValue("$id", id.ToString("D"));
        command.Parameters.AddWithValue("$session", sessionId);
        command.Parameters.AddWithValue("$profile", profile);
        command.Parameters.AddWithValue("$secret", (object?)secretHash ?? DBNull.Value);
        var shortId = Convert.ToInt32(command.ExecuteScalar());
        return new Account
        {
            Id = id,
            ShortId = shortId,
            SessionId = sessionId,
            Profile = profile,
            SecretHash = secretHash,
        };
    }

    /// <summary>Stores the account's session, profile, ban, games-service id and secret.</summary>
    public void Save(Account account)
    {
        using var command = NewCommand();
        command.CommandText =
            "UPDATE Account SET SessionId = $session, Profile = $profile, BanReason = $ban, SocialId = $social, SecretHash = $secret WHERE Id = $id;";
        command.Parameters.AddWithValue("$id", account.Id.ToString("D"));
        command.Parameters.AddWithValue("$session", account.SessionId);
        command.Parameters.AddWithValue("$profile", account.Profile);
        command.Parameters.AddWithValue("$ban", (object?)account.BanReason ?? DBNull.Value);
        command.Parameters.AddWithValue("$social", (object?)account.SocialId ?? DBNull.Value);
        command.Parameters.AddWithValue("$secret", (object?)account.SecretHash ?? DBNull.Value);
        if (command.ExecuteNonQuery() != 1)
            throw new InvalidOperationException("no account " + account.Id + " to update");
    }

    /// <summary>Moves a games-service id from <paramref name="from"/> to <paramref name="to"/> in one transaction.</summary>
    public void MoveSocialId(Account from, Account to, string socialId)
    {
        InTransaction(() =>
        {
            from.SocialId = null;
            Save(from);
            to.SocialId = socialId;
            Save(to);
        });
    }

    /// <summary>Every published definitions version with its pages.</summary>
    public SortedDictionary<int, Dictionary<string, string>> PublishedDefinitions()
    {
        var versions = new SortedDictionary<int, Dictionary<string, string>>();
        using var command = NewCommand();
        command.CommandText =
            "SELECT Version, Page, Json FROM DefinitionPage ORDER BY Version, Page;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var version = reader.GetInt32(0);
            if (!versions.TryGetValue(version, out var pages))
                versions[version] = pages = new Dictionary<string, string>(StringComparer.Ordinal);
            pages[reader.GetString(1)] = reader.GetString(2);
        }
        return versions;
    }

    public void SaveDefinitions(int version, IReadOnlyDictionary<string, string> pages)
    {
        InTransaction(() =>
        {
            foreach (var (page, json) in pages)
            {
                using var command = NewCommand();
                command.CommandText =
                    "INSERT INTO DefinitionPage (Version, Page, Json) VALUES ($version, $page, $json);";
                command.Parameters.AddWithValue("$version", version);
                command.Parameters.AddWithValue("$page", page);
                command.Parameters.AddWithValue("$json", json);
                command.ExecuteNonQuery();
            }
        });
    }

    public void Dispose() => _Connection.Dispose();

    private Account? FindWhere(string condition, string key)
    {
        using var command = NewCommand();
        command.CommandText =
            "SELECT Id, ShortId, SessionId, Profile, BanReason, SocialId, SecretHash FROM Account WHERE "
            + condition
            + ";";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        return new Account
        {
            Id = Guid.Parse(reader.GetString(0)),
            ShortId = reader.GetInt32(1),
            SessionId = reader.GetInt64(2),
            Profile = (byte[])reader.GetValue(3),
            BanReason = reader.IsDBNull(4) ? null : reader.GetString(4),
            SocialId = reader.IsDBNull(5) ? null : reader.GetString(5),
            SecretHash = reader.IsDBNull(6) ? null : (byte[])reader.GetValue(6),
        };
    }

    private void InTransaction(Action work)
    {
        using var transaction = _Connection.BeginTransaction();
        _Transaction = transaction;
        try
        {
            work();
            transaction.Commit();
        }
        finally
        {
            _Transaction = null;
        }
    }

    private SqliteCommand NewCommand()
    {
        var command = _Connection.CreateCommand();
        command.Transaction = _Transaction;
        return command;
    }

    private void Execute(string sql)
    {
        using var command = NewCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
