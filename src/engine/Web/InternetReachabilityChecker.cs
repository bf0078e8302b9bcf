using System;
using System.Collections;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Web;

public enum ReachabilityStatus
{
    /// <summary>No answer: no network, or the check address can't be reached.</summary>
    Offline = 0,

    /// <summary>A check is under way and none has finished yet.</summary>
    PendingVerification = 1,

    /// <summary>The check address answered with an error status, or no check address is set.</summary>
    Error = 2,

    /// <summary>Something answered, but not what the check address gives: a portal that holds back the net.</summary>
    Mismatch = 3,

    /// <summary>The check address answered as expected.</summary>
    NetVerified = 4,
}

/// <summary>
/// Tells whether the internet is really there, the way a captive portal can't fake: it fetches a check address
/// whose exact answer is known (by default an empty reply with status 204), and repeats the check every
/// <see cref="RecheckSeconds"/> of real time once started.
/// </summary>
public class InternetReachabilityChecker : Behaviour
{
    [Authored]
    internal string _CheckUrl = "";

    [Authored]
    internal int _ExpectedStatusCode = 204;

    /// <summary>The exact body the check address gives; null accepts any body with the expected status.</summary>
    [Authored]
    internal string? _ExpectedBody = "";

    [Authored]
    internal float _RecheckSeconds = 10f;

    [Authored]
    internal float _TimeoutSeconds = 5f;

    private Routine? _Checking;

    public ReachabilityStatus Status { get; private set; } = ReachabilityStatus.Offline;

    /// <summary>Raised with the new status whenever a check changes it.</summary>
    public event Action<ReachabilityStatus> StatusChanged = delegate { };

    public string CheckUrl
    {
        get => _CheckUrl;
        set => _CheckUrl = value ?? "";
    }

    public int ExpectedStatusCode
    {
        get => _ExpectedStatusCode;
        set => _ExpectedStatusCode = value;
    }

    public string? ExpectedBody
    {
        get => _ExpectedBody;
        set => _ExpectedBody = value;
    }

    public float RecheckSeconds
    {
        get => _RecheckSeconds;
        set => _RecheckSeconds = MathF.Max(0.1f, value);
    }

    public float TimeoutSeconds
    {
        get => _TimeoutSeconds;
        set => _TimeoutSeconds = MathF.Max(0.1f, value);
    }

    public bool IsChecking => _Checking is { IsRunning: true };

    /// <summary>Starts checking now and then every <see cref="RecheckSeconds"/>; does nothing while checking.</summary>
    public void StartChecking()
    {
        if (IsChecking)
            return;
        _Checking = StartRoutine(Check());
    }

    public void StopChecking()
    {
        StopRoutine(_Checking);
        _Checking = null;
    }

    private IEnumerator Check()
    {
        while (true)
        {
            if (Status == ReachabilityStatus.Offline)
                SetStatus(ReachabilityStatus.PendingVerification);
            if (_CheckUrl.Length == 0)
            {
                SetStatus(ReachabilityStatus.Error);
            }
            else
            {
                using HttpCall call = HttpCall.Get(
                    _CheckUrl,
                    TimeSpan.FromSeconds(_TimeoutSeconds)
                );
                yield return call;
                SetStatus(Judge(call));
            }
            yield return Wait.RealSeconds(_RecheckSeconds);
        }
    }

    private ReachabilityStatus Judge(HttpCall call)
    {
        if (call.StatusCode == 0)
            return ReachabilityStatus.Offline;
        if (call.StatusCode != _ExpectedStatusCode)
            return call.StatusCode >= 400 ? ReachabilityStatus.Error : ReachabilityStatus.Mismatch;
        return _ExpectedBody is null || call.Text == _ExpectedBody
            ? ReachabilityStatus.NetVerified
            : ReachabilityStatus.Mismatch;
    }

    private void SetStatus(ReachabilityStatus status)
    {
        if (Status == status)
            return;
        Status = status;
        StatusChanged(status);
    }
}
