/*
 * Covers three services around the backend connection: merging a remote config into the local one,
 * the clock set by the backend's answers, and mail handed out by message type. Config tests work
 * on a host that is never started, because only its Config is needed. Clock and mail tests go
 * through Online(), which logs in to the ScriptedBackend, and then advance frames until the
 * expected state is reached.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using HarbekLib.ClientConfig;
using HarbekLib.NetworkUtils;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Engine.Resources;
using Xunit;
using Zarn.Mailing;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The remote config merge, the backend clock and the server mail.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class ServicesTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();

    public void Dispose()
    {
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    /// <summary>
    /// Returns a host that has already logged in; the caller disposes it. Answers that the backend
    /// should give from the start must be scripted before this call.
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
    public void A_remote_config_overrides_only_what_it_names_and_adds_to_lists()
    {
        using var host = new BackendHost(_Folder);
        var config = host.Config;
        config.MergeWith(
            "{\"UseLocalState\": false, \"RelayServers\": [{\"Name\": \"ASIA\", \"Uri\": \"10.0.0.1\", \"Port\": 5056}], \"SharedConfig\": {\"DefinitionsVersion\": 12}}"
        );
        Assert.False(config.UseLocalState);
        // The merged text does not name this setting, so it keeps its value.
        Assert.Equal(1, config.CommandsBatchSize);
        // Lists grow instead of being replaced: EU and US were there, ASIA is added at the end.
        Assert.Equal(new[] { "EU", "US", "ASIA" }, config.RelayServers.Select(r => r.Name));
        // Nested objects are merged member by member: the version becomes 12 while the checksum,
        // which the text leaves out, stays.
        Assert.Equal(
            (305419896u, 12u),
            (config.SharedConfig!.SharedLogicCrc, config.SharedConfig.DefinitionsVersion)
        );
        // Text that is not JSON throws here, so callers have to handle it. ThrowsAny is needed
        // because the parser throws a type derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => config.MergeWith("<html>"));
        Assert.Null(config.RemoteConfigAddress("1.0.0"));
        config.ConfigOverrideBaseURL = "http://127.0.0.1:1/config/";
        // The address is the base followed by the version and ".json" with no separator added, so
        // the base must end with a slash.
        Assert.Equal("http://127.0.0.1:1/config/1.0.0.json", config.RemoteConfigAddress("1.0.0"));
    }

    [Theory]
    [InlineData(200, "{\"UseLocalState\": false}", false)]
    [InlineData(404, "{\"UseLocalState\": false}", true)]
    [InlineData(200, "<html>maintenance</html>", true)]
    public void The_remote_config_is_merged_only_from_a_good_answer(
        int status,
        string body,
        bool localState
    )
    {
        using var host = new BackendHost(_Folder);
        host.Config.ConfigOverrideBaseURL = "http://127.0.0.1:" + _Backend.Port + "/config/";
        // The 404 case carries a valid body, so the status alone must rule it out; the HTML case
        // has a good status and must be dropped without an exception reaching the caller. Any
        // other path gets a 404, which also checks the address asked for.
        _Backend.Documents = path => path == "/config/1.4.0.json" ? (status, body) : null;
        var request = HarbekLib.ClientConfig.RemoteConfigRequest.Start(host.Config, "1.4.0");
        // Poll is called until it returns true, which means finished, not merged: the two rejected
        // answers end this way too.
        Assert.True(host.RunUntil(request.Poll, 600));
        Assert.Equal(localState, host.Config.UseLocalState);
        Assert.Equal("http://127.0.0.1:50626/api", host.Config.DynamicURL);
    }

    [Fact]
    public void Without_a_remote_config_address_nothing_is_fetched()
    {
        using var host = new BackendHost(_Folder);
        // Without an address the request is finished at the first Poll, so a start-up that waits
        // for it is not held up.
        Assert.True(HarbekLib.ClientConfig.RemoteConfigRequest.Start(host.Config, "1.4.0").Poll());
        Assert.False(host.Host.HasPendingIo);
    }

    [Fact]
    public void Without_a_backend_nothing_is_sent_and_the_clock_is_the_devices()
    {
        using var host = new BackendHost(_Folder);
        host.Start();
        // With no backend in use the queue refuses the request by returning null, and the null
        // callback is never needed.
        Assert.Null(
            host.Queue.SendRequest("SyncTime", new Request { SyncTime = new SyncTime() }, null)
        );
        Assert.True(host.Resolve<NetworkState>().OfflineMode);
        Assert.Equal(Tarvex.Engine.Timing.Time.UtcNow, host.Resolve<SharedTime>().Now);
        Assert.Equal(0, _Backend.CallsOf("SyncTime"));
    }

    [Fact]
    public void The_clock_follows_the_backend_from_its_last_answer()
    {
        using var host = Online();
        var clock = host.Resolve<SharedTime>();
        Assert.True(host.RunUntil(() => clock.IsSynced, 600));
        Assert.False(host.Resolve<NetworkState>().OfflineMode);
        var start = clock.Now;
        // The backend always reports the same fixed time; the two seconds allow for what has
        // passed on the client since that answer.
        Assert.InRange((start - ScriptedBackend.Clock).TotalSeconds, 0, 2);
        host.Frames(120);
        // The clock runs on by itself between answers: 120 frames move it by about two seconds.
        Assert.InRange((clock.Now - start).TotalSeconds, 1.9, 2.1);
        // A pause makes the clock unsynced, and after resuming it takes a new answer from the
        // backend to make it synced again.
        host.Host.Pause(true);
        Assert.False(clock.IsSynced);
        host.Host.Pause(false);
        Assert.True(host.RunUntil(() => clock.IsSynced, 600));
    }

    /// <summary>
    /// The name matters: messages whose MessageType is "Notice" are delivered to subscribers of
    /// this type, with Data read as JSON into its fields.
    /// </summary>
    public sealed class Notice
    {
        public string? Text;
        public int Level;
    }

    [Fact]
    public void Mail_goes_to_the_subscribers_of_its_type_while_anyone_listens()
    {
        // The first message spells "text" in lower case and must still fill Text. The one with an
        // empty type and unreadable data must not keep the message behind it from arriving.
        var inbox = new ServerMessagesInbox
        {
            Messages =
            [
                new ServerMessage
                {
                    MessageType = "Notice",
                    Data = Encoding.UTF8.GetBytes("{\"text\": \"storm\", \"Level\": 2}"),
                },
                new ServerMessage { MessageType = "", Data = [1] },
                new ServerMessage
                {
                    MessageType = "Notice",
                    Data = Encoding.UTF8.GetBytes("{\"Text\": \"calm\"}"),
                },
            ],
        };
        // Each poll returns the same inbox, so the messages repeat. That is why the checks wait
        // for at least two and compare only the first two.
        _Backend.AnswerData = method =>
            method == "GetServerInbox" ? Serializer.Serialize(inbox) : null;
        using var host = Online();
        host.Container.RegisterSingleton<BackendMailingService>();
        var mail = host.Resolve<BackendMailingService>();
        var first = new List<string?>();
        var second = new List<int>();
        // Kept in a variable because Unsubscribe has to be given the same delegate. It throws for
        // each message, and the other subscriber must receive its mail all the same, with the
        // failure only logged.
        Action<Notice> failing = _ => throw new InvalidOperationException("handler down");
        mail.Subscribe<Notice>(n => first.Add(n.Text));
        mail.Subscribe(failing);
        Assert.True(host.RunUntil(() => first.Count >= 2, 600));
        Assert.Equal(new[] { "storm", "calm" }, first.Take(2));
        Assert.Contains(host.Errors, e => e.StartsWith("Inbox message handlers error "));
        mail.Unsubscribe(failing);
        mail.Subscribe<Notice>(n => second.Add(n.Level));
        Assert.True(host.RunUntil(() => second.Count >= 2, 600));
        // "calm" has no Level in its JSON, so the field keeps its default of 0.
        Assert.Equal(new[] { 2, 0 }, second.Take(2));
        // Polling stops with the last subscriber and resumes with the next one.
        var polls = _Backend.CallsOf("GetServerInbox");
        mail.Unload();
        host.Frames(120);
        // One more call is allowed, since a poll may already have been under way when the service
        // was unloaded.
        Assert.True(_Backend.CallsOf("GetServerInbox") <= polls + 1);
    }
}
