/*
 * Checks the timer provider against simulated frames: when callbacks fire, when a timer counts as
 * ended, and how timers are stopped. Each test starts timers on the provider, advances the match
 * fixture by a number of frames, and then compares the recorded calls or the running count. The
 * fixture has to exist before the provider is built up from the global container, and nothing
 * fires until Run moves the frames on.
 */
using System;
using System.Collections.Generic;
using Tarvex.Engine.Timing;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Timer;

namespace Tarvex.Game.Tests.Connection;

[Collection(FrameStatics.Name)]
public sealed class RoutineTimerProviderTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();
    private readonly RoutineTimerProvider _Timers = new();
    private readonly List<long> _Calls = new();

    /// <summary>
    /// Field initializers run before this body, so the match fixture is already set up when the
    /// provider gets its dependencies.
    /// </summary>
    public RoutineTimerProviderTests() => CompositionRoot.GlobalContainer.BuildUp(_Timers);

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// Stores the frame number and not the time, so that gaps between calls can be compared as
    /// exact whole numbers.
    /// </summary>
    private void Record() => _Calls.Add(Time.FrameCount);

    [Fact]
    public void A_repeating_timer_at_sixty_frames_a_second_fires_every_seventh_frame()
    {
        _Timers.CreateTimer(Record, 100, 0);
        _Fixture.Run(60);

        // 60 frames hold at most eight full gaps of seven, so asking for seven calls leaves room
        // for the start while keeping the loop below from passing on an empty list.
        Assert.True(_Calls.Count >= 7);
        for (var i = 1; i < _Calls.Count; i++)
            Assert.Equal(7, _Calls[i] - _Calls[i - 1]);
    }

    [Fact]
    public void The_first_call_comes_after_the_due_time_plus_the_interval()
    {
        var start = Time.GameTime;
        // Negative means not called yet; the callback writes only while it is negative, so later
        // repeats keep the first time.
        var firstAt = -1f;
        _Timers.CreateTimer(
            () => firstAt = firstAt < 0 ? Time.GameTime - start : firstAt,
            100,
            500
        );
        // The interval is passed before the due time, so the first call is expected at 500 + 100 =
        // 600 ms. 30 frames reach only about 500 ms, and the next 20 pass the mark.
        _Fixture.Run(30);
        Assert.True(firstAt < 0);

        _Fixture.Run(20);

        Assert.InRange(firstAt, 0.6f, 0.65f);
    }

    [Fact]
    public void A_scheduled_action_fires_once_and_then_counts_as_ended()
    {
        _Timers.ScheduledAction(Record, 200);
        // 60 frames last about a second, five times the 200 ms delay, so a timer that repeated
        // would be recorded more than once.
        _Fixture.Run(60);

        Assert.Single(_Calls);
        Assert.Equal(0, _Timers.RunningCount);
    }

    [Fact]
    public void Stopping_clears_the_handle_and_a_foreign_handle_is_refused()
    {
        var handle = (ITimerHandle?)_Timers.CreateTimer(Record, 10, 0);
        _Timers.StopTimer(ref handle);
        // The first stop has set the handle to null, so this call and the one with none show that
        // stopping a null handle does nothing.
        _Timers.StopTimer(ref handle);
        ITimerHandle? none = null;
        _Timers.StopTimer(ref none);
        _Fixture.Run(10);

        Assert.Null(handle);
        Assert.Empty(_Calls);
        ITimerHandle? foreign = new ForeignHandle();
        // The refusal must come before the handle is cleared, so the caller still holds it after
        // the exception.
        Assert.Throws<ArgumentException>(() => _Timers.StopTimer(ref foreign));
        Assert.NotNull(foreign);
    }

    [Fact]
    public void Disposing_the_provider_stops_every_timer_it_started()
    {
        _Timers.CreateTimer(Record, 50, 0);
        _Timers.ScheduledAction(Record, 5000);
        _Fixture.Run(10);
        var heard = _Calls.Count;

        _Timers.Dispose();
        // 600 frames are about ten seconds, well past the 5000 ms action, so a timer that outlived
        // the provider would be heard.
        _Fixture.Run(600);

        Assert.Equal(heard, _Calls.Count);
        Assert.Equal(0, _Timers.RunningCount);
        // Looks at the host's own count too, since the provider could report zero while its
        // routines still ran there.
        Assert.Equal(0, Tarvex.Engine.Hosting.EngineHost.Current.Routines.RunningCount);
    }

    private sealed class ForeignHandle : ITimerHandle { }
}
