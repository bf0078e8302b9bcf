using System;
using System.Threading;

namespace ServerShared;

/// <summary>Gives the statistics a gatherer sends.</summary>
public interface IStatsProvider<T>
{
    T GetStats();
}

/// <summary>
/// Gathers statistics from a provider every period, on a timer thread, and sends them through a client; the
/// first gathering comes one period after construction.
/// </summary>
public abstract class StatsGathererBase<StatT> : IDisposable
{
    private readonly StatsClient _statsClient;
    private readonly IStatsProvider<StatT> _statsProvider;
    private ITimer? _timer;

    /// <param name="gatherPeriod">Milliseconds between gatherings.</param>
    protected StatsGathererBase(
        int gatherPeriod,
        StatsClient statsClient,
        IStatsProvider<StatT> statsProvider
    )
        : this(gatherPeriod, statsClient, statsProvider, TimeProvider.System) { }

    /// <param name="gatherPeriod">Milliseconds between gatherings.</param>
    /// <param name="clock">The clock whose timer the gatherings follow.</param>
    protected StatsGathererBase(
        int gatherPeriod,
        StatsClient statsClient,
        IStatsProvider<StatT> statsProvider,
        TimeProvider clock
    )
    {
        _statsClient = statsClient;
        _statsProvider = statsProvider;
        var period = TimeSpan.FromMilliseconds(gatherPeriod);
        _timer = clock.CreateTimer(_ => Gather(), null, period, period);
    }

    public void Gather() => PrepareAndSend(_statsClient, _statsProvider.GetStats());

    public virtual void Dispose()
    {
        _timer?.Dispose();
        _timer = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Turns one gathering into counters on the client.</summary>
    protected abstract void PrepareAndSend(StatsClient statsClient, StatT stat);
}
