/*
 * Builds small asset packs in memory and checks how they are opened, cached on disk and fetched
 * over HTTP. Pack turns path and text pairs into pack bytes, which go straight to AssetBundle.Open
 * or are handed out by PackServer on loopback. A test that waits for a download creates its
 * TestHost first and steps it through StepUntil until the request reports that it is done.
 * PackServer counts the requests it receives, and that count is how a download is told from an
 * answer out of the cache.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Tarvex.Engine.Bundles;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Tests.Hosting;
using Xunit;

namespace Tarvex.Engine.Tests.Bundles;

public sealed class BundleTests
{
    /// <summary>
    /// Texts are stored as UTF-8, and the entries reach the packer as a list, so they keep the
    /// order in which the test names them.
    /// </summary>
    private static byte[] Pack(params (string Path, string Text)[] entries)
    {
        var list = new List<KeyValuePair<string, byte[]>>();
        foreach ((string path, string text) in entries)
            list.Add(new(path, Encoding.UTF8.GetBytes(text)));
        return AssetBundle.Pack(list);
    }

    /// <summary>
    /// The four rows reach one entry by full path, by path without extension, by last name alone
    /// and in another letter case.
    /// </summary>
    [Theory]
    [InlineData("Texts/Notes.txt")]
    [InlineData("Texts/Notes")]
    [InlineData("notes")]
    [InlineData("TEXTS/NOTES.TXT")]
    public void An_asset_is_found_by_its_path_with_or_without_extension_or_by_its_last_name(
        string name
    )
    {
        AssetBundle bundle = AssetBundle.Open(
            Pack(("Texts/Notes.txt", "harbour"), ("Scenes/Quay.scene", "")),
            "town",
            out string? error
        )!;
        // The null-forgiving mark above lets a failed Open through, so this check comes before the
        // bundle is used: a failure then shows its reason instead of a null reference.
        Assert.Null(error);
        Assert.Equal("harbour", bundle.LoadAsset<TextAsset>(name)!.Text);
        // A scene is listed by its last name, without folder or extension, so Scenes/Quay.scene
        // comes back as Quay.
        Assert.Equal(["Quay"], bundle.GetAllScenePaths());
    }

    [Fact]
    public void The_manifest_entry_loads_as_a_manifest_and_unloading_everything_destroys_loaded_assets()
    {
        var manifest = new AssetBundleManifest(
            new Dictionary<string, Hash128> { ["town"] = Hash128.Compute([1, 2, 3]) }
        );
        AssetBundle bundle = AssetBundle.Open(
            Pack(("AssetBundleManifest.json", manifest.ToJson()), ("a.txt", "x")),
            "",
            out _
        )!;

        // The entry is stored with a .json extension and asked for without it; the type argument
        // makes it come back as a manifest rather than as text.
        AssetBundleManifest read = bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        Assert.Equal(Hash128.Compute([1, 2, 3]), read.GetAssetBundleHash("town"));
        // A bundle the manifest does not know gives the zero hash, not an exception.
        Assert.Equal(Hash128.Zero, read.GetAssetBundleHash("missing"));
        // Loaded before the unload, because the test needs a live object to see destroyed.
        // Afterwards the same name gives null.
        TextAsset text = bundle.LoadAsset<TextAsset>("a")!;

        bundle.Unload(unloadAllLoadedObjects: true);
        Assert.True(text.IsDestroyed);
        Assert.Null(bundle.LoadAsset<TextAsset>("a"));
    }

    [Fact]
    public void Bytes_that_are_no_pack_are_refused_with_a_reason()
    {
        Assert.Null(AssetBundle.Open(Encoding.UTF8.GetBytes("<html>"), "x", out string? error));
        Assert.StartsWith("not a bundle", error);
    }

    /// <summary>
    /// Dots inside a segment are fine, as in harbour-1.2. A segment that is empty, a parent step, a
    /// leading slash, a backslash, a lone dot and an empty name are refused.
    /// </summary>
    [Theory]
    [InlineData("town", true)]
    [InlineData("maps/harbour-1.2", true)]
    [InlineData("../outside", false)]
    [InlineData("maps/../../outside", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("maps\\outside", false)]
    [InlineData("maps//x", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    public void Only_plain_relative_names_become_cache_entries(string name, bool kept)
    {
        string root = Path.Combine(
            Path.GetTempPath(),
            "tarvex-cache-" + Guid.NewGuid().ToString("N")
        );
        try
        {
            // The cache sits one level below the test's own root, so a name that climbed out would
            // show up there: maps/../../outside under root/cache resolves to root/outside. The
            // cache folder itself must exist even when the name was refused, since the last check
            // expects exactly that one entry.
            var cache = new BundleCache(Path.Combine(root, "cache"));
            Hash128 hash = Hash128.Compute([7]);
            // A refused name makes Store return false; Contains and GetCachedVersions then find
            // nothing, and none of the three throws.
            Assert.Equal(kept, cache.Store(name, hash, [1, 2]));
            Assert.Equal(kept, cache.Contains(name, hash));
            var versions = new List<Hash128>();
            cache.GetCachedVersions(name, versions);
            Assert.Equal(kept ? [hash] : [], versions);
            // Nothing is ever written beside the cache's folder.
            Assert.Equal([Path.Combine(root, "cache")], Directory.GetFileSystemEntries(root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_cached_request_downloads_once_then_answers_from_the_cache_with_status_0()
    {
        using TestHost test = TestHost.Create();
        byte[] pack = Pack(("a.txt", "quay"));
        using var server = new PackServer(new() { ["/town"] = pack });
        // The hash is the version half of the cache key, so both cached requests below must pass
        // the same name and the same hash.
        Hash128 hash = Hash128.Compute(pack);

        BundleRequest first = BundleRequest.Get(server.Url + "town", "town", hash);
        StepUntil(test, () => first.IsDone);
        Assert.Equal((200, null), (first.StatusCode, first.Error));
        Assert.Equal("quay", first.Bundle!.LoadAsset<TextAsset>("a")!.Text);

        BundleRequest second = BundleRequest.Get(server.Url + "town", "town", hash);
        // No step lies between Get and this check: a cached bundle is ready at once. Status 0 says
        // that no HTTP answer was involved, and the server's count stays at 1.
        Assert.True(second.IsDone);
        Assert.Equal(0, second.StatusCode);
        Assert.Equal("quay", second.Bundle!.LoadAsset<TextAsset>("a")!.Text);
        Assert.Equal(1, server.Requests);

        // Without a name and hash the request cannot be looked up in the cache, so it goes to the
        // server although the same pack is stored, and the count rises to 2.
        BundleRequest uncached = BundleRequest.Get(server.Url + "town");
        StepUntil(test, () => uncached.IsDone);
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void Failures_tell_an_error_status_from_a_missing_server()
    {
        using TestHost test = TestHost.Create();
        using var server = new PackServer(new());
        // The server has no packs and answers 404. The request still carries a name and hash, so
        // the last check can show that a failed answer leaves no cache entry.
        BundleRequest missing = BundleRequest.Get(
            server.Url + "nothing",
            "nothing",
            Hash128.Compute([1])
        );
        // FreePort has closed its probe by the time it returns, so nobody listens there and the
        // connection itself fails.
        BundleRequest nobody = BundleRequest.Get($"http://127.0.0.1:{PackServer.FreePort()}/x");
        StepUntil(test, () => missing.IsDone && nobody.IsDone);

        Assert.True(missing.IsHttpError);
        Assert.False(missing.IsNetworkError);
        Assert.Equal(404, missing.StatusCode);
        Assert.True(nobody.IsNetworkError);
        Assert.False(BundleCache.Writing.Contains("nothing", Hash128.Compute([1])));
    }

    [Fact]
    public void A_request_disposed_in_flight_lets_its_host_shut_down()
    {
        // A started listener lets the system complete the connection, but nothing here accepts or
        // answers it, so the request stays in flight.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            // Disposed by hand rather than by a using, because the shutdown is the step under test
            // and must come after the request was aborted and disposed.
            TestHost test = TestHost.Create();
            var port = ((IPEndPoint)silent.LocalEndpoint).Port;
            BundleRequest request = BundleRequest.Get($"http://127.0.0.1:{port}/x");
            request.Abort();
            request.Dispose();
            test.Dispose();
            Assert.False(request.IsDone);
        }
        finally
        {
            silent.Stop();
        }
    }

    /// <summary>
    /// Steps the host until the condition holds, for at most ten seconds of real time; the short
    /// sleep leaves room for network work on other threads. The condition is evaluated once more at
    /// the end, so it must be repeatable, and a timeout fails the test instead of hanging it.
    /// </summary>
    internal static void StepUntil(TestHost test, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            test.Step();
            Thread.Sleep(2);
        }
        Assert.True(done());
    }
}

/// <summary>Serves packs by path on loopback; any other path is 404.</summary>
internal sealed class PackServer : IDisposable
{
    private readonly HttpListener _Listener = new();
    /// <summary>
    /// Written by the serving task and read by the test thread, hence the interlocked increment and
    /// the volatile read.
    /// </summary>
    private int _Requests;

    public PackServer(Dictionary<string, byte[]> packs)
    {
        // HttpListener needs a definite port in its prefix and cannot ask the system for one, so a
        // free port is found first.
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}/";
        _Listener.Prefixes.Add(Url);
        _Listener.Start();
        // Serves one request at a time in the background. Closing the listener makes the pending
        // wait throw, and that exception is how the loop ends.
        Task.Run(async () =>
        {
            while (_Listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _Listener.GetContextAsync();
                }
                catch (Exception)
                {
                    return;
                }
                // Counted before the answer goes out, so a client that has its response is already
                // included in Requests.
                Interlocked.Increment(ref _Requests);
                // AbsolutePath starts with a slash, so the keys of the dictionary must too, as in
                // "/town".
                bool found = packs.TryGetValue(context.Request.Url!.AbsolutePath, out byte[]? pack);
                context.Response.StatusCode = found ? 200 : 404;
                // The status has to be set before this first write, which sends the headers. An
                // unknown path leaves pack null and gets an empty body.
                await context.Response.OutputStream.WriteAsync(pack ?? []);
                context.Response.Close();
            }
        });
    }

    public string Url { get; }

    public int Requests => Volatile.Read(ref _Requests);

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose() => _Listener.Close();
}
