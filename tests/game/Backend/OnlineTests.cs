/*
 * Runs the client against ScriptedBackend, a peer with its own Core, so that a test can compare
 * balances, serials and control hashes on both sides. Start makes a BackendHost with local state
 * turned off and pointed at that backend; the backend outlives the host, so a second Start can
 * play a restart. Tests steer the backend in three ways: LoseAnswers drops a number of answers to
 * a method, Unreachable cuts it off, and Script replaces an answer or returns null to leave it
 * alone. RunUntil runs frames until a condition holds or its limit is reached.
 */
using System;
using System.IO;
using System.Linq;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using S;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The client against a backend on loopback: the login, the command batches, retries and fatal answers.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class OnlineTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();

    public void Dispose()
    {
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    /// <summary>
    /// Returns with the login done: tests read the player id without running a frame.
    /// offlineCapable lets the save keep the backend's state and the unsent commands for the next
    /// start. The caller disposes the host.
    /// </summary>
    private BackendHost Start(bool offlineCapable = false)
    {
        var host = new BackendHost(
            _Folder,
            config =>
            {
                config.UseLocalState = false;
                config.EnableOfflineSharedLogic = offlineCapable;
                config.DynamicURL = _Backend.Url;
            }
        );
        host.Start();
        return host;
    }

    /// <summary>
    /// The balance by the backend's own reckoning; comparing it with the client's shows whether a
    /// command was applied twice or not at all.
    /// </summary>
    private long PeerSoft =>
        _Backend.Locked(() =>
            _Backend.Core.GetModule<InventoryModule>().GetInventoryItemCount("Soft")
        );

    [Fact]
    public void The_login_takes_the_player_and_the_state_from_the_backend()
    {
        using var host = Start();
        Assert.Equal(ScriptedBackend.Player, host.Queue.PlayerId);
        Assert.Equal(41, host.Queue.ShortId);
        Assert.Equal(77, host.Queue.SessionId);
        var init = _Backend.Locked(() =>
            _Backend.Calls.First(c => c.Method == "InitRequest").Header
        );
        // A fresh folder has no player id to send, so the first request carries sixteen zero bytes
        // and the backend's answer supplies the id.
        Assert.Equal(new byte[16], init.UserId);
        Assert.Equal(305419896, init.SharedLogicVersion);
        Assert.Equal(7, init.DefsVersion);
        Assert.Equal(ScriptedBackend.Player, host.Core!.PlayerId);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_lost_answer_is_retried_with_the_same_commands_and_charges_once()
    {
        using var host = Start();
        // The backend applies the batch and only its answer goes missing, so the client cannot
        // tell this from a request that never arrived.
        _Backend.Locked(() => _Backend.LoseAnswers["ProcessCommandsBatchRequest"] = 1);
        Assert.Equal(PurchaseResult.Success, host.Commands.ShopModule.PurchaseItem("buy_pistol"));
        // Two calls alone would not do: the second answer must also have been handled before the
        // balances are compared.
        Assert.True(
            host.RunUntil(
                () =>
                    _Backend.CallsOf("ProcessCommandsBatchRequest") == 2
                    && host.Processor.NoRequestInProgress,
                600
            )
        );
        var batches = _Backend.Locked(() =>
            _Backend
                .Calls.Where(c => c.Method == "ProcessCommandsBatchRequest")
                .Select(c => c.Serials)
                .ToList()
        );
        // The retry repeats serial 1 rather than taking a new one, so the backend can recognise
        // it: 100 - 50 = 50, where a second charge would leave 0.
        Assert.Equal(new[] { 1 }, batches[0]);
        Assert.Equal(new[] { 1 }, batches[1]);
        Assert.Equal(50, PeerSoft);
        Assert.Equal(50, host.Core!.GetModule<InventoryModule>().GetInventoryItemCount("Soft"));
        Assert.Empty(host.Messages.Dialogs);

        // A new command after the retry must still be accepted: 50 - 10 = 40 on the backend, and
        // equal hashes on both sides.
        Assert.Equal(
            UpgradeResult.Success,
            host.Commands.UpgradeModule.Upgrade(
                host.Core.GetModule<InventoryModule>().GetInventoryItems("rifle").Single()
            )
        );
        Assert.True(
            host.RunUntil(
                () =>
                    _Backend.CallsOf("ProcessCommandsBatchRequest") == 3
                    && host.Processor.NoRequestInProgress,
                600
            )
        );
        Assert.Equal(40, PeerSoft);
        Assert.Equal(
            host.Core.GetStateControlHash(),
            _Backend.Locked(() => _Backend.Core.GetStateControlHash())
        );
    }

    [Fact]
    public void Offline_capable_commands_wait_in_the_save_and_are_sent_at_the_next_start()
    {
        using (var host = Start(offlineCapable: true))
        {
            _Backend.Unreachable = true;
            Assert.Equal(
                PurchaseResult.Success,
                host.Commands.ShopModule.PurchaseItem("buy_pistol")
            );
            // The end of the frame puts the command in the save; the backend cannot be reached, so
            // it stays there.
            host.Frames(1);
            Assert.Equal(new[] { 1 }, host.Storage.GetCommands(0, 99).Select(c => c.SerialNumber));
            // Closing the window says so first, once; the player's OK quits, and a second close closes.
            Assert.Equal(1, host.Processor.UnsentCommands);
            Assert.True(host.Host.HoldsClose());
            var told = host.Messages.Dialogs.Single();
            Assert.Equal("Global/Backend/Unsent/Title", told.Title);
            told.OnClosed();
            Assert.Equal(1, host.Messages.QuitCount);
            Assert.False(host.Host.HoldsClose());
        }
        _Backend.Unreachable = false;
        using (var host = Start(offlineCapable: true))
        {
            // The backend's state lacks the purchase; the stored command is replayed and continues the serials.
            Assert.Equal(1, host.Core!.CommandSerialNumber);
            Assert.True(host.RunUntil(() => !host.Storage.IsHaveAnyCommands, 600));
            Assert.Equal(50, PeerSoft);
            // The 50 Soft left would pay for another pistol, so this refusal is not about money.
            // The refused command still takes serial 2 and goes to the backend, which the next
            // wait checks.
            Assert.Equal(PurchaseResult.Error, host.Commands.ShopModule.PurchaseItem("buy_pistol"));
            Assert.True(
                host.RunUntil(
                    () => _Backend.Locked(() => _Backend.Core.CommandSerialNumber) == 2,
                    600
                )
            );
            Assert.True(host.RunUntil(() => !host.Storage.IsHaveAnyCommands, 600));
            Assert.Empty(host.Messages.Dialogs);
            Assert.False(host.Host.HoldsClose());
        }
    }

    // The backend took the purchase but its answer never came; the game closed with the command still in the save.
    // At the next start the login's state already holds it: replaying skips it, sending it again is a repeat the
    // backend answers without applying, and the player is charged once.
    [Fact]
    public void A_stored_command_whose_answer_was_lost_is_applied_once_across_a_restart()
    {
        // Far more than the batches sent in this host's life, so no answer gets through before it
        // closes.
        _Backend.Locked(() => _Backend.LoseAnswers["ProcessCommandsBatchRequest"] = 1000);
        using (var host = Start(offlineCapable: true))
        {
            Assert.Equal(
                PurchaseResult.Success,
                host.Commands.ShopModule.PurchaseItem("buy_pistol")
            );
            Assert.True(
                host.RunUntil(() => _Backend.CallsOf("ProcessCommandsBatchRequest") >= 1, 600)
            );
            // The two sides now differ: the backend has charged the player, while the client still
            // counts the command as unsent.
            Assert.Equal(50, PeerSoft);
            Assert.Equal(1, host.Processor.UnsentCommands);
        }
        _Backend.Locked(() => _Backend.LoseAnswers.Remove("ProcessCommandsBatchRequest"));
        using (var host = Start(offlineCapable: true))
        {
            // The login's state already stands at serial 1; applying the stored command on top of
            // it would move the serial to 2.
            Assert.Equal(1, host.Core!.CommandSerialNumber);
            Assert.Equal(50, host.Core.GetModule<InventoryModule>().GetInventoryItemCount("Soft"));
            Assert.True(host.RunUntil(() => !host.Storage.IsHaveAnyCommands, 600));
            Assert.Equal(50, PeerSoft);
            Assert.Equal(1, _Backend.Locked(() => _Backend.Core.CommandSerialNumber));
            Assert.Empty(host.Messages.Dialogs);
            Assert.Equal(0, host.Processor.UnsentCommands);
        }
    }

    /// <summary>
    /// Each row gives the code, the dialog title, or null where a system message box is shown
    /// instead, and whether the host is offline capable. LOST_COMMANDS appears in both modes, since
    /// only the offline-capable one replaces the stored state.
    /// </summary>
    [Theory]
    [InlineData(ResponseCode.HASH_CHECK_FAILED, "Global/Backend/HashCheckMismatch/Title", true)]
    [InlineData(ResponseCode.LOST_COMMANDS, "Global/Backend/WrongSession/Title", true)]
    [InlineData(ResponseCode.WRONG_SESSION, "Global/Backend/WrongSession/Title", true)]
    [InlineData(ResponseCode.UNSUPPORTED_COMMANDS, null, true)]
    [InlineData(ResponseCode.LOST_COMMANDS, "Global/Backend/WrongSession/Title", false)]
    public void A_fatal_batch_answer_wipes_the_log_blocks_commands_and_saves_the_backends_state_where_the_mode_saves(
        ResponseCode code,
        string? dialog,
        bool offlineCapable
    )
    {
        using var host = Start(offlineCapable);
        // Taken before the purchase, so it differs from the client's own state by the time the
        // fatal answer carries it back.
        var backendState = _Backend.Locked(() => _Backend.Core.SerializedState);
        // Online the save keeps no state: a fatal answer leaves it as the login found it.
        var storedBefore = host.Storage.UserProfile;
        // The unparsable DebugInfo must not stop the handling, and the session id and token are
        // set so that the log check at the end has something to find.
        _Backend.Script = (method, _) =>
            method == "ProcessCommandsBatchRequest"
                ? new Response
                {
                    ResponseCode = code,
                    ActualUserProfile = backendState,
                    DebugInfo = "not json at all",
                    SessionId = 99,
                    Token = [1, 2, 3],
                }
                : null;
        Assert.Equal(PurchaseResult.Success, host.Commands.ShopModule.PurchaseItem("buy_pistol"));
        Assert.True(host.RunUntil(() => host.Processor.BlockedUntilGameRestart, 600));
        Assert.Equal(offlineCapable ? backendState : storedBefore, host.Storage.UserProfile);
        Assert.False(host.Storage.IsHaveAnyCommands);
        Assert.True(host.Queue.IsFrozen);
        // On a local save the same purchase gives NotEnoughCurrency; Error here shows that the
        // block turned it away first.
        Assert.Equal(PurchaseResult.Error, host.Commands.ShopModule.PurchaseItem("buy_hero_b"));
        Assert.Empty(host.Commands.RewardsModule.Reward(10));
        // Gives a second message time to turn up: the player must be told once, by a dialog or a
        // box.
        host.Frames(5);
        Assert.Equal(1, host.Messages.Dialogs.Count + host.Messages.Boxes.Count);
        if (dialog is null)
            Assert.Equal(
                "SystemServerErrorProcessingRequest",
                host.Messages.Boxes.Single().Caption
            );
        else
        {
            Assert.Equal(dialog, host.Messages.Dialogs.Single().Title);
            host.Messages.Dialogs.Single().OnClosed();
            Assert.Equal(1, host.Messages.QuitCount);
        }
        var warning = host
            .Lines.Single(l => l.Message.StartsWith("TaskInitRequestQueue: "))
            .Message;
        Assert.DoesNotContain("SessionId", warning);
        Assert.DoesNotContain("Token", warning);
    }

    /// <summary>
    /// quits is the count after the dialog has been closed: maintenance ends the game, while an
    /// outdated client opens a URL instead. The codes shown in a message box do neither.
    /// </summary>
    [Theory]
    [InlineData(ResponseCode.SERVER_MAINTENANCE, "Global/Backend/Maintenance/Title", 1)]
    [InlineData(ResponseCode.WRONG_CLIENT_VERSION, "Global/Backend/NewAppVersion/Title", 0)]
    [InlineData(ResponseCode.SERVER_EXCEPTION, "SystemServerErrorProcessingRequest", 0)]
    [InlineData(ResponseCode.BANNED, "SystemUserBannedCaption", 0)]
    [InlineData(ResponseCode.WRONG_REQUEST_SERIAL_NUMBER, "SystemServerErrorProcessingRequest", 0)]
    public void Other_failure_codes_freeze_the_queue_with_their_own_message(
        ResponseCode code,
        string message,
        int quits
    )
    {
        using var host = Start();
        _Backend.Script = (method, _) =>
            method == "ValidateSession"
                ? new Response { ResponseCode = code, DebugInfo = "cheating" }
                : null;
        // Must stay false: a failed answer goes to the queue's own handling and not to the
        // caller's callback.
        var handled = false;
        host.Queue.SendRequest(
            "ValidateSession",
            new Request { ValidateSessionRequest = new ValidateSessionRequest() },
            (_, _) => handled = true
        );
        Assert.True(host.RunUntil(() => host.Queue.IsFrozen, 600));
        host.Frames(2);
        Assert.False(handled);
        if (message.StartsWith("Global/"))
        {
            Assert.Equal(message, host.Messages.Dialogs.Single().Title);
            host.Messages.Dialogs.Single().OnClosed();
        }
        else
            Assert.Equal(message, host.Messages.Boxes.Single().Caption);
        Assert.Equal(quits, host.Messages.QuitCount);
        Assert.Equal(
            code == ResponseCode.WRONG_CLIENT_VERSION ? 1 : 0,
            host.Messages.OpenedUrls.Count
        );
        // The queue is frozen: a later call is never posted.
        var calls = _Backend.Locked(() => _Backend.Calls.Count);
        host.Queue.SendRequest("SyncTime", new Request { SyncTime = new SyncTime() }, null);
        host.Frames(10);
        Assert.Equal(calls, _Backend.Locked(() => _Backend.Calls.Count));
    }

    /// <summary>
    /// Three bytes cannot make a Guid, which takes sixteen. The answer is otherwise OK, so its
    /// callback must run, with no error logged and the id from the login kept.
    /// </summary>
    [Fact]
    public void An_answer_with_a_malformed_player_id_keeps_the_stored_one()
    {
        using var host = Start();
        _Backend.Script = (method, _) =>
            method == "SyncTime"
                ? new Response
                {
                    ResponseCode = ResponseCode.OK,
                    PlayerId = [1, 2, 3],
                    Timestamp = ScriptedBackend.Clock.Ticks,
                }
                : null;
        var answered = false;
        host.Queue.SendRequest(
            "SyncTime",
            new Request { SyncTime = new SyncTime() },
            (_, _) => answered = true
        );
        Assert.True(host.RunUntil(() => answered, 600));
        Assert.Equal(ScriptedBackend.Player, host.Queue.PlayerId);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Requests_wait_behind_a_failing_head_and_warn_from_the_third_failure()
    {
        using var host = Start();
        // Four lost answers mean five tries. Failures one and two are silent, three and four raise
        // OnConnectionProblem, hence the count of 2.
        _Backend.Locked(() => _Backend.LoseAnswers["SyncTime"] = 4);
        var problems = 0;
        host.Queue.OnConnectionProblem += (_, _) => problems++;
        var order = new System.Collections.Generic.List<string>();
        host.Queue.SendRequest(
            "SyncTime",
            new Request { SyncTime = new SyncTime() },
            (_, _) => order.Add("first")
        );
        // This method has no answers to lose, so it would overtake the failing SyncTime if the
        // queue did not hold it back.
        host.Queue.SendRequest(
            "ValidateSession",
            new Request { ValidateSessionRequest = new ValidateSessionRequest() },
            (_, _) => order.Add("second")
        );
        Assert.True(host.RunUntil(() => order.Count == 2, 2000));
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.Equal(2, problems);
        // The later successes must also bring the connected state back after the two warnings.
        Assert.True(host.Resolve<global::Backend.BackendEventProcessor>().Connected);
    }
}
