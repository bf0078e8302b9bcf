using System;
using System.Diagnostics;

namespace Tarvex.Engine.Hosting;

/// <summary>
/// Where a host's real time comes from: a virtual clock that the frame loop advances (tests, scripted runs) or
/// the system clock (the game itself). Only hosts read the system clock.
/// </summary>
public abstract class HostClock
{
    /// <summary>Seconds since the clock started.</summary>
    public abstract double Seconds { get; }

    public abstract DateTime UtcNow { get; }

    /// <summary>Told how long each frame was; a virtual clock moves on by it.</summary>
    internal abstract void OnFrame(double seconds);

    /// <summary>A clock that moves only with the frames, starting at <paramref name="startUtc"/>.</summary>
    public static HostClock Virtual(DateTime startUtc) => new VirtualHostClock(startUtc);

    public static HostClock Virtual() =>
        Virtual(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public static HostClock System() => new SystemHostClock();

    private sealed class VirtualHostClock(DateTime startUtc) : HostClock
    {
        private double _Seconds;

        public override double Seconds => _Seconds;

        public override DateTime UtcNow => startUtc.AddSeconds(_Seconds);

        internal override void OnFrame(double seconds) => _Seconds += seconds;
    }

    private sealed class SystemHostClock : HostClock
    {
        private readonly Stopwatch _Watch = Stopwatch.StartNew();

        public override double Seconds => _Watch.Elapsed.TotalSeconds;

        public override DateTime UtcNow => DateTime.UtcNow;

        internal override void OnFrame(double seconds) { }
    }
}
