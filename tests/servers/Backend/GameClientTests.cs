/*
 * Drives a real GameClient against a BackendFixture and compares what the client's inventory holds
 * with the profile the backend has stored. xUnit builds a new instance of the class for each test,
 * so the folder, the backend and the client list belong to one test alone. InitializeAsync makes
 * the folder and starts the backend, and a test then calls Start for a logged-in client. Commands
 * change the client's own state at once, so a test has to call Settle or RunUntil before it looks
 * at the backend's side. A new account holds 100 Soft and the first pistol upgrade costs 60, which
 * is where the 40s below come from.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using HarbekLib.ServerClientUtils;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using S;
using Tarvex.Servers.Backend;
using Xunit;

namespace Tarvex.Servers.Tests.Backend;

/// <summary>The game's own request queue, login and command processor against the stand-in backend.</summary>
/// <remarks>One client at a time: the game's frame keeps process-wide state.</remarks>
[Collection(nameof(GameClientTests))]
public sealed class GameClientTests : IAsyncLifetime
{
    /// <summary>
    /// Every client of one test is given this same folder, which is how a second Start comes back
    /// as the same player. The random name keeps parallel or aborted runs apart.
    /// </summary>
    private readonly string _ClientFolder = Path.Combine(
        Path.GetTempPath(),
        "tarvex-client-" + Guid.NewGuid().ToString("N")
    );
    private BackendFixture _Backend = null!;
    /// <summary>
    /// Holds at most one client, since Start empties the list before adding. DisposeAsync relies on
    /// it to find the client still running.
    /// </summary>
    private readonly List<GameClient> _Clients = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_ClientFolder);
        _Backend = await BackendFixture.StartAsync();
    }

    /// <summary>
    /// The order matters: the client goes first because it still uses the backend and the folder,
    /// and the folder is deleted only when both are shut down.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var client in _Clients)
            client.Dispose();
        await _Backend.DisposeAsync();
        Directory.Delete(_ClientFolder, recursive: true);
    }

    /// <summary>
    /// Disposes the running client before building the next, because the game's process-wide state
    /// allows one at a time. The new client enters the list before its own Start is called, so one
    /// that fails while starting is still disposed at the end of the test.
    /// </summary>
    private GameClient Start()
    {
        foreach (var running in _Clients)
            running.Dispose();
        _Clients.Clear();
        var client = new GameClient(_ClientFolder, _Backend.ApiAddress);
        _Clients.Add(client);
        client.Start();
        return client;
    }

    /// <summary>
    /// Reads the balance from the client's own core, so it needs a started client and shows a
    /// command's effect before the backend has heard of it.
    /// </summary>
    private static long Soft(GameClient client) =>
        client.Core!.GetModule<InventoryModule>().GetInventoryItemCount("Soft");

    /// <summary>
    /// Reads the same player's balance from the backend's stored profile. Before Settle it can
    /// still show the balance from before the last commands.
    /// </summary>
    private long StoredSoft(GameClient client) =>
        Commands.Soft(_Backend.Server.Api.StoredProfile(client.Queue.PlayerId)!);

    /// <summary>
    /// Single throws unless there is exactly one pistol, so this also checks that the account has
    /// one.
    /// </summary>
    private static string Pistol(GameClient client) =>
        client.Core!.GetModule<InventoryModule>().GetInventoryItems("Pistol").Single();

    [Fact]
    public void The_login_makes_the_account_and_commands_replay_to_the_same_state()
    {
        var client = Start();
        Assert.NotEqual(Guid.Empty, client.Queue.PlayerId);
        Assert.NotEqual(0, client.Queue.SessionId);
        Assert.True(client.Queue.ShortId > 0);
        Assert.Equal(client.Queue.PlayerId, client.Core!.PlayerId);

        Assert.Equal(UpgradeResult.Success, client.Commands.UpgradeModule.Upgrade(Pistol(client)));
        Assert.NotNull(client.Commands.RewardsModule.Reward(25));
        Assert.True(client.Settle());

        // The starting 100 less 60 for the upgrade plus the reward of 25 gives 65 on both sides.
        Assert.Equal(100 - 60 + 25, Soft(client));
        Assert.Equal(Soft(client), StoredSoft(client));
        // Equal serial numbers show that the backend has taken the same run of commands, which
        // equal balances alone would not.
        Assert.Equal(
            client.Core.CommandSerialNumber,
            _Backend.Server.Api.StoredProfile(client.Queue.PlayerId)!.CommandSerialNumber
        );
        Assert.Empty(client.Messages.DialogTitles);
        Assert.Empty(client.Errors);
    }

    [Fact]
    public void A_journey_through_every_module_replays_without_a_mismatch()
    {
        var client = Start();

        client.Commands.GameVersionModule.ApplicationVersionLoaded("1.0.0");
        client.Commands.TutorialModule.CompleteTutorial("ingame_hardtutorial");
        client.Commands.NicknameModule.SetUsername("Harbourmaster", true);
        client.Commands.StarterPackModule.ShowOffer();
        // The reward has to come before the purchase, which must succeed and is paid from the
        // balance.
        client.Commands.RewardsModule.Reward(900);
        Assert.Equal(PurchaseResult.Success, client.Commands.ShopModule.PurchaseItem("Basic2"));
        var character = client
            .Core!.GetModule<InventoryModule>()
            .GetInventoryItems("Basic2")
            .Single();
        client.Commands.SlotsEquipmentModule.EquipItem(character);
        client.Commands.UpgradeModule.Upgrade(character);
        client.Commands.UpgradeModule.Upgrade(Pistol(client));
        client.Commands.BattleModule.BattleEnd();
        client.Commands.GameVersionModule.ApplicationVersionInfoViewed("1.0.0");
        Assert.True(client.Settle());

        // Builds a second core from the stored profile with the client's own definitions, so that
        // a differing hash can only come from the state. The hash covers more than the balances
        // the other tests compare.
        var stored = new HarbekLib.SharedLogic.SharedLogicCore(
            _Backend.Server.Api.StoredProfile(client.Queue.PlayerId)!,
            client.Definitions
        );
        Assert.Equal(client.Core.CommandSerialNumber, stored.CommandSerialNumber);
        Assert.Equal(client.Core.GetStateControlHash(), stored.GetStateControlHash());
        Assert.Empty(client.Messages.DialogTitles);
        Assert.Empty(client.Errors);
    }

    [Fact]
    public void A_dropped_answer_is_retried_and_charges_once()
    {
        var client = Start();
        _Backend.Server.DropAnswers("ProcessCommandsBatchRequest", 1);

        Assert.Equal(UpgradeResult.Success, client.Commands.UpgradeModule.Upgrade(Pistol(client)));
        Assert.True(client.Settle());

        // One charge leaves 100 - 60 = 40. Were the repeated batch applied a second time, the
        // stored balance would not match.
        Assert.Equal(40, Soft(client));
        Assert.Equal(40, StoredSoft(client));
        Assert.Empty(client.Messages.DialogTitles);
    }

    [Fact]
    public async Task A_restarted_backend_keeps_the_account_for_the_next_start()
    {
        var client = Start();
        var player = client.Queue.PlayerId;
        Assert.Equal(UpgradeResult.Success, client.Commands.UpgradeModule.Upgrade(Pistol(client)));
        Assert.True(client.Settle());

        await _Backend.RestartAsync();
        var next = Start();

        // The same player id shows that the second start signed in to the existing account and did
        // not make a new one.
        Assert.Equal(player, next.Queue.PlayerId);
        Assert.Equal(40, Soft(next));
        Assert.NotNull(client.Commands.RewardsModule.Reward(5));
        Assert.True(next.Settle());
        Assert.Equal(45, StoredSoft(next));
        Assert.Empty(next.Messages.DialogTitles);
    }

    [Fact]
    public async Task While_the_backend_is_down_the_game_says_so_and_the_purchase_arrives_after_it_returns()
    {
        var client = Start();
        await _Backend.Server.StopAsync();

        // The upgrade succeeds with the backend stopped, because the command runs on the client's
        // state first and only its batch has to wait.
        Assert.Equal(UpgradeResult.Success, client.Commands.UpgradeModule.Upgrade(Pistol(client)));
        Assert.True(client.RunUntil(() => client.Messages.DialogTitles.Count > 0, 600));
        Assert.Equal(["Global/Backend/Disconnect/Title"], client.Messages.DialogTitles);
        Assert.False(client.Resolve<global::Backend.BackendEventProcessor>().Connected);

        // No new client is started here: the one that lost the connection must reconnect and
        // deliver the waiting upgrade by itself.
        await _Backend.RestartAsync();
        Assert.True(client.Settle());

        Assert.True(client.Resolve<global::Backend.BackendEventProcessor>().Connected);
        Assert.Contains("closed 1", client.Messages.Shown);
        Assert.Equal(40, StoredSoft(client));
    }

    [Fact]
    public async Task A_second_sign_in_as_the_same_player_stops_the_first_client()
    {
        var client = Start();
        // The secret proves to the backend who the player is. Signing in with it opens a newer
        // session, so the first client's next batch arrives under a session that no longer counts.
        var secret = client
            .Resolve<HarbekLib.SaveSystem.IStorage>()
            .GetString(PlayerPrefKeys.PlayerSecretKey, null);
        Assert.False(string.IsNullOrEmpty(secret));
        await _Backend.SignIn(client.Queue.PlayerId, secret);

        client.Commands.RewardsModule.Reward(5);
        Assert.True(client.RunUntil(() => client.Messages.DialogTitles.Count > 0));

        Assert.Equal(["Global/Backend/WrongSession/Title"], client.Messages.DialogTitles);
        // The reward of 5 was refused with the old session, so the stored balance is still 100.
        Assert.Equal(100, StoredSoft(client));
    }

    [Fact]
    public async Task A_sign_in_that_only_names_the_player_leaves_the_client_playing()
    {
        var client = Start();
        Assert.False(string.IsNullOrEmpty(client.Queue.RelayTicket));
        // Without the secret the sign-in yields no player and no session, and the client's own
        // session stays valid: its reward then makes 100 + 5 = 105.
        Assert.Equal((Guid.Empty, 0L), await _Backend.SignIn(client.Queue.PlayerId));

        client.Commands.RewardsModule.Reward(5);
        Assert.True(client.Settle());

        Assert.Empty(client.Messages.DialogTitles);
        Assert.Equal(105, StoredSoft(client));
    }

    [Fact]
    public void A_banned_player_sees_a_message_box()
    {
        var client = Start();
        // The ban falls after the login, so the client can only learn of it from the answer to its
        // next batch.
        _Backend.Server.Api.Ban(client.Queue.PlayerId, "cheating");

        client.Commands.RewardsModule.Reward(5);
        Assert.True(client.RunUntil(() => client.Messages.Boxes.Count > 0));

        Assert.Equal("SystemUserBannedCaption", client.Messages.Boxes.Single().Caption);
    }

    [Fact]
    public void Definitions_pushed_at_login_are_used_on_both_sides_and_a_later_push_stops_the_game()
    {
        // One above the shipped version, and published before Start, so that the login has
        // something newer to hand over.
        var next = PackagedFiles.ShippedDefinitionsVersion() + 1;
        _Backend.Server.Api.PublishDefinitions(
            next,
            new Dictionary<string, string> { ["UpgradePrices"] = Prices(30) }
        );

        var client = Start();
        Assert.Equal(next, client.Queue.DefinitionsUpdater.DefinitionsVersion);
        Assert.Equal(UpgradeResult.Success, client.Commands.UpgradeModule.Upgrade(Pistol(client)));
        Assert.True(client.Settle());
        // 100 - 30 = 70 shows the pushed price in use; the shipped price would leave 40.
        Assert.Equal(70, Soft(client));
        Assert.Equal(70, StoredSoft(client));
        Assert.Empty(client.Messages.DialogTitles);

        // This push meets a client that is already running on the version before, and it shows up
        // when the next batch is answered.
        _Backend.Server.Api.PublishDefinitions(
            next + 1,
            new Dictionary<string, string> { ["UpgradePrices"] = Prices(10) }
        );
        client.Commands.RewardsModule.Reward(5);
        Assert.True(client.RunUntil(() => client.Messages.DialogTitles.Count > 0));
        Assert.Equal(["Global/Backend/DefinitionsUpdated/Title"], client.Messages.DialogTitles);
    }

    // The shipped upgrade prices with the second weapon level at another price.
    private static string Prices(int weaponLevelTwo)
    {
        // Starts from the shipped page so that every other price stays as it is. If no row
        // matched, the page would come back with its prices unchanged.
        var rows = System
            .Text.Json.Nodes.JsonNode.Parse(PackagedFiles.DefinitionPages()["UpgradePrices"])!
            .AsArray();
        foreach (var row in rows)
            if ((string?)row!["PriceId"] == "Weapon" && (int?)row["Level"] == 2)
                row["ItemCount"] = weaponLevelTwo;
        return rows.ToJsonString();
    }
}
