/*
 * Runs AssetBundleService against ContentServer, a small HTTP server on loopback, to check
 * retries, caching, cancelling, time-outs and scene loading. The constructor registers the frame
 * events and settings, builds up the service, then serves a "town" pack and a manifest holding its
 * hash. A test calls Load to fetch the manifest, asks for a resource, bundle or scene, and lets
 * StepUntil run frames until the outcome shows. The server's list of paths tells a download from a
 * cache hit.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using AssetBundles;
using EngineDI;
using Tarvex.Engine.Bundles;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.EngineTools;

namespace Tarvex.Game.Tests.Utils.AssetBundles;

[Collection(Frame.FrameStatics.Name)]
public sealed class AssetBundleServiceTests : IDisposable
{
    // Off the two mobile platforms the platform segment and the manifest name are empty.
    private const string Folder = "/Bundles//1/";

    private readonly UtilsHost _Host = new();
    private readonly ContentServer _Server = new();
    private readonly AssetBundleServiceSettings _Settings = new();
    private readonly AssetBundleService _Service = new();
    private readonly List<(string Name, float Seconds)> _Downloads = new();

    public AssetBundleServiceTests()
    {
        var frame = new SceneObject("Frame events");
        frame.MakePersistent();
        // The frame events and the settings must be in the container before BuildUp resolves the
        // service's dependencies.
        ContainerHolder.Container.RegisterInstance(frame.AddComponent<FrameEventProvider>());
        _Settings.ServerURL = _Server.Root;
        ContainerHolder.Container.RegisterInstance(_Settings);
        ContainerHolder.Container.BuildUp(_Service);
        _Service.OnBundleLoadEnd += (name, seconds) => _Downloads.Add((name, seconds));

        // The pack is made first because the manifest needs the hash of its final bytes.
        byte[] town = AssetBundle.Pack([
            new("Texts/Notes.txt", Encoding.UTF8.GetBytes("quay")),
            new("Scenes/Quay.scene", []),
        ]);
        var manifest = new AssetBundleManifest(
            new Dictionary<string, Hash128> { ["town"] = Hash128.Compute(town) }
        );
        _Server.Serve(Folder + "town", town);
        // The manifest is served at the folder path itself, since its name is empty here.
        _Server.Serve(
            Folder,
            AssetBundle.Pack([
                new("AssetBundleManifest.json", Encoding.UTF8.GetBytes(manifest.ToJson())),
            ])
        );
    }

    public void Dispose()
    {
        _Server.Dispose();
        _Host.Dispose();
    }

    /// <summary>
    /// With 1 as the first argument the results equal 1 + 1.5 to the power of attempts: 1 + 1, 1 +
    /// 1.5, 1 + 2.25 and 1 + 3.375.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 2.5f)]
    [InlineData(2, 3.25f)]
    [InlineData(3, 4.375f)]
    public void The_pause_between_attempts_grows_by_half_each_time(int attempts, float seconds) =>
        Assert.Equal(seconds, AssetBundleService.RetryPause(1f, attempts), 0.0001f);

    [Fact]
    public void A_load_waits_for_the_manifest_retries_it_and_a_second_load_comes_from_the_cache()
    {
        // Only the first manifest request fails, so the load can succeed on its second attempt.
        _Server.FailNext(Folder, 500);
        _Service.Load();
        Assert.Equal(_Server.Root + "/Bundles//1", _Service.BundlesPath);
        TextAsset? notes = null;
        // Asked for before the manifest has arrived; the request has to wait through the failed
        // attempt instead of failing with it.
        _Service.LoadResourceAsync<TextAsset>("town", "Notes", asset => notes = asset);
        StepUntil(() => notes is not null);

        Assert.Equal("quay", notes!.Text);
        // The folder appears twice, for the failed manifest request and its retry, and only then
        // is the bundle fetched.
        Assert.Equal([Folder, Folder, Folder + "town"], _Server.Paths);
        Assert.Contains(
            "Error on loading manifest: HttpError HTTP 500 on path: " + _Server.Root + Folder,
            _Host.Errors
        );
        Assert.Contains(
            "failed to load manifest, attempts count 1 next in 2 seconds",
            _Host.Errors
        );
        Assert.Contains(_Host.Lines, l => l.Message == "town loaded from web");
        Assert.Equal("town", Assert.Single(_Downloads).Name);

        TextAsset?[]? both = null;
        _Service.LoadResourcesAsync<TextAsset>(
            "town",
            ["Notes", "Missing"],
            assets => both = assets
        );
        TextAsset?[]? none = null;
        _Service.LoadResourcesAsync<TextAsset>("town", [], assets => none = assets);
        StepUntil(() => both is not null && none is not null);

        Assert.Equal("quay", both![0]!.Text);
        // A missing asset leaves null at its own index, so results line up with the names asked
        // for. An empty list of names still calls back, with an empty array.
        Assert.Null(both[1]);
        Assert.Empty(none!);
        // Still the three requests of the first load: the second load asked the server for nothing
        // and raised no further OnBundleLoadEnd.
        Assert.Equal(3, _Server.Paths.Count);
        Assert.Contains(_Host.Lines, l => l.Message == "town loaded from cache");
        Assert.Single(_Downloads);
        Assert.True(_Service.BundleHasAnyCachedVersion("town"));
        Assert.False(_Service.BundleHasAnyCachedVersion("harbour"));
    }

    [Fact]
    public void A_cancelled_download_is_aborted_and_never_calls_back()
    {
        _Server.Hold(Folder + "town");
        _Service.Load();
        bool called = false;
        ResourceLoadOperation operation = _Service.CacheBundle("town", () => called = true);
        // Waits until the server has seen the request, so that Cancel meets a download under way
        // and not one still to be sent.
        StepUntil(() => _Server.Paths.Contains(Folder + "town"));

        operation.Cancel();
        _Server.Release();
        // The aborted call is handed over once its background work ends; a call the cancel failed to abort would
        // end only with the server's answer, and the frames after it would then deliver the pack.
        StepUntil(() => !_Host.Host.Web.HasPending);
        _Host.Frames(30);

        Assert.False(called);
        Assert.Equal("town", operation.BundleName);
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void A_request_that_outlasts_the_time_out_is_aborted_and_retried()
    {
        _Settings.RequestTimeout = 0.5f;
        // The server holds the answer for up to 10 seconds, far beyond the half second allowed, so
        // the time-out comes first.
        _Server.Hold(Folder + "town");
        _Service.Load();
        ResourceLoadOperation operation = _Service.CacheBundle("town", null);
        StepUntil(() =>
            _Host.Errors.Contains("failed to load bundle, attempts count 1 next in 2 seconds")
        );
        // Cancelled before the release, so that the pending retry does not go on to download the
        // pack.
        operation.Cancel();
        _Server.Release();

        Assert.Contains("Request custom timeout, aborting request", _Host.Errors);
        Assert.Contains("Error on loading bundle town: CustomTimeoutError 0.5", _Host.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_of_a_bundle_loads_additively_on_a_routine_or_at_once(bool asynchronous)
    {
        // The pack holds only an empty entry named Quay.scene; the content of the scene, one
        // object called Bollard, comes from this registration.
        _Host.Host.Scenes.Register("Quay", _ => new SceneObject("Bollard"));
        _Service.Load();
        bool loaded = false;
        _Service.LoadSceneResourceAsync(
            "town",
            "Quay",
            asynchronous,
            () => loaded = true,
            LoadSceneMode.Additive
        );
        StepUntil(() => loaded);
        _Host.Frames(1);

        // Additive loading keeps Main active with its own Ground and adds Bollard after it.
        Assert.Equal("Main", Scene.Active.Name);
        Assert.Equal(["Ground", "Bollard"], Scene.Active.RootObjects.Select(o => o.Name));
    }

    /// <summary>
    /// Steps frames against the wall clock, because the server answers on other threads; the short
    /// sleep gives them time to run. The limit of 15 seconds exceeds the server's 10 second hold.
    /// On a time-out the message carries the host's errors.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            _Host.Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(done(), "timed out; errors: " + string.Join(" | ", _Host.Errors));
    }
}

/// <summary>Serves packs on loopback by raw path, records every path asked for, and can fail or hold a path.</summary>
internal sealed class ContentServer : IDisposable
{
    private readonly HttpListener _Listener = new();
    private readonly ConcurrentDictionary<string, byte[]> _Files = new();
    /// <summary>
    /// Status codes to answer with, each used up by one request for its path.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _Failures = new();
    /// <summary>
    /// Written by the answering tasks and read by the test, so it is used only under a lock on
    /// itself.
    /// </summary>
    private readonly List<string> _Paths = new();
    /// <summary>
    /// Starts set, so nothing waits until Hold resets it.
    /// </summary>
    private readonly ManualResetEventSlim _Released = new(true);
    /// <summary>
    /// One path can be held at a time; a further Hold replaces it.
    /// </summary>
    private string? _Held;

    public ContentServer()
    {
        // Binding to port 0 makes the system pick a free port. The probe has to stop before the
        // HTTP listener can take that port over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}";
        _Listener.Prefixes.Add(Root + "/");
        _Listener.Start();
        Task.Run(Serve);
    }

    public string Root { get; }

    /// <summary>
    /// Hands out a copy made under the lock, so a test can search it while further requests are
    /// being recorded.
    /// </summary>
    public List<string> Paths
    {
        get
        {
            lock (_Paths)
                return _Paths.ToList();
        }
    }

    public void Serve(string path, byte[] content) => _Files[path] = content;

    public void FailNext(string path, int status) => _Failures[path] = status;

    public void Hold(string path)
    {
        _Held = path;
        _Released.Reset();
    }

    /// <summary>
    /// Lets waiting answers go. The held path stays set, but later requests for it pass straight
    /// through until Hold is called again.
    /// </summary>
    public void Release() => _Released.Set();

    private async Task Serve()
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
                // Closing the listener makes the pending wait throw, which is how this loop ends.
                return;
            }
            // Each request is answered on its own task, so a held path does not keep the others
            // waiting.
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        // The raw URL is used because the paths served here contain a double slash that must match
        // exactly.
        string path = context.Request.RawUrl ?? "";
        // Recorded before any hold, so a test can see that a request has arrived while its answer
        // is still held back.
        lock (_Paths)
            _Paths.Add(path);
        try
        {
            if (path == _Held)
                _Released.Wait(TimeSpan.FromSeconds(10));
            // A scripted failure goes before the file and is removed as it is read, so the next
            // request for the path gets the content.
            if (_Failures.TryRemove(path, out int status))
            {
                context.Response.StatusCode = status;
            }
            else if (_Files.TryGetValue(path, out byte[]? content))
            {
                context.Response.StatusCode = 200;
                context.Response.OutputStream.Write(content);
            }
            else
            {
                context.Response.StatusCode = 404;
            }
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client gave up on this request.
        }
    }

    public void Dispose()
    {
        // Frees answers still waiting on a hold before the listener closes, so they need not sit
        // out their 10 seconds.
        _Released.Set();
        _Listener.Close();
    }
}
