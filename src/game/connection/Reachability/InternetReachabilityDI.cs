using System.Threading;
using EngineDI;
using HarbekLib.NetworkUtils;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Web;

namespace Tarvex.Game.Connection.Reachability;

/// <summary>
/// The engine's internet check as the game's <see cref="IInternetReachability"/>: registered in the current
/// container when it starts, verified means reachable, and worker threads can wait for it.
/// </summary>
public sealed class InternetReachabilityDI : InternetReachabilityChecker, IInternetReachability
{
    /// <summary>The engine's main thread, where waiting is refused.</summary>
    private static Thread? mainThread;

    private readonly ManualResetEventSlim _manualResetEvent = new(false);

    public bool HasInternet => Status == ReachabilityStatus.NetVerified;

    protected override void Start()
    {
        mainThread = Thread.CurrentThread;
        ContainerHolder.Container.RegisterInstance<IInternetReachability>(this);
        StartChecking();
    }

    protected override void Update()
    {
        if (Status == ReachabilityStatus.NetVerified)
            _manualResetEvent.Set();
        else
            _manualResetEvent.Reset();
    }

    /// <summary>Blocks a worker thread until the internet is verified or <paramref name="timeout"/> milliseconds pass.</summary>
    public bool WaitInternet(int timeout)
    {
        if (Thread.CurrentThread == mainThread)
        {
            Log.Error("Can't wait on main thread");
            return false;
        }
        return _manualResetEvent.Wait(timeout);
    }

    protected override void OnDestroy() => _manualResetEvent.Dispose();
}
