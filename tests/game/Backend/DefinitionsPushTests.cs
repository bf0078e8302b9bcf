/*
 * Tests how the client takes definitions that arrive inside a backend answer. PushOn hooks the
 * scripted backend so that the answer to one method carries a set of tables, and Start runs a
 * client against that backend in the test's folder. When the push arrives decides the outcome:
 * with InitRequest it is applied at once, with a later answer the client freezes and uses it on
 * its next start. Both starts share the folder, where the received set is kept.
 */
using System;
using System.IO;
using System.Linq;
using HarbekLib.ServerClientUtils;
using S;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>Definitions pushed by the backend: applied whole on the first answer, kept for the next start after.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class DefinitionsPushTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();

    public void Dispose()
    {
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    private BackendHost Start()
    {
        var host = new BackendHost(
            _Folder,
            config =>
            {
                config.UseLocalState = false;
                config.DynamicURL = _Backend.Url;
            }
        );
        host.Start();
        return host;
    }

    /// <summary>
    /// Names and contents travel as two parallel lists, so page i belongs to json i.
    /// </summary>
    private static DefsData Push(int version, params (string Page, string Json)[] pages) =>
        new()
        {
            Version = version,
            PageName = pages.Select(p => (string?)p.Page).ToList(),
            Json = pages.Select(p => (string?)p.Json).ToList(),
        };

    /// <summary>
    /// Replaces any earlier hook and touches only the answers to the given method. For InitRequest
    /// it must be set before Start, which already sends that request.
    /// </summary>
    private void PushOn(string method, DefsData defs) =>
        _Backend.Amend = (called, response) =>
        {
            if (called == method)
                response.DefsData = defs;
        };

    [Fact]
    public void A_push_on_the_first_answer_replaces_just_its_tables_at_once()
    {
        PushOn(
            "InitRequest",
            Push(8, ("BotNames", "[{\"Nickname\":\"Tern\"},{\"Nickname\":\"Skua\"}]"))
        );
        using var host = Start();
        Assert.Equal(
            new[] { "Tern", "Skua" },
            host.Definitions.BotNicknameDefs.Select(b => b.Nickname)
        );
        // The shop was not in the push and keeps its seven items; this is a count of entries,
        // unlike the version in the next check.
        Assert.Equal(7, host.Definitions.ShopItemDefs.Count);
        Assert.Equal(8, host.Queue.DefinitionsUpdater.DefinitionsVersion);
        Assert.Empty(host.Messages.Dialogs);
        var cache = File.ReadAllBytes(DefinitionsUpdater.DefinitionsPath);
        // The kept copy must not show its contents as plain text, so a pushed name cannot be found
        // in the raw bytes.
        Assert.DoesNotContain("Tern", System.Text.Encoding.UTF8.GetString(cache));
    }

    [Fact]
    public void A_push_with_a_broken_page_changes_no_table_and_is_not_kept()
    {
        // The good page comes first on purpose: it must not be applied either when the page after
        // it fails to parse. The version stays at 7 and no copy is written.
        PushOn(
            "InitRequest",
            Push(8, ("BotNames", "[{\"Nickname\":\"Tern\"}]"), ("ShopItems", "{ not json"))
        );
        using var host = Start();
        Assert.Equal(new[] { "Gull" }, host.Definitions.BotNicknameDefs.Select(b => b.Nickname));
        Assert.Equal(7, host.Queue.DefinitionsUpdater.DefinitionsVersion);
        Assert.False(File.Exists(DefinitionsUpdater.DefinitionsPath));
        Assert.Contains(host.Errors, e => e.StartsWith("Invalid definitions data: "));
    }

    [Fact]
    public void A_push_on_a_later_answer_stops_the_client_and_is_used_at_the_next_start()
    {
        using (var host = Start())
        {
            // Hooked only after the start, so the first answer came without definitions and this
            // one counts as late.
            PushOn("SyncTime", Push(9, ("BotNames", "[{\"Nickname\":\"Tern\"}]")));
            host.Queue.SendRequest("SyncTime", new Request { SyncTime = new SyncTime() }, null);
            Assert.True(host.RunUntil(() => host.Queue.IsFrozen, 600));
            Assert.Equal(
                "Global/Backend/DefinitionsUpdated/Title",
                host.Messages.Dialogs.Single().Title
            );
            // The running session keeps its old table even though the new one has arrived.
            Assert.Equal(
                new[] { "Gull" },
                host.Definitions.BotNicknameDefs.Select(b => b.Nickname)
            );
        }
        // With the hook gone the backend pushes nothing, so the name found after this start can
        // only come from the copy kept in the folder.
        _Backend.Amend = null;
        using (var host = Start())
        {
            Assert.Equal(
                new[] { "Tern" },
                host.Definitions.BotNicknameDefs.Select(b => b.Nickname)
            );
            // The client also reports the kept version to the backend, as the header of its latest
            // call shows.
            var last = _Backend.Locked(() => _Backend.Calls[^1].Header);
            Assert.Equal(9, last.DefsVersion);
        }
    }
}
