/*
 * Drives the command processor through a BackendHost built over a temporary folder: a test
 * configures the host, starts it, issues commands through the facades under host.Commands and
 * advances frames by hand. Results are read from the stored profile, the serial number of the
 * core, the dialogs shown, or the calls that ScriptedBackend recorded. Tests that need a restart
 * build a second host over the same folder, so whatever the first one stored is what the second
 * one finds. xUnit makes a new instance for each test, which gives each its own folder and
 * backend.
 */
using System;
using System.IO;
using System.Linq;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>When the command processor stores and sends, and what it refuses.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class ProcessorTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();

    public void Dispose()
    {
        // The backend's thread is stopped before the folder goes. The hosts are already disposed
        // by then, because each test holds its own in a using.
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    [Fact]
    public void With_a_batch_of_three_two_commands_wait_in_memory()
    {
        // With a size of 3, the first two commands leave the stored profile untouched and the
        // third brings the count to 3, after which one frame is enough to store.
        using var host = new BackendHost(_Folder, c => c.CommandsBatchSize = 3);
        host.Start();
        var first = host.Storage.UserProfile;
        Assert.True(host.Commands.NicknameModule.SetUsername("Tern", true));
        Assert.True(host.Commands.NicknameModule.SetUsername("Skua", true));
        // Sixty frames with two commands waiting show that the passing of frames alone does not
        // flush an incomplete batch.
        host.Frames(60);
        Assert.Equal(first, host.Storage.UserProfile);
        Assert.True(host.Commands.NicknameModule.SetUsername("Gull", true));
        host.Frames(1);
        Assert.NotEqual(first, host.Storage.UserProfile);
    }

    [Fact]
    public void Unpacked_commands_are_saved_before_the_facade_returns()
    {
        using var host = new BackendHost(_Folder, c => c.DontPackMultipleCommands = true);
        host.Start();
        var first = host.Storage.UserProfile;
        Assert.True(host.Commands.NicknameModule.SetUsername("Tern", true));
        // No frame runs between the command and this check, so the save has to happen inside the
        // facade call itself.
        Assert.NotEqual(first, host.Storage.UserProfile);
    }

    [Fact]
    public void A_destroyed_processor_is_replaced_by_the_next_command()
    {
        using var host = new BackendHost(_Folder);
        host.Start();
        var stored = host.Storage.UserProfile;
        // The reference is taken before the destroy, since host.Processor has to yield a different
        // object once the next command has been issued.
        var first = host.Processor;
        Tarvex.Engine.Scenes.EngineObject.Destroy(first.SceneObject);
        host.Frames(1);
        Assert.True(host.Commands.NicknameModule.SetUsername("Tern", true));
        Assert.NotSame(first, host.Processor);
        // The replacement must also do the work: one frame later the command it took has changed
        // the stored profile.
        host.Frames(1);
        Assert.NotEqual(stored, host.Storage.UserProfile);
    }

    [Fact]
    public void A_command_issued_inside_another_is_refused_and_the_first_goes_on()
    {
        using var host = new BackendHost(_Folder);
        host.Start();
        Exception? nested = null;
        // The handler runs while PurchaseIAP is still executing, which makes its purchase a nested
        // command. Record.Exception keeps the refusal from escaping through the event into the
        // outer command, which would otherwise not be seen to succeed.
        host.Core!.GetModule<IAPShopModule>().IAPBought += _ =>
            nested = Record.Exception(() => host.Commands.ShopModule.PurchaseItem("buy_pistol"));
        Assert.Equal(PurchaseResult.Success, host.Commands.IAPShopModule.PurchaseIAP("hard_pack"));
        Assert.IsType<InvalidOperationException>(nested);
        // Only the outer command took a serial number; a refused one must not use one up, or the
        // sequence would have a hole.
        Assert.Equal(1, host.Core.CommandSerialNumber);
        // The same purchase succeeds once the outer command is over, so the refusal came from the
        // nesting and leaves no lasting block.
        Assert.Equal(PurchaseResult.Success, host.Commands.ShopModule.PurchaseItem("buy_pistol"));
    }

    [Fact]
    public void Events_of_commands_reach_the_menus_while_a_batch_waits_for_its_answer()
    {
        using var host = new BackendHost(
            _Folder,
            c =>
            {
                c.UseLocalState = false;
                c.DynamicURL = _Backend.Url;
            }
        );
        host.Start();
        // Set only after Start, so that the login gets its answer and just the batch sent later
        // goes without one.
        _Backend.Unreachable = true;
        var changed = new System.Collections.Generic.List<string>();
        host.Core!.GetModule<InventoryModule>()
            .ItemCountChanged.Subscribe((_, itemId, _, _) => changed.Add(itemId));
        Assert.True(host.Commands.NicknameModule.SetUsername("Tern", true));
        host.Frames(2);
        // This is the precondition of the test: the nickname command's request is still open when
        // the purchase is made. Without it the event below could arrive in the ordinary way and
        // prove nothing.
        Assert.False(host.Processor.NoRequestInProgress);
        Assert.Equal(PurchaseResult.Success, host.Commands.ShopModule.PurchaseItem("buy_pistol"));
        host.Frames(1);
        Assert.Contains("pistol", changed);
    }

    [Fact]
    public void Stored_commands_after_a_gap_are_not_replayed_onto_the_login_state()
    {
        using (var host = new BackendHost(_Folder))
        {
            // This host is never started; it only serves to write a command into the storage of
            // the shared folder.
            host.Frames(1);
            var pack = CommandProcessor.Pack(
                new S.NicknameModule_SetUsername { username = "Tern", userAction = true }
            );
            // Serial 5 lies beyond the next one a fresh state expects: the login state stands at
            // 0, so commands 1 to 4 are missing.
            host.Storage.AddCommand(
                new HarbekLib.SaveSystem.Command
                {
                    SerialNumber = 5,
                    SerializedCommandData = pack,
                    Hash = 1,
                }
            );
        }
        using (
            var host = new BackendHost(
                _Folder,
                c =>
                {
                    c.UseLocalState = false;
                    c.EnableOfflineSharedLogic = true;
                    c.DynamicURL = _Backend.Url;
                }
            )
        )
        {
            host.Start();
            // Still 0 after the login: the stored command was not applied, although offline shared
            // logic is enabled.
            Assert.Equal(0, host.Core!.CommandSerialNumber);
            Assert.Contains(host.Lines, l => l.Message.Contains("start after a gap"));
            // Sent as they are, the backend misses the commands before them and says so.
            Assert.True(host.RunUntil(() => host.Processor.BlockedUntilGameRestart, 600));
            // The refusal also empties the storage, so the same commands are not sent again after
            // a restart. Single() below fails if more than one dialog was opened.
            Assert.False(host.Storage.IsHaveAnyCommands);
            Assert.Equal("Global/Backend/WrongSession/Title", host.Messages.Dialogs.Single().Title);
        }
    }

    [Fact]
    public void Stored_commands_of_two_builds_go_out_as_two_batches_one_after_the_other()
    {
        // Differs from the default shared config, which makes the commands stored under it belong
        // to another build and keeps them out of the first build's batch.
        const string BuildB = "{\"SharedLogicCrc\": 99, \"DefinitionsVersion\": 7}";
        void Online(HarbekLib.ClientConfig.Config c)
        {
            c.UseLocalState = false;
            c.EnableOfflineSharedLogic = true;
            c.DynamicURL = _Backend.Url;
        }
        // Each pass is one run of the game that ends with two unsent commands. The first leaves
        // serials 1 and 2; the second replays those at login, goes on from 2 and leaves 3 and 4.
        foreach (var build in new[] { BackendHost.DefaultSharedConfig, BuildB })
        {
            using var host = new BackendHost(_Folder, Online, sharedConfig: build);
            host.Start();
            // The login needs the backend, the commands must not reach it: hence the switch after
            // Start and before the first command.
            _Backend.Unreachable = true;
            host.Commands.NicknameModule.SetUsername("Tern" + host.Core!.CommandSerialNumber, true);
            host.Commands.NicknameModule.SetUsername("Skua" + host.Core.CommandSerialNumber, true);
            host.Frames(2);
            // Restored after the last frame of this host, so its commands stay in storage while
            // the next host can log in.
            _Backend.Unreachable = false;
        }
        using (var host = new BackendHost(_Folder, Online, sharedConfig: BuildB))
        {
            host.Start();
            Assert.True(host.RunUntil(() => !host.Storage.IsHaveAnyCommands, 900));
            // The backend's thread adds to Calls, so the list is copied under its lock. Attempts
            // made while it was unreachable are dropped before they are recorded and do not appear
            // here.
            var batches = _Backend.Locked(() =>
                _Backend.Calls.Where(c => c.Method == "ProcessCommandsBatchRequest").ToList()
            );
            Assert.Equal(new[] { new[] { 1, 2 }, new[] { 3, 4 } }, batches.Select(b => b.Serials));
            Assert.Equal(4, _Backend.Locked(() => _Backend.Core.CommandSerialNumber));
            Assert.Empty(host.Messages.Dialogs);
        }
    }
}
