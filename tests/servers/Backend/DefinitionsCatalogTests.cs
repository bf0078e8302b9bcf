/*
 * Checks how a definitions catalog picks the tables for a version, what it pushes to a client that
 * is behind, and which pushes it turns down. Most tests publish small pages onto a catalog built
 * from the packaged ones and then look up versions around them. The last goes through a running
 * backend, because it is about what survives a restart.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using S;
using Tarvex.Servers.Backend;
using Xunit;

namespace Tarvex.Servers.Tests.Backend;

/// <summary>Which tables commands replay on, what is pushed to whom, and which pushes are refused.</summary>
public sealed class DefinitionsCatalogTests
{
    /// <summary>
    /// Builds a new catalog on each call, so a push in one test cannot reach another.
    /// </summary>
    private static DefinitionsCatalog Shipped() => new(1, PackagedFiles.DefinitionPages());

    private static Dictionary<string, string> Page(string name, string json) =>
        new() { [name] = json };

    /// <summary>
    /// The row count shows which tables a version resolves to: publishing "[]" makes it 0.
    /// </summary>
    private static int ShopRows(DefinitionsCatalog catalog, int version) =>
        catalog.For(version).ShopItemDefs.Count;

    [Fact]
    public void Each_version_replays_on_its_own_tables_and_later_pushes_carry_the_earlier_pages()
    {
        var catalog = Shipped();
        var shipped = ShopRows(catalog, 1);
        catalog.Publish(3, Page("ShopItems", "[]"));
        catalog.Publish(5, Page("BotNames", "[]"));

        // A version that was not published falls back to the nearest one below it: 2 reads 1, 4
        // reads 3 and 9 reads 5. Version 5 changed only BotNames, yet it keeps the empty ShopItems
        // from 3.
        Assert.Equal(shipped, ShopRows(catalog, 1));
        Assert.Equal(shipped, ShopRows(catalog, 2));
        Assert.Equal(0, ShopRows(catalog, 4));
        Assert.Equal(0, ShopRows(catalog, 9));
        Assert.Empty(catalog.For(5).BotNicknameDefs);
        Assert.NotEmpty(catalog.For(4).BotNicknameDefs);
        // A client already on the latest version has nothing to fetch.
        Assert.Null(catalog.PushFor(5));
        var push = catalog.PushFor(3)!;
        Assert.Equal(5, push.Version);
        // The push to version 3 holds ShopItems as well, although that page came with 3 itself.
        Assert.Equal(["BotNames", "ShopItems"], push.PageName!);
    }

    /// <summary>
    /// In turn: a version not above the latest, a page that does not exist, text that is not JSON,
    /// and two rows with the same id.
    /// </summary>
    [Theory]
    [InlineData(1, "ShopItems", "[]")]
    [InlineData(2, "NoSuchPage", "[]")]
    [InlineData(2, "ShopItems", "{not json")]
    [InlineData(2, "ShopItems", """[{"Id":"a"},{"Id":"a"}]""")]
    public void A_push_that_would_not_load_is_refused_and_changes_nothing(
        int version,
        string page,
        string json
    )
    {
        var catalog = Shipped();

        Assert.Throws<ArgumentException>(() => catalog.Publish(version, Page(page, json)));

        // The version stays at 1 and nothing waits to be pushed, so a refused page leaves no
        // trace.
        Assert.Equal(1, catalog.LatestVersion);
        Assert.Null(catalog.PushFor(1));
    }

    [Fact]
    public async Task A_published_version_is_still_pushed_after_a_restart()
    {
        await using var backend = await BackendFixture.StartAsync();
        backend.Server.Api.PublishDefinitions(2, Page("ShopItems", "[]"));

        // The new server shares only the folder with the old one, so it must read the push back
        // from there.
        await backend.RestartAsync();
        // Even a time request without a player brings the push, because its header says the client
        // is on version 1.
        var (answer, _) = await backend.Call(
            "SyncTime",
            new Request { DefsVersion = 1, SyncTime = new SyncTime() }
        );

        Assert.Equal(2, answer.DefsData!.Version);
        Assert.Equal("[]", answer.DefsData.Json!.Single());
    }
}
