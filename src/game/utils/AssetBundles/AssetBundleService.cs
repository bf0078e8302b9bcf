using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Tarvex.Engine.Bundles;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Zarn.EngineTools;
using Zarn.Services;

namespace AssetBundles;

/// <summary>
/// Downloads the content packs of the running platform from a content server, keeps them in the engine's bundle
/// cache under the content hash that the downloaded manifest gives, and loads assets or a scene out of them.
/// Every download is retried until it succeeds, with a growing pause; each load hands back a cancellable
/// operation at once and calls back at the end.
/// </summary>
/// <remarks>No start-up list registers it; it needs the frame-event provider and its settings in the container.</remarks>
public sealed class AssetBundleService : ILoadableService
{
    public const float ManifestDownloadRetryTime = 1f;
    public const float BundleDownloadRetryTime = 1f;
    public const float RetryProgression = 1.5f;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private AssetBundleServiceSettings _Settings;

    private AssetBundleManifest? _Manifest;
    private readonly List<Hash128> _TempHashList = new();

    public string BundlesRootPath { get; set; } = "";

    /// <summary>Raised with the bundle's name and the seconds its download took, for packs that came over the network.</summary>
    public event Action<string, float> OnBundleLoadEnd = delegate { };

    /// <summary>"Android" on Android, "iOS" on iOS, empty elsewhere.</summary>
    public static string Platform =>
        OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsIOS() ? "iOS"
        : "";

    public static string ManifestName => Platform;

    public bool ManifestAvailable => _Manifest is not null;

    public string BundlesPath =>
        BundlesRootPath + "/Bundles/" + Platform + "/" + _Settings.BundlesVersion;

    public float RequestTimeout => _Settings.RequestTimeout;

    public string ServerURL => _Settings.ServerURL;

    public void Load()
    {
        BundlesRootPath = ServerURL;
        BundleCache.Writing = BundleCache.Default;
        _FrameEventProvider.StartRoutine(ManifestLoop());
    }

    /// <summary>The bundle's content hash from the manifest; zero while there is no manifest.</summary>
    public Hash128 GetBundleHash(string name) =>
        _Manifest?.GetAssetBundleHash(name) ?? Hash128.Zero;

    public bool BundleHasAnyCachedVersion(string bundleName)
    {
        BundleCache.Writing.GetCachedVersions(bundleName, _TempHashList);
        return _TempHashList.Count > 0;
    }

    /// <summary>Brings the bundle into the cache (downloading it when needed), keeps nothing loaded and calls back.</summary>
    public ResourceLoadOperation CacheBundle(string bundleName, Action? callback) =>
        PerformResourceLoadOperation(
            bundleName,
            (operation, bundle) =>
            {
                bundle.Unload(unloadAllLoadedObjects: true);
                callback?.Invoke();
            }
        );

    /// <summary>Calls back with the named asset of the bundle (null when absent); the asset outlives the bundle.</summary>
    public ResourceLoadOperation LoadResourceAsync<T>(
        string bundleName,
        string resourceName,
        Action<T?>? callback
    )
        where T : class =>
        PerformResourceLoadOperation(
            bundleName,
            (operation, bundle) =>
            {
                T? asset = bundle.LoadAsset<T>(resourceName);
                bundle.Unload(unloadAllLoadedObjects: false);
                callback?.Invoke(asset);
            }
        );

    /// <summary>Calls back with the named assets in the order of the names, null for each one absent.</summary>
    public ResourceLoadOperation LoadResourcesAsync<T>(
        string bundleName,
        string[] resourcesName,
        Action<T?[]>? callback
    )
        where T : class =>
        PerformResourceLoadOperation(
            bundleName,
            (operation, bundle) =>
            {
                var assets = new T?[resourcesName.Length];
                for (int i = 0; i < resourcesName.Length; i++)
                    assets[i] = bundle.LoadAsset<T>(resourcesName[i]);
                bundle.Unload(unloadAllLoadedObjects: false);
                callback?.Invoke(assets);
            }
        );

    /// <summary>
    /// Once the bundle is here, loads the scene by name in the given mode, then closes the bundle and calls back.
    /// With <paramref name="sceneAsyncLoad"/> a routine waits until the scene is built before the callback;
    /// without it the load is requested at once and the callback follows straight away, before the engine builds
    /// the scene at the end of the frame.
    /// </summary>
    public ResourceLoadOperation LoadSceneResourceAsync(
        string bundleName,
        string sceneName,
        bool sceneAsyncLoad,
        Action? callback,
        LoadSceneMode loadSceneMode = LoadSceneMode.Single
    ) =>
        PerformResourceLoadOperation(
            bundleName,
            (operation, bundle) =>
            {
                if (sceneAsyncLoad)
                {
                    operation.Routine = _FrameEventProvider.StartRoutine(
                        LoadSceneRoutine(bundle, sceneName, loadSceneMode, callback)
                    );
                    return;
                }
                Scene.Load(sceneName, loadSceneMode);
                bundle.Unload(unloadAllLoadedObjects: false);
                callback?.Invoke();
            }
        );

    private static IEnumerator LoadSceneRoutine(
        AssetBundle bundle,
        string sceneName,
        LoadSceneMode mode,
        Action? callback
    )
    {
        yield return Scene.LoadAsync(sceneName, mode);
        bundle.Unload(unloadAllLoadedObjects: false);
        callback?.Invoke();
    }

    private ResourceLoadOperation PerformResourceLoadOperation(
        string bundleName,
        Action<ResourceLoadOperationRoutine, AssetBundle> onBundle
    )
    {
        var operation = new ResourceLoadOperationRoutine(bundleName, _FrameEventProvider);
        operation.Routine = _FrameEventProvider.StartRoutine(BundleLoop(operation, onBundle));
        return operation;
    }

    /// <summary>The pause before attempt number <paramref name="attempts"/> + 1: the base plus 1.5 to that power.</summary>
    public static float RetryPause(float baseSeconds, int attempts) =>
        baseSeconds + MathF.Pow(RetryProgression, attempts);

    private IEnumerator ManifestLoop()
    {
        yield return Wait.Until(() => BundleCache.Writing.IsReady);
        int attempts = 0;
        while (true)
        {
            if (ManifestAvailable)
                yield break;
            yield return DownloadManifest();
            if (ManifestAvailable)
                yield break;
            float pause = RetryPause(ManifestDownloadRetryTime, attempts);
            Log.Error(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "failed to load manifest, attempts count {0} next in {1} seconds",
                    attempts + 1,
                    pause
                )
            );
            yield return Wait.RealSeconds(pause);
            attempts++;
        }
    }

    private IEnumerator DownloadManifest()
    {
        using BundleRequest request = BundleRequest.Get(BundlesPath + "/" + ManifestName);
        Log.Info("manifest request started");
        var outcome = new RequestOutcome();
        yield return Process(request, outcome);
        if (outcome.Failure is { } failure)
        {
            Log.Error(
                "Error on loading manifest: "
                    + failure
                    + " on path: "
                    + BundlesPath
                    + "/"
                    + ManifestName
            );
            yield break;
        }
        Log.Info("manifest request ended");
        Log.Info(
            string.Format(
                CultureInfo.InvariantCulture,
                "manifest download request response code {0}",
                request.StatusCode
            )
        );
        if (request.Bundle is { } bundle)
        {
            _Manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
            bundle.Unload(unloadAllLoadedObjects: false);
        }
    }

    private IEnumerator BundleLoop(
        ResourceLoadOperationRoutine operation,
        Action<ResourceLoadOperationRoutine, AssetBundle> onBundle
    )
    {
        yield return Wait.Until(() => ManifestAvailable);
        int attempts = 0;
        while (true)
        {
            var outcome = new RequestOutcome();
            yield return DownloadBundle(operation, outcome);
            if (outcome.Bundle is { } bundle)
            {
                onBundle(operation, bundle);
                yield break;
            }
            float pause = RetryPause(BundleDownloadRetryTime, attempts);
            Log.Error(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "failed to load bundle, attempts count {0} next in {1} seconds",
                    attempts + 1,
                    pause
                )
            );
            yield return Wait.RealSeconds(pause);
            attempts++;
        }
    }

    private IEnumerator DownloadBundle(
        ResourceLoadOperationRoutine operation,
        RequestOutcome outcome
    )
    {
        string name = operation.BundleName;
        float started = Time.RealTime;
        Hash128 hash = GetBundleHash(name);
        BundleRequest request = BundleRequest.Get(BundlesPath + "/" + name, name, hash);
        operation.Request = request;
        Log.Info(name + " request started");
        yield return Process(request, outcome);
        operation.Request = null;
        if (outcome.Failure is { } failure)
        {
            Log.Error("Error on loading bundle " + name + ": " + failure);
            request.Dispose();
            yield break;
        }
        Log.Info(name + " request ended");
        bool fromWeb = request.StatusCode != 0;
        Log.Info(name + " loaded from " + (fromWeb ? "web" : "cache"));
        if (fromWeb)
            OnBundleLoadEnd(name, Time.RealTime - started);
        outcome.Bundle = request.Bundle;
        request.Dispose();
    }

    /// <summary>Waits for a request, aborting it after <see cref="RequestTimeout"/> seconds of game time.</summary>
    private IEnumerator Process(BundleRequest request, RequestOutcome outcome)
    {
        float elapsed = 0f;
        while (!request.IsDone)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (elapsed >= RequestTimeout)
            {
                Log.Error("Request custom timeout, aborting request");
                request.Abort();
                outcome.Failure = string.Format(
                    CultureInfo.InvariantCulture,
                    "CustomTimeoutError {0}",
                    RequestTimeout
                );
                yield break;
            }
        }
        if (request.IsNetworkError)
            outcome.Failure = "NetworkError " + request.Error;
        else if (request.IsHttpError)
            outcome.Failure = "HttpError " + request.Error;
    }

    private sealed class RequestOutcome
    {
        public string? Failure;
        public AssetBundle? Bundle;
    }

    /// <summary>A load running as a routine on the frame-event provider.</summary>
    private sealed class ResourceLoadOperationRoutine : ResourceLoadOperation
    {
        private readonly Behaviour _RoutineTarget;

        public ResourceLoadOperationRoutine(string bundleName, Behaviour routineTarget)
        {
            BundleName = bundleName;
            _RoutineTarget = routineTarget;
        }

        public override string BundleName { get; }

        public Routine? Routine { get; set; }

        public BundleRequest? Request { get; set; }

        public override void Cancel()
        {
            if (Routine is not null)
            {
                _RoutineTarget.StopRoutine(Routine);
                Routine = null;
            }
            if (Request is not null)
            {
                Request.Abort();
                Request.Dispose();
                Request = null;
            }
        }
    }
}
