/*
 * Checks the SQLite save through its own storage class, and uses raw files or a second connection
 * where a test needs damage, a lock or a foreign layout. Most tests write through one storage,
 * dispose it and open another on the same path, so that what they assert comes from disk and not
 * from memory. The side connections turn pooling off, so closing them really lets go of the file.
 * Failures are expected as StorageException, raised when the storage is used and not when it is
 * constructed.
 */
using System;
using System.IO;
using System.Linq;
using HarbekLib.SaveSystem;
using HarbekLib.ServerShared;
using Microsoft.Data.Sqlite;
using Xunit;
using DatabaseStorage = HarbekLib.SaveSystem.SQLiteStorage.Storage;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The database save: its tables, signatures, failures and atomic writes.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class StorageTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private readonly BackendHost _Host;

    public StorageTests() => _Host = new BackendHost(_Folder);

    /// <summary>
    /// Pooled connections can keep the database file open after they are disposed, and on Windows
    /// an open file blocks the delete. The pools are therefore cleared before the folder goes.
    /// </summary>
    public void Dispose()
    {
        _Host.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_Folder, recursive: true);
    }

    private string DatabasePath => Path.Combine(_Folder, "test.sqlite");

    /// <summary>
    /// Gives a new storage on the same path at each call, so a second Open sees only what the first
    /// one left in the file.
    /// </summary>
    private DatabaseStorage Open() => new(DatabasePath);

    /// <summary>
    /// The serial also shapes the payload and the timestamp, so mixed-up rows show: serial 7 gives
    /// the bytes 1, 2, 7 and a timestamp ending in 7. The checksum is above int.MaxValue and the
    /// timestamp above 2^53, so a signed 32-bit or floating-point conversion on the way would
    /// change them.
    /// </summary>
    private static Command Stored(int serial, int? hash = null) =>
        new()
        {
            SerialNumber = serial,
            SerializedCommandData = [1, 2, (byte)serial],
            SharedLogicCrc = 0xDEADBEEF,
            DefinitionsVersion = 3,
            Hash = hash,
            Timestamp = 638_000_000_000_000_000 + serial,
        };

    /// <summary>
    /// An empty log gives 0 for both serials instead of throwing, and removing from it counts 0
    /// rows. An absent profile also counts as corrupted, so that flag alone does not tell a new
    /// save from a tampered one.
    /// </summary>
    [Fact]
    public void A_fresh_database_has_no_command_and_no_profile()
    {
        using var storage = Open();
        Assert.False(storage.IsHaveAnyCommands);
        Assert.Equal(0, storage.FirstCommandSerial);
        Assert.Equal(0, storage.LastCommandSerial);
        Assert.Null(storage.UserProfile);
        Assert.True(storage.IsStorageEmpty);
        Assert.True(storage.IsUserProfileCorrupted());
        Assert.Equal(0, storage.RemoveCommandsRange(0, 0));
    }

    [Fact]
    public void Commands_keep_every_field_and_are_removed_by_range()
    {
        using var storage = Open();
        // Added out of order, so the 5, 6, 7 read back shows that GetCommands sorts by serial.
        // Only 7 carries a hash, a negative one, which tests the sign as well as the difference
        // between null and a value.
        foreach (var serial in new[] { 7, 5, 6 })
            storage.AddCommand(Stored(serial, serial == 7 ? -12345 : null));
        var read = storage.GetCommands(0, 100);
        Assert.Equal(new[] { 5, 6, 7 }, read.Select(c => c.SerialNumber));
        Assert.Equal(new byte[] { 1, 2, 7 }, read[2].SerializedCommandData);
        Assert.Equal(
            (0xDEADBEEFu, 3u, -12345, 638_000_000_000_000_007L),
            (
                read[2].SharedLogicCrc,
                read[2].DefinitionsVersion,
                read[2].Hash!.Value,
                read[2].Timestamp
            )
        );
        Assert.Null(read[0].Hash);
        // Both ends of the range are included: 5 to 6 removes two commands and leaves 7 as first
        // and last.
        Assert.Equal(2, storage.RemoveCommandsRange(5, 6));
        Assert.Equal(7, storage.FirstCommandSerial);
        Assert.Equal(7, storage.LastCommandSerial);
    }

    [Fact]
    public void A_second_command_with_a_stored_serial_is_refused_and_leaves_the_first()
    {
        using var storage = Open();
        storage.AddCommand(Stored(7));
        // Same serial but another payload, so the read below can tell a refused insert from one
        // that replaced the row.
        var clash = Stored(7);
        clash.SerializedCommandData = [9];
        var error = Assert.Throws<StorageException>(() => storage.AddCommand(clash));
        Assert.StartsWith("AddCommand: ", error.Message);
        Assert.Equal(
            new byte[] { 1, 2, 7 },
            storage.GetCommands(7, 7).Single().SerializedCommandData
        );
    }

    [Fact]
    public void A_profile_whose_bytes_changed_reads_as_absent()
    {
        using (var storage = Open())
            storage.UserProfile = [10, 20, 30];
        using (var storage = Open())
            Assert.Equal(new byte[] { 10, 20, 30 }, storage.UserProfile);
        // Writes to the table directly, so the altered bytes are stored as they are. The blob is
        // correctly signed first and then has one bit flipped in the byte at index 17, which is
        // enough to make the profile unreadable.
        using (
            var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False")
        )
        {
            connection.Open();
            using var sql = connection.CreateCommand();
            sql.CommandText = "UPDATE UserProfile SET Data = $data WHERE Id = 1";
            sql.Parameters.AddWithValue(
                "$data",
                MessageCoder
                    .AddSignature([10, 20, 30])
                    .Select((b, i) => i == 17 ? (byte)(b ^ 1) : b)
                    .ToArray()
            );
            sql.ExecuteNonQuery();
        }
        using (var storage = Open())
        {
            Assert.Null(storage.UserProfile);
            Assert.True(storage.IsStorageEmpty);
            Assert.True(storage.IsUserProfileCorrupted());
        }
    }

    [Theory]
    [InlineData("1234")]
    [InlineData("a:b:c")]
    public void Strings_read_back_whole_and_a_bad_signature_reads_as_the_default(string value)
    {
        // The storage stays open while the second connection edits the row. The final reads must
        // therefore come from the database again; a value cached by SetString would hide the
        // change.
        using var storage = Open();
        storage.SetString("ShortId", value);
        Assert.Equal(value, storage.GetString("ShortId", "none"));
        Assert.False(storage.IsStringCorrupted("ShortId"));
        using (
            var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False")
        )
        {
            connection.Open();
            using var sql = connection.CreateCommand();
            // Appends one character to the stored text, so "1234" or "a:b:c" is still there in
            // full but no longer matches its signature.
            sql.CommandText = "UPDATE StringPair SET Value = Value || '0' WHERE Key = $key";
            sql.Parameters.AddWithValue("$key", "ShortId");
            sql.ExecuteNonQuery();
        }
        Assert.Equal("none", storage.GetString("ShortId", "none"));
        Assert.True(storage.IsStringCorrupted("ShortId"));
    }

    [Fact]
    public void Keys_and_values_with_quotes_are_only_ever_data()
    {
        using var storage = Open();
        // Spliced into a statement, this key would end the string literal and drop the Command
        // table. The AddCommand that follows works only if the table is still there.
        const string Key = "x'); DROP TABLE Command; --";
        storage.SetString(Key, "it's");
        storage.AddCommand(Stored(1));
        Assert.Equal("it's", storage.GetString(Key, null));
        Assert.True(storage.IsHaveAnyCommands);
    }

    [Fact]
    public void A_write_that_was_never_committed_is_not_in_the_save()
    {
        using (var storage = Open())
        {
            // Written outside a transaction, so it is kept by itself. It is the value that must
            // come back once the later, uncommitted [2] is lost.
            storage.UserProfile = [1];
            storage.BeginTransaction();
            storage.AddCommand(Stored(1, 11));
            storage.AddCommand(Stored(2, 22));
            storage.UserProfile = [2];
            // The process ends here: the connection closes without a commit.
        }
        using (var storage = Open())
        {
            Assert.False(storage.IsHaveAnyCommands);
            Assert.Equal(new byte[] { 1 }, storage.UserProfile);
        }
    }

    [Fact]
    public void The_files_as_a_kill_would_leave_them_hold_the_save_before_or_after_the_write()
    {
        var snapshots = new System.Collections.Generic.List<string>();
        void Snapshot()
        {
            // What is on disk at this moment, as a process killed now would leave it.
            var copy = Path.Combine(_Folder, "kill" + snapshots.Count);
            Directory.CreateDirectory(copy);
            // The pattern also takes the side files SQLite keeps next to the database, such as a
            // journal. A copy made in the middle of a transaction could not be rolled back without
            // them.
            foreach (var file in Directory.GetFiles(_Folder, "test.sqlite*"))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            snapshots.Add(Path.Combine(copy, "test.sqlite"));
        }
        using (var storage = Open())
        {
            storage.UserProfile = [1];
            Snapshot();
            storage.BeginTransaction();
            storage.AddCommand(Stored(1, 11));
            Snapshot();
            storage.UserProfile = [2];
            Snapshot();
            storage.Commit();
            Snapshot();
        }
        var seen = snapshots
            .Select(path =>
            {
                // Opening the copy is what a restart after the kill would do, including any
                // recovery from the copied side files.
                using var copy = new DatabaseStorage(path);
                return (copy.UserProfile![0], copy.GetCommands(0, 9).Count);
            })
            .ToList();
        // Pairs of profile byte and command count, one for each snapshot. The three taken before
        // Commit read (1, 0), although the command and then the new profile had been written; only
        // the one after it reads (2, 1). A pair such as (1, 1) would mean a half-applied write.
        Assert.Equal(
            new[] { (1, 0), (1, 0), (1, 0), (2, 1) },
            seen.Select(s => ((int)s.Item1, s.Count))
        );
    }

    [Fact]
    public void A_failed_statement_rolls_back_the_whole_transaction()
    {
        using var storage = Open();
        storage.AddCommand(Stored(2));
        storage.UserProfile = [1];
        storage.BeginTransaction();
        storage.AddCommand(Stored(1));
        storage.UserProfile = [2];
        // Serial 2 was stored before the transaction, so this insert fails and takes command 1 and
        // profile [2] with it.
        Assert.Throws<StorageException>(() => storage.AddCommand(Stored(2)));
        // Commit after the failure must neither throw nor bring back the earlier writes: command 2
        // and profile [1] are all that remains.
        storage.Commit();
        Assert.Equal(new[] { 2 }, storage.GetCommands(0, 9).Select(c => c.SerialNumber));
        Assert.Equal(new byte[] { 1 }, storage.UserProfile);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut short")]
    public void A_file_that_is_not_a_whole_database_is_reported_and_never_overwritten(string damage)
    {
        byte[] damaged;
        if (damage == "garbage")
            damaged = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        else
        {
            using (var whole = Open())
            {
                whole.UserProfile = Enumerable.Repeat((byte)9, 6000).ToArray();
                whole.AddCommand(Stored(1));
            }
            // Lets go of pooled handles before the file is read and then overwritten.
            SqliteConnection.ClearAllPools();
            byte[] bytes = File.ReadAllBytes(DatabasePath);
            damaged = bytes[..(bytes.Length / 2)];
        }
        File.WriteAllBytes(DatabasePath, damaged);
        using (var storage = Open())
        {
            // Opening does not throw. The failure is kept in OpenFailure, and reads and writes
            // then raise it, with the path in the message.
            Assert.NotNull(storage.OpenFailure);
            var error = Assert.Throws<StorageException>(() => storage.IsStorageEmpty);
            Assert.Contains(DatabasePath, error.Message);
            Assert.Throws<StorageException>(() => storage.UserProfile = [1, 2, 3]);
            Assert.Throws<StorageException>(() => storage.AddCommand(Stored(1)));
        }
        // Neither the open nor the refused writes may touch the damaged file, so its bytes are
        // compared whole.
        Assert.Equal(damaged, File.ReadAllBytes(DatabasePath));
    }

    // A new save is built beside its place: one that a start ended while building is thrown away, and the save
    // that a later start finds is whole, never the empty file it would take for a save cut short.
    [Fact]
    public void A_new_save_left_half_built_is_built_again()
    {
        // Neither leftover holds a usable database, so a start that carried on from them would
        // fail. The storage must open without a failure, report itself blank and leave both files
        // gone.
        File.WriteAllBytes(DatabasePath + ".new", Enumerable.Repeat((byte)0x5A, 3000).ToArray());
        File.WriteAllBytes(DatabasePath + ".new-journal", [1, 2, 3]);
        using (var storage = Open())
        {
            Assert.Null(storage.OpenFailure);
            Assert.True(storage.IsBlank);
            storage.UserProfile = [7];
        }
        Assert.False(File.Exists(DatabasePath + ".new"));
        Assert.False(File.Exists(DatabasePath + ".new-journal"));
        using (var storage = Open())
            Assert.Equal(new byte[] { 7 }, storage.UserProfile);
    }

    [Fact]
    public void A_database_locked_by_another_process_is_reported_instead_of_read_as_empty()
    {
        using (var storage = Open())
            storage.UserProfile = [5];
        using var other = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        other.Open();
        // The exclusive transaction stays open on the other connection until the ROLLBACK below,
        // so the storage opened in between meets a held lock.
        using (var exclusive = other.CreateCommand())
        {
            exclusive.CommandText = "BEGIN EXCLUSIVE";
            exclusive.ExecuteNonQuery();
        }
        // The question has to throw. An answer of true would make a save that is only locked look
        // like a new one.
        using (var storage = Open())
            Assert.Throws<StorageException>(() => storage.IsStorageEmpty);
        using (var rollback = other.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        // With the lock gone the profile reads as before, so the failed attempt changed nothing.
        using (var storage = Open())
            Assert.Equal(new byte[] { 5 }, storage.UserProfile);
    }

    // A folder in the save's place is said as such, and the save built beside it is not left there.
    [Fact]
    public void A_folder_where_the_save_should_be_is_named_as_the_cause()
    {
        Directory.CreateDirectory(DatabasePath);
        using (var storage = Open())
        {
            var error = Assert.Throws<StorageException>(() => storage.IsStorageEmpty);
            Assert.Contains("a folder stands where the save file should be", error.Message);
        }
        // The trailing dot limits the check to files built beside the save, such as
        // "test.sqlite.new", and leaves out the folder itself.
        Assert.DoesNotContain(
            Directory.GetFileSystemEntries(_Folder),
            entry => entry.StartsWith(DatabasePath + ".", StringComparison.Ordinal)
        );
        Assert.True(Directory.Exists(DatabasePath));
    }

    // A newer build may keep tables and columns this one cannot see: its save is refused before anything is
    // written to it.
    [Fact]
    public void A_database_of_a_newer_layout_is_refused_and_left_byte_for_byte()
    {
        using (
            var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False")
        )
        {
            connection.Open();
            using var sql = connection.CreateCommand();
            // user_version is an integer SQLite keeps in the database for the application. Here 99
            // marks the newer layout, and the same number has to appear in the error message.
            sql.CommandText =
                "CREATE TABLE Command (SerialNumber INTEGER PRIMARY KEY, Extra TEXT); "
                + "CREATE TABLE Future (Id INTEGER); PRAGMA user_version = 99";
            sql.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(DatabasePath);
        using (var storage = Open())
        {
            var error = Assert.Throws<StorageException>(() => storage.UserProfile = [1]);
            // The newer-version case is recognised from the message text, so a change to that
            // wording must keep IsNewerVersion in step.
            Assert.True(StorageException.IsNewerVersion(error.Message));
            Assert.Contains("99", error.Message);
        }
        Assert.Equal(before, File.ReadAllBytes(DatabasePath));
    }
}
