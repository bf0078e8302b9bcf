/*
 * Checks that a relay ticket, issued as bytes and shown back as Base64, is bound to one player and
 * one key. KeptIn ties the key to a file while WithNewKey makes a fresh one, so the tests compare
 * instances to tell the two apart. xUnit builds a new instance of the class for each test, so each
 * gets its own temp folder name, which Dispose clears away.
 */
using System;
using System.IO;
using Xunit;

namespace Tarvex.Servers.Tests.Relay;

public sealed class RelayTicketsTests : IDisposable
{
    private readonly string _Folder = Path.Combine(
        Path.GetTempPath(),
        "tarvex-tickets-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // A test that never touches the disk leaves no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_Folder))
            Directory.Delete(_Folder, recursive: true);
    }

    [Fact]
    public void A_kept_key_outlives_a_restart_and_only_its_owner_can_read_it()
    {
        var path = Path.Combine(_Folder, "data", "relay-ticket.key");
        var player = Guid.NewGuid();

        var ticket = Convert.ToBase64String(RelayTickets.KeptIn(path).Issue(player));
        // Opening the same path again plays the restart: this instance must load the key the first
        // one stored.
        var restarted = RelayTickets.KeptIn(path);

        Assert.True(restarted.Check(player, ticket));
        Assert.False(RelayTickets.WithNewKey().Check(player, ticket));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(
                UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(path)
            );
    }

    [Fact]
    public void A_ticket_holds_for_its_own_player_only_and_in_its_own_form()
    {
        var tickets = RelayTickets.WithNewKey();
        var player = Guid.NewGuid();
        var issued = tickets.Issue(player);
        // One byte longer with a zero at the end, so a check of the leading bytes alone would
        // accept it.
        var longer = new byte[issued.Length + 1];
        issued.CopyTo(longer, 0);

        foreach (
            var (shown, holds) in new (string?, bool)[]
            {
                (Convert.ToBase64String(issued), true),
                (Convert.ToBase64String(tickets.Issue(Guid.NewGuid())), false),
                (Convert.ToBase64String(issued[..^1]), false),
                (Convert.ToBase64String(longer), false),
                ("not base64 at all", false),
                ("", false),
                (null, false),
            }
        )
            Assert.Equal(holds, tickets.Check(player, shown));
    }

    [Fact]
    public void A_key_file_of_another_size_is_refused()
    {
        Directory.CreateDirectory(_Folder);
        var path = Path.Combine(_Folder, "relay-ticket.key");
        File.WriteAllBytes(path, new byte[16]);

        Assert.Throws<ArgumentException>(() => RelayTickets.KeptIn(path));
    }
}
