/*
 * Breaks commands and save files in various ways and checks both the message shown and the bytes
 * left on disk. The usual pattern is a first BackendHost that makes progress and is disposed, a
 * change to the database from outside, and a second host on the same folder. Connection pools are
 * cleared in between, so that no open connection holds the file while it is read, overwritten or
 * deleted. In the refused cases the login never completes, one dialog appears, and closing it
 * quits the game.
 */
using System;
using System.IO;
using System.Linq;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>What the player sees, and what the save keeps, when a command or the save itself fails.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class FailureTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are disposed, which can
        // stop the folder from being deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_Folder, recursive: true);
    }

    private string DatabasePath => Path.Combine(_Folder, "database.sqlite");

    /// <summary>
    /// Turns down every code, which makes UsePromo throw and so supplies a command that fails on
    /// demand.
    /// </summary>
    private sealed class RefusingValidator : IPromoValidator
    {
        public bool Validate(string promoCode, string function, string parameter, Guid userId) =>
            false;
    }

    [Fact]
    public void A_failing_command_is_shown_and_nothing_after_it_is_stored()
    {
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            Assert.Equal(
                PurchaseResult.Success,
                host.Commands.ShopModule.PurchaseItem("buy_pistol")
            );
            host.Frames(1);
            // Taken one frame after the purchase, when it has been stored; the failed command must
            // leave the stored profile equal to this.
            var saved = host.Storage.UserProfile;
            host.Core!.Container.RegisterInstance<IPromoValidator>(new RefusingValidator());
            var error = Assert.Throws<Exception>(() =>
                host.Commands.PromoModule.UsePromo("FREE", "f", "p")
            );
            // The exception carries just the player's id, in the dashed "D" format.
            Assert.Equal(host.Core.PlayerId.ToString("D"), error.Message);
            host.Frames(3);
            Assert.Equal(
                "Global/Backend/SharedLogicException/Title",
                host.Messages.Dialogs.Single().Title
            );
            Assert.Equal(saved, host.Storage.UserProfile);
            // After a failure the command layer refuses further work by throwing, even for a
            // purchase that would otherwise be valid.
            Assert.Throws<InvalidOperationException>(() =>
                host.Commands.ShopModule.PurchaseItem("buy_hero_b")
            );
            host.Messages.Dialogs.Single().OnClosed();
            Assert.Equal(1, host.Messages.QuitCount);
        }
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            // Only the purchase was stored, so the next start counts one command; the failed promo
            // and the refused purchase left no trace.
            Assert.Equal(1, host.Core!.CommandSerialNumber);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreadable_save_stops_the_login_with_a_message_and_stays_as_it_was(
        bool localState
    )
    {
        // A fixed pattern and not random data, so the run repeats exactly and the bytes can be
        // compared at the end.
        var garbage = Enumerable.Range(0, 8192).Select(i => (byte)(i * 31 + 5)).ToArray();
        File.WriteAllBytes(DatabasePath, garbage);
        // Runs in the local case too, so that the count of InitRequest calls below can be checked
        // for both settings.
        using var backend = new ScriptedBackend();
        using (
            var host = new BackendHost(
                _Folder,
                c =>
                {
                    c.UseLocalState = localState;
                    c.DynamicURL = backend.Url;
                }
            )
        )
        {
            host.Frames(1);
            // False means that no profile was handed over within 30 frames, so the shared logic is
            // never loaded over the broken save.
            Assert.False(host.Login(maxFrames: 30));
            host.Frames(2);
            var dialog = host.Messages.Dialogs.Single();
            Assert.Equal("Global/Backend/SaveUnreadable/Title", dialog.Title);
            Assert.Contains("database.sqlite", dialog.Description);
            dialog.OnClosed();
            Assert.Equal(1, host.Messages.QuitCount);
            // No sign-in under the empty id that a broken save reads as, which would start a new player.
            Assert.Equal(0, backend.CallsOf("InitRequest"));
        }
        Assert.Equal(garbage, File.ReadAllBytes(DatabasePath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_cannot_be_written_is_reported_once_and_commands_stop(
        bool offlineCapable
    )
    {
        using var backend = new ScriptedBackend();
        using var host = new BackendHost(
            _Folder,
            c =>
            {
                c.UseLocalState = !offlineCapable;
                c.EnableOfflineSharedLogic = offlineCapable;
                c.DynamicURL = backend.Url;
            }
        );
        host.Start();
        Assert.Equal(PurchaseResult.Success, host.Commands.ShopModule.PurchaseItem("buy_pistol"));
        host.Frames(1);
        var saved = host.Storage.UserProfile;
        // A second connection in an exclusive transaction holds the lock on the database, so the
        // game's own writes fail while the file itself is intact. Pooling is off so that the
        // connection really closes at the end.
        using var other = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        other.Open();
        using (var exclusive = other.CreateCommand())
        {
            exclusive.CommandText = "BEGIN EXCLUSIVE";
            exclusive.ExecuteNonQuery();
        }
        // The command succeeds in memory and returns true; the failed write comes to light only in
        // the frames that follow.
        Assert.True(host.Commands.NicknameModule.SetUsername("Gull", true));
        host.Frames(3);
        Assert.Equal("Global/Backend/SaveUnreadable/Title", host.Messages.Dialogs.Single().Title);
        // Once the save has failed, commands answer with their ordinary error results. This
        // differs from a failed command, after which they throw.
        Assert.Equal(PurchaseResult.Error, host.Commands.ShopModule.PurchaseItem("buy_hero_b"));
        Assert.False(host.Commands.NicknameModule.SetUsername("Tern", true));
        using (var rollback = other.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        // The lock is gone by now, yet nothing is written late and no second dialog opens: the
        // stored profile is still the one from before the rename.
        host.Frames(3);
        Assert.Single(host.Messages.Dialogs);
        Assert.Equal(saved, host.Storage.UserProfile);
    }

    /// <summary>
    /// The names pick the branch in Damage, so a new one needs a case of the same text there.
    /// </summary>
    public static TheoryData<string> Damages =>
        [
            "profile byte changed",
            "profile row deleted while a command waits",
            "pages after the first overwritten",
            "emptied",
            "cut to half",
            "cut to its first page",
        ];

    // A returning player's save with progress, then the damage, then the next start: the player keeps the
    // progress or is told that the save cannot be used, and the save stays exactly as the damage left it. Never a
    // new player over it.
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_kept_and_never_replaced_by_a_new_player(string damage)
    {
        Guid player;
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            player = host.Queue.PlayerId;
            Assert.Equal(
                PurchaseResult.Success,
                host.Commands.ShopModule.PurchaseItem("buy_pistol")
            );
            host.Frames(1);
        }
        // Closes the first run's pooled connections, so the damage is done to a file that nobody
        // holds open.
        SqliteConnection.ClearAllPools();
        Damage(damage);
        var damaged = File.ReadAllBytes(DatabasePath);
        using (var host = new BackendHost(_Folder))
        {
            host.Frames(1);
            // Two endings are accepted. If the login works, it must be the same player with the
            // pistol, and the test returns without comparing bytes, since a running game may
            // write. Otherwise the player is told, and the file must match the damaged copy.
            if (host.Login(maxFrames: 30))
            {
                host.LoadSharedLogic();
                Assert.Equal(player, host.Queue.PlayerId);
                Assert.Single(host.Core!.GetModule<InventoryModule>().GetInventoryItems("pistol"));
                return;
            }
            host.Frames(2);
            var dialog = host.Messages.Dialogs.Single();
            Assert.Equal("Global/Backend/SaveUnreadable/Title", dialog.Title);
            dialog.OnClosed();
            Assert.Equal(1, host.Messages.QuitCount);
        }
        SqliteConnection.ClearAllPools();
        Assert.Equal(damaged, File.ReadAllBytes(DatabasePath));
    }

    // A newer build's save may hold what this one cannot see; taken, its first write would drop it. The player is
    // told to update, and the save stays as it is.
    [Theory]
    [InlineData("state version")]
    [InlineData("database layout")]
    public void A_save_of_a_newer_build_is_refused_and_never_written(string newer)
    {
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            // Leaves progress in the save, so that there is something a wrong overwrite would
            // lose.
            host.Commands.ShopModule.PurchaseItem("buy_pistol");
            host.Frames(1);
        }
        SqliteConnection.ClearAllPools();
        using (var storage = new HarbekLib.SaveSystem.SQLiteStorage.Storage(DatabasePath))
        {
            if (newer == "state version")
            {
                var profile = HarbekLib.UniversalSerializer.Serializer.Deserialize<S.UserProfile>(
                    storage.UserProfile!
                )!;
                // Raises only the version inside the profile and writes it back through the
                // storage class, so the save is well-formed and refused for its version alone.
                profile.Version = SharedLogicCore.ActualStateVersion + 99;
                storage.UserProfile = HarbekLib.UniversalSerializer.Serializer.Serialize(profile);
            }
        }
        if (newer == "database layout")
            using (
                var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False")
            )
            {
                connection.Open();
                using var sql = connection.CreateCommand();
                // Imitates a later table layout: an extra column and a higher user_version,
                // SQLite's own number for the application's schema.
                sql.CommandText = "ALTER TABLE Command ADD Later TEXT; PRAGMA user_version = 99";
                sql.ExecuteNonQuery();
            }
        SqliteConnection.ClearAllPools();
        var before = File.ReadAllBytes(DatabasePath);
        using (var host = new BackendHost(_Folder))
        {
            host.Frames(1);
            Assert.False(host.Login(maxFrames: 30));
            host.Frames(2);
            var dialog = host.Messages.Dialogs.Single();
            Assert.Equal("Global/Backend/SaveNewer/Title", dialog.Title);
            // The case name doubles as expected text: the message must say which of the two is
            // newer, so the InlineData strings cannot be reworded freely.
            Assert.Contains(newer, dialog.Description);
            dialog.OnClosed();
            Assert.Equal(1, host.Messages.QuitCount);
        }
        SqliteConnection.ClearAllPools();
        Assert.Equal(before, File.ReadAllBytes(DatabasePath));
    }

    // Earlier builds stored a new player's state only with the first command, so a first start that ended in the
    // tutorial left the player's id and nothing else: no progress to keep, and that player goes on under that id.
    [Fact]
    public void A_save_that_holds_only_the_player_id_goes_on_as_that_new_player()
    {
        Guid player;
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            player = host.Queue.PlayerId;
        }
        SqliteConnection.ClearAllPools();
        using (
            var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False")
        )
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Removes the profile but not the player's id, which is stored elsewhere in the
            // database and must be found again below. Unlike the damaged case with a waiting
            // command, nothing here hints at lost progress.
            command.CommandText = "DELETE FROM UserProfile";
            command.ExecuteNonQuery();
        }
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            Assert.Empty(host.Messages.Dialogs);
            Assert.Equal(player, host.Queue.PlayerId);
            Assert.Equal(player, host.Core!.PlayerId);
            // The start alone, without any command, has stored a state again.
            Assert.False(host.Storage.IsStorageEmpty);
        }
    }

    /// <summary>
    /// Applies one named kind of damage to the closed database. Some go through SQL and leave a
    /// valid database with wrong contents; the others rewrite the file and damage its structure.
    /// </summary>
    private void Damage(string damage)
    {
        // Uses a connection of its own without pooling, so the change is written and the file
        // released when it returns. The $data parameter is bound only when bytes are given.
        void Sql(string text, byte[]? data = null)
        {
            using var connection = new SqliteConnection(
                "Data Source=" + DatabasePath + ";Pooling=False"
            );
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = text;
            if (data is not null)
                command.Parameters.AddWithValue("$data", data);
            command.ExecuteNonQuery();
        }
        var bytes = File.ReadAllBytes(DatabasePath);
        // Repeatable filler as long as the file; the cast keeps the low byte, so index 2 gives
        // 269, which becomes 13.
        var noise = Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 131 + 7)).ToArray();
        switch (damage)
        {
            case "profile byte changed":
                using (var reader = new SqliteConnection("Data Source=" + DatabasePath))
                {
                    reader.Open();
                    using var read = reader.CreateCommand();
                    read.CommandText = "SELECT Data FROM UserProfile WHERE Id = 1";
                    var profile = (byte[])read.ExecuteScalar()!;
                    // Flips one bit in the middle and keeps the length. Since it is written back
                    // by an ordinary UPDATE, SQLite sees nothing wrong, and only a check of the
                    // profile's contents can notice.
                    profile[profile.Length / 2] ^= 1;
                    Sql("UPDATE UserProfile SET Data = $data WHERE Id = 1", profile);
                }
                break;
            case "profile row deleted while a command waits":
                Sql("DELETE FROM UserProfile");
                // A waiting command without a profile shows that there was progress, so this save
                // must not pass for that of a new player.
                Sql(
                    "INSERT INTO Command (SerialNumber, SerializedCommandData) VALUES (9, $data)",
                    [1, 2, 3]
                );
                break;
            case "pages after the first overwritten":
                // Keeps the first 4096 bytes, so the file still opens with a valid SQLite header
                // and the fault shows only when later pages are read.
                Array.Copy(noise, 4096, bytes, 4096, bytes.Length - 4096);
                File.WriteAllBytes(DatabasePath, bytes);
                break;
            case "emptied":
                // SQLite takes a file of zero length for a new, empty database, so this damage
                // raises no error by itself and could easily look like a first start.
                File.WriteAllBytes(DatabasePath, []);
                break;
            case "cut to half":
                // The header survives but the rest is shorter than it says. The cut to 4096 bytes
                // in the next case goes further and leaves no table contents beyond the first
                // page.
                File.WriteAllBytes(DatabasePath, bytes[..(bytes.Length / 2)]);
                break;
            case "cut to its first page":
                File.WriteAllBytes(DatabasePath, bytes[..4096]);
                break;
        }
    }
}
