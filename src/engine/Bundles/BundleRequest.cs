using System;
using System.Threading;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Web;

namespace Tarvex.Engine.Bundles;

/// <summary>
/// The download of one pack. A cached request names the version it wants: when the cache holds it, the request is
/// done at once without the network, with status code 0; otherwise the pack comes over HTTP and is stored in the
/// writing cache under that version. A routine can wait for it by yielding it.
/// </summary>
public sealed class BundleRequest : IRoutineWait, IDisposable
{
    private readonly string _BundleName;
    private readonly Hash128 _Hash;
    private HttpCall? _Call;
    private bool _Done;

    private BundleRequest(string url, string bundleName, Hash128 hash)
    {
        Url = url;
        _BundleName = bundleName;
        _Hash = hash;
    }

    public string Url { get; }

    /// <summary>True once the pack is here or the request failed; fields change only at a frame start.</summary>
    public bool IsDone => _Done || TryFinish();

    /// <summary>The HTTP status code of the download; 0 when the pack came from the cache or no response came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed, else null.</summary>
    public string? Error { get; private set; }

    /// <summary>The failure happened before any response: no connection, a time-out, an abort.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with an error status.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>The pack read from the response; null before it is done and after a failure.</summary>
    public AssetBundle? Bundle { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Downloads a pack past the cache.</summary>
    public static BundleRequest Get(string url) => Start(url, "", Hash128.Zero);

    /// <summary>
    /// Takes the version <paramref name="hash"/> of the bundle from the cache or else downloads it and keeps it.
    /// A bundle name the cache refuses is downloaded without being kept.
    /// </summary>
    public static BundleRequest Get(string url, string bundleName, Hash128 hash) =>
        Start(url, bundleName, hash);

    private static BundleRequest Start(string url, string bundleName, Hash128 hash)
    {
        var request = new BundleRequest(url, bundleName, hash);
        BundleCache cache = BundleCache.Writing;
        if (hash.IsValid && cache.Read(bundleName, hash) is { } cached)
        {
            AssetBundle? bundle = AssetBundle.Open(cached, bundleName, out string? error);
            if (bundle is not null)
            {
                request.Bundle = bundle;
                request._Done = true;
                return request;
            }
            Tarvex.Engine.Diagnostics.Log.Warning(
                $"The cached bundle \"{bundleName}\" is unreadable and is downloaded again: {error}"
            );
        }
        // The caller sets its own limit and aborts; the request itself never times out.
        request._Call = HttpCall.Get(url, Timeout.InfiniteTimeSpan);
        return request;
    }

    /// <summary>Gives the download up; it is done at the next frame with a network error.</summary>
    public void Abort() => _Call?.Abort();

    private bool TryFinish()
    {
        if (_Call is not { IsDone: true } call)
            return false;
        _Done = true;
        StatusCode = call.StatusCode;
        if (call.Error is { } error)
        {
            Error = error;
            IsHttpError = call.StatusCode != 0;
            IsNetworkError = call.StatusCode == 0;
            return true;
        }
        Bundle = AssetBundle.Open(call.Bytes, _BundleName, out string? notAPack);
        if (Bundle is null)
            Error = notAPack;
        else if (_Hash.IsValid)
            BundleCache.Writing.Store(_BundleName, _Hash, call.Bytes);
        return true;
    }

    public void Dispose()
    {
        _Call?.Dispose();
        _Call = null;
    }
}
