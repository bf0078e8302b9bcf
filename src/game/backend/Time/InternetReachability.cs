using System;
using System.Collections;
using System.Threading;
using EngineDI;
using HarbekLib.ClientConfig;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Web;
using TimeSource = Tarvex.Engine.Timing.Time;

namespace HarbekLib.NetworkUtils;

/// <summary>Whether the backend's host answers; other threads can wait for it.</summary>
public interface IInternetReachability
{
    bool HasInternet { get; }

    /// <summary>Blocks for at most <paramref name="timeout"/> milliseconds; refused on the main thread.</summary>
    bool WaitInternet(int timeout);
}

/// <summary>Always reachable.</summary>
public sealed class InternetReachabilityStub : IInternetReachability
{
    public bool HasInternet => true;

    public bool WaitInternet(int timeout) => true;
}

/// <summary>Probes the backend's host with a GET every 10 s; a probe still running after 3 s counts as an answer.</summary>
public class InternetReachabilityBackendTcpPing : Behaviour, IInternetReachability
{
    public const float CheckPeriod = 10;
    public const float Timeout = 3;

    [Dependency]
    private Config _config;

    private readonly ManualResetEventSlim _event = new(false);
    private volatile bool _hasInternet;
    private static Thread? _mainThread;

    public bool HasInternet => _hasInternet;

    public bool WaitInternet(int timeout)
    {
        if (Thread.CurrentThread == _mainThread)
        {
            Log.Error("Can't wait on main thread");
            return false;
        }
        return _event.Wait(timeout);
    }

    protected override void Start()
    {
        _mainThread ??= Thread.CurrentThread;
        ContainerHolder.Container.BuildUp(GetType(), this);
        StartRoutine(Probe());
    }

    private IEnumerator Probe()
    {
        var address =
            "https://"
            + (
                Uri.TryCreate(_config?.DynamicURL, UriKind.Absolute, out var uri)
                    ? uri.Host
                    : string.Empty
            );
        while (true)
        {
            var began = TimeSource.RealTime;
            var probe = HttpCall.Get(address, TimeSpan.FromSeconds(Timeout));
            yield return Wait.Until(() => probe.IsDone || TimeSource.RealTime - began >= Timeout);
            _hasInternet = !probe.IsDone || probe.Error is null;
            probe.Abort();
            yield return Wait.RealSeconds(CheckPeriod);
        }
    }

    protected override void Update()
    {
        if (_hasInternet)
            _event.Set();
        else
            _event.Reset();
    }

    protected override void OnDestroy() => _event.Dispose();
}
