using System;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.ServerClientUtils;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using TimeSource = Tarvex.Engine.Timing.Time;

namespace HarbekLib.NetworkUtils;

/// <summary>How the device reaches the network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// The online flag: off until the first <c>OK</c> answer, off again on a connection problem of the queue or an
/// unreachable device, always off without a backend.
/// </summary>
public class NetworkState : Behaviour
{
    public const float CheckPeriod = 2;

    private static readonly Action Nothing = () => { };

    [Dependency]
    private Config _config;

    [Dependency]
    private RequestQueue _requestQueue;

    private bool _queueOk;
    private NetworkReachability? _reachability;
    private float _sinceCheck;

    public event Action OnOffline = Nothing;
    public event Action OnTimeToReplaceStateOnServer = Nothing;
    public event Action OnTimeToSaveStateOnServer = Nothing;

    /// <summary>The device's reachability; a desktop on loopback always counts as on its local network.</summary>
    public static Func<NetworkReachability> Platform = () =>
        NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool OfflineMode =>
        _config is null
        || _config.UseLocalState
        || NetworkReachability == NetworkReachability.NotReachable
        || !_queueOk;

    public NetworkReachability NetworkReachability => _reachability ??= Platform();

    public NetworkReachability GetNetworkReachability() => Platform();

    protected override void Start()
    {
        ContainerHolder.Container.BuildUp(GetType(), this);
        if (_requestQueue is null)
            return;
        _requestQueue.OnConnectionProblem += OnConnectionProblem;
        _requestQueue.OnConnectionWarning += OnConnectionProblem;
        _requestQueue.OnComplete += OnRestored;
    }

    protected override void OnDestroy()
    {
        if (_requestQueue is null)
            return;
        _requestQueue.OnConnectionProblem -= OnConnectionProblem;
        _requestQueue.OnConnectionWarning -= OnConnectionProblem;
        _requestQueue.OnComplete -= OnRestored;
    }

    private void OnConnectionProblem(Response? response, Exception exception)
    {
        if (!_queueOk)
            return;
        _queueOk = false;
        if (Application.IsEditor)
            Log.Info("OnConnectionProblem");
        OnOffline();
    }

    private void OnRestored(Response response, DataCollection collection)
    {
        if (_queueOk)
            return;
        _queueOk = true;
        if (Application.IsEditor)
            Log.Info("OnConnectionRestored");
        OnTimeToReplaceStateOnServer();
    }

    protected override void Update()
    {
        _sinceCheck += TimeSource.DeltaTime;
        if (_sinceCheck >= CheckPeriod)
        {
            _sinceCheck = 0;
            if (_queueOk && GetNetworkReachability() == NetworkReachability.NotReachable)
                OnConnectionProblem(null, new Exception("The device reports no network."));
        }
    }

    protected override void LateUpdate() => _reachability = null;

    protected override void OnPause(bool paused)
    {
        if (!paused && !OfflineMode)
            OnTimeToSaveStateOnServer();
    }
}
