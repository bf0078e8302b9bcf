/*
 * Checks how the client reacts when the backend drops out or announces maintenance. Online() gives
 * a host logged in to the ScriptedBackend; the tests then change how the backend behaves, advance
 * frames and look at the dialogs, the status lines and whether the request queue is frozen.
 * Settings that concern the login answer have to be made before Online(), because Start performs
 * the login.
 */
using System;
using System.IO;
using System.Linq;
using S;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The disconnect window and the maintenance countdown.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class ReactionTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();

    public void Dispose()
    {
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it before the test ends, since Dispose
    /// deletes the folder it works in.
    /// </summary>
    private BackendHost Online()
    {
        var host = new BackendHost(
            _Folder,
            c =>
            {
                c.UseLocalState = false;
                c.DynamicURL = _Backend.Url;
            }
        );
        host.Start();
        return host;
    }

    [Fact]
    public void A_lost_connection_opens_the_disconnect_window_and_the_next_answer_closes_it()
    {
        using var host = Online();
        var reactions = host.Resolve<global::Backend.BackendEventProcessor>();
        // Cut off after the login; the request queued next is the one that fails and is kept until
        // the connection returns.
        _Backend.Unreachable = true;
        var answered = false;
        host.Queue.SendRequest(
            "SyncTime",
            new Request { SyncTime = new SyncTime() },
            (_, _) => answered = true
        );
        Assert.True(host.RunUntil(() => !reactions.Connected, 600));
        Assert.Equal("Global/Backend/Disconnect/Title", host.Messages.Dialogs.Single().Title);
        // Closed by the player: further failures within 5 s of its opening do not bring it back.
        host.Messages.Dialogs.Single().OnClosed();
        Assert.False(reactions.ConnectionProblemWindowOpened);
        host.Frames(120);
        Assert.Single(host.Messages.Dialogs);
        // Dialogs also keeps the closed ones, so a count of 2 means the window was opened anew
        // once the pause after the first had passed.
        Assert.True(host.RunUntil(() => host.Messages.Dialogs.Count == 2, 1200));
        _Backend.Unreachable = false;
        // The request sent before the outage gets its answer without being sent again by the test,
        // so the queue has to retry it.
        Assert.True(host.RunUntil(() => answered, 600));
        Assert.True(reactions.Connected);
        Assert.False(reactions.ConnectionProblemWindowOpened);
        // Counts only the window closed by the client on reconnecting. The first one was ended by
        // the player through OnClosed and is not included.
        Assert.Equal(1, host.Messages.ClosedDialogs);
        Assert.False(host.Queue.IsFrozen);
    }

    [Fact]
    public void A_planned_maintenance_counts_down_and_then_stops_the_client()
    {
        // Has to be in place before Online(), as the time is announced in the login answer. It
        // lies 3 seconds after the backend's fixed clock, which leaves room to see the countdown
        // before it ends.
        _Backend.Amend = (method, response) =>
        {
            if (method == "InitRequest")
                response.MaintenanceTimestamp = ScriptedBackend.Clock.AddSeconds(3).Ticks;
        };
        using var host = Online();
        // The pattern accepts an optional day part before the hours, so both "00:00:03" and
        // "1.00:00:03" would match.
        Assert.Contains(
            host.Lines,
            line =>
                System.Text.RegularExpressions.Regex.IsMatch(
                    line.Message,
                    @"^Maintenance begin in (\d+\.)?\d\d:\d\d:\d\d$"
                )
        );
        Assert.Contains(
            host.Messages.StatusLines,
            line => line.StartsWith("SystemMaintenanceBeginsIn")
        );
        Assert.Empty(host.Messages.Dialogs);
        Assert.True(host.RunUntil(() => host.Messages.Dialogs.Count > 0, 600));
        Assert.Equal("Global/Backend/Maintenance/Title", host.Messages.Dialogs.Single().Title);
        Assert.Equal("hidden", host.Messages.StatusLines[^1]);
        Assert.True(host.Queue.IsFrozen);
        // Further frames must not write a new countdown text over the hidden line once the client
        // has stopped.
        host.Frames(30);
        Assert.Equal("hidden", host.Messages.StatusLines[^1]);
    }
}
