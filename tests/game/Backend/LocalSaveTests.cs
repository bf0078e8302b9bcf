/*
 * Plays the game's commands with no backend and checks what the save folder holds afterwards. The
 * restart tests run a BackendHost on the folder, dispose it and start a second host there, so
 * whatever the second one knows must have come from disk. Tests call Start first, give commands
 * through host.Commands and read the results from the modules of host.Core. Where a command must
 * reach the save, host.Frames(1) ends its frame before the host goes away.
 */
using System;
using System.IO;
using System.Linq;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>Playing alone: every change is in the save at the end of its frame and is there at the next start.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class LocalSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's save.
    /// </summary>
    private readonly string _Folder = BackendHost.NewFolder();

    public void Dispose() => Directory.Delete(_Folder, recursive: true);

    /// <summary>
    /// Turns a definition id such as "pistol" into the id of the one owned instance, which is what
    /// the equip and upgrade commands take. Two instances of the item make SingleOrDefault throw;
    /// none gives an exception that lists the owned items as id=ItemId pairs.
    /// </summary>
    private static string Instance(BackendHost host, string itemId)
    {
        var items = host.Core!.GetModule<InventoryModule>();
        var all = string.Join(
            ",",
            items
                .GetOwnedItems()
                .Select(id => id + "=" + host.Core.GetModule<ItemModule>().GetState(id)?.ItemId)
        );
        return items.GetInventoryItems(itemId).SingleOrDefault()
            ?? throw new Exception(itemId + " not in " + all);
    }

    [Fact]
    public void Buy_equip_upgrade_and_rename_survive_a_restart()
    {
        Guid player;
        string pistol;
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            player = host.Queue.PlayerId;
            Assert.NotEqual(Guid.Empty, player);
            Assert.Equal(
                PurchaseResult.Success,
                host.Commands.ShopModule.PurchaseItem("buy_pistol")
            );
            // The instance id is kept to show after the restart that the same pistol came back,
            // not merely one of its kind.
            pistol = Instance(host, "pistol");
            Assert.True(host.Commands.SlotsEquipmentModule.UnequipItem(Instance(host, "rifle")));
            Assert.True(host.Commands.SlotsEquipmentModule.EquipItem(pistol));
            Assert.Equal(
                UpgradeResult.Success,
                host.Commands.UpgradeModule.Upgrade(Instance(host, "rifle"))
            );
            Assert.True(host.Commands.NicknameModule.SetUsername("HarbourGull", true));
            // The five commands are stored at the end of this frame, before the host is disposed.
            host.Frames(1);
            Assert.Empty(host.Errors);
        }
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            var inventory = host.Core!.GetModule<InventoryModule>();
            Assert.Equal(player, host.Queue.PlayerId);
            // 100 at the start, 50 for the pistol and 10 for the rifle's first upgrade leave 40.
            Assert.Equal(100 - 50 - 10, inventory.GetInventoryItemCount("Soft"));
            Assert.Equal(pistol, Instance(host, "pistol"));
            Assert.NotNull(host.Core.GetModule<EquipmentModule>().GetEquipState(pistol));
            Assert.Null(
                host.Core.GetModule<EquipmentModule>().GetEquipState(Instance(host, "rifle"))
            );
            Assert.Equal("HarbourGull", host.Core.GetModule<NicknameModule>().Username);
            // One serial each for the purchase, unequip, equip, upgrade and rename.
            Assert.Equal(5, host.Core.CommandSerialNumber);
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void A_purchase_that_cannot_be_paid_changes_nothing()
    {
        using var host = new BackendHost(_Folder);
        host.Start();
        // Taken after Start, so that only the refused purchase lies between the two hashes.
        var before = host.Core!.GetStateControlHash();
        Assert.Equal(
            PurchaseResult.NotEnoughCurrency,
            host.Commands.ShopModule.PurchaseItem("buy_hero_b")
        );
        Assert.Equal(before, host.Core.GetStateControlHash());
        Assert.Equal(100, host.Core.GetModule<InventoryModule>().GetInventoryItemCount("Soft"));
    }

    [Fact]
    public void The_account_reads_the_queue_and_the_nickname_module_each_time()
    {
        using var host = new BackendHost(_Folder);
        host.Start();
        host.Container.RegisterSingleton<Features.AccountInfo.AccountInfoService>();
        var account = host.Resolve<Features.AccountInfo.AccountInfoService>();
        Assert.Equal(host.Queue.PlayerId.ToString("D"), account.PlayerId);
        var generated = account.Nickname;
        Assert.False(account.UpdateNickname("no spaces allowed", true));
        Assert.Equal(generated, account.Nickname);
        Assert.True(account.UpdateNickname("Tern", true));
        Assert.Equal("Tern", account.Nickname);
        // Changed after the service was resolved: a service that had copied the id when it was
        // built would still give the old one.
        host.Queue.PlayerId = Guid.Parse("00000000-0000-0000-0000-000000000042");
        Assert.Equal("00000000-0000-0000-0000-000000000042", account.PlayerId);
    }

    // The first start stores the new player's state at once, so that a later start can tell this save from one
    // whose state was lost.
    [Fact]
    public void A_new_player_is_the_same_player_at_the_next_start_before_any_command()
    {
        Guid first;
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            first = host.Queue.PlayerId;
            // No frame has been run and no command given, so Start itself must have written this.
            Assert.False(host.Storage.IsStorageEmpty);
        }
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            Assert.Equal(first, host.Queue.PlayerId);
            Assert.Empty(host.Messages.Dialogs);
        }
    }

    // The tutorial's match end runs its reward and the tutorial's completion in one frame: the save stores both in
    // its one write at the end of that frame, so a game killed at any moment holds both or neither.
    [Fact]
    public void Commands_run_in_one_frame_are_stored_in_one_write()
    {
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            var before = host.Storage.UserProfile;
            host.Commands.RewardsModule.Reward(25);
            host.Commands.BattleModule.BattleEnd();
            // No frame has ended yet, so the stored bytes must still be those from Start; a write
            // for each command would show here.
            Assert.Equal(before, host.Storage.UserProfile);
            host.Commands.TutorialModule.CompleteTutorial("ingame_hardtutorial");
            Assert.Equal(before, host.Storage.UserProfile);
            host.Frames(1);
        }
        using (var host = new BackendHost(_Folder))
        {
            host.Start();
            Assert.True(
                host.Core!.GetModule<TutorialModule>().IsTutorialComplete("ingame_hardtutorial")
            );
            Assert.Equal(1, host.Core.GetModule<BattleModule>().BattlesCount);
            // Reward, battle end and tutorial completion took serials 1 to 3, and all came back
            // from the one write.
            Assert.Equal(3, host.Core.CommandSerialNumber);
        }
    }
}
