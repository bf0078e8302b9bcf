/*
 * Follows the records of the static ServerLog from the call to the HTTP post. The log numbers its
 * records through a counter in Preferences, so the tests read that key to see whether anything was
 * recorded, and read ScriptedBackend.RawCalls to see what was posted. The second test uses two
 * hosts over one folder as two runs of the game.
 */
using System;
using System.IO;
using System.Linq;
using HarbekLib.NetworkUtils;
using HarbekLib.ServerClientUtils;
using HarbekLib.ServerLogClient;
using HarbekLib.Utils;
using Tarvex.Engine.Platform;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The server log records only when it is switched on and has a clock and an identity.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class ServerLogTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();

    public void Dispose()
    {
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    [Fact]
    public void Switched_off_it_records_nothing()
    {
        using var host = new BackendHost(_Folder);
        host.Start();
        ServerLog.LogInfo("SaveSystem", "one");
        // The absent key shows that no number was ever taken, which is stricter than checking that
        // nothing was posted.
        Assert.False(Preferences.HasKey(ServerLog.MessageNumberKey));
    }

    [Fact]
    public void Switched_on_it_numbers_its_records_across_runs_and_posts_them()
    {
        // The log address points at the scripted backend's port, where posts to the log are kept
        // apart from the signed calls.
        void Configure(HarbekLib.ClientConfig.Config c)
        {
            c.LogServerEnabled = true;
            c.LogServer = "http://127.0.0.1:" + _Backend.Port + "/";
        }
        using (var host = new BackendHost(_Folder, Configure))
        {
            // The log needs a clock and a player id before it records, so both providers are
            // registered ahead of Start and of the first log call.
            host.Container.RegisterCustom<ITimeProvider>(() => host.Resolve<SharedTime>());
            host.Container.RegisterCustom<IPlayerIdProvider>(() => host.Resolve<RequestQueue>());
            host.Start();
            ServerLog.LogInfo("SaveSystem", "first");
            ServerLog.LogError("SaveSystem", "second");
            // The counter is already stored when the calls return, with no frame in between.
            Assert.Equal(2, Preferences.GetInt(ServerLog.MessageNumberKey, 0));
            host.Frames(1);
        }
        using (var host = new BackendHost(_Folder, Configure))
        {
            host.Container.RegisterCustom<ITimeProvider>(() => host.Resolve<SharedTime>());
            host.Container.RegisterCustom<IPlayerIdProvider>(() => host.Resolve<RequestQueue>());
            host.Start();
            ServerLog.LogInfo("SaveSystem", "third");
            // Counting goes on from the 2 kept by the first run. Starting again at 1 would give
            // two records the same number.
            Assert.Equal(3, Preferences.GetInt(ServerLog.MessageNumberKey, 0));
            Assert.True(
                host.RunUntil(() => _Backend.Locked(() => _Backend.RawCalls.Count) > 0, 600)
            );
            var body = _Backend.Locked(() => _Backend.RawCalls.First()).Body;
            // The first post ever received holds a record of the second run beside one of the
            // first, so unsent records outlive the restart and travel together, oldest first.
            Assert.Contains("\"3 third\"", body);
            Assert.Contains("\"1 first\"", body);
            Assert.True(
                body.IndexOf("1 first", StringComparison.Ordinal)
                    < body.IndexOf("3 third", StringComparison.Ordinal)
            );
        }
    }
}
