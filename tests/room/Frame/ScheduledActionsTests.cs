/*
 * Checks when FastScheduledActionsProvider runs its actions, on a virtual clock that moves only by
 * Advance. Waiting actions are checked every 100 ms, so a plain action stamped 50 runs at 100.
 * Record writes a name and the elapsed time into _Ran, which shows both order and moment; elapsed
 * time counts from zero whatever value the clock starts at.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.ScheduledActions;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.Utils.Logger;

namespace Tarvex.Room.Tests.Frame;

public sealed class ScheduledActionsTests
{
    private readonly VirtualTimerProvider _Timers;
    private readonly RecordingLogger _Logger = new();
    private readonly FastScheduledActionsProvider _Actions;
    private readonly List<string> _Ran = new();

    /// <summary>
    /// xUnit creates a new instance for every test, so clock, provider and list start afresh. Tests
    /// that need another clock value create a second instance and use its fields instead.
    /// </summary>
    public ScheduledActionsTests()
        : this(0) { }

    private ScheduledActionsTests(int start)
    {
        _Timers = new VirtualTimerProvider(start);
        var container = new Container();
        container.RegisterInstance<ITimerProvider>(_Timers).RegisterInstance<ILogger>(_Logger);
        container.RegisterSingleton<FastScheduledActionsProvider>();
        _Actions = container.Resolve<FastScheduledActionsProvider>()!;
    }

    private Action Record(string name) => () => _Ran.Add($"{name}@{_Timers.Elapsed}");

    [Fact]
    public void A_predictive_action_due_within_the_lead_runs_at_once()
    {
        // At 0 the timestamp 50 is near enough for a predictive action to run inside the call,
        // while the plain one below waits for the check at 100.
        _Actions.ScheduleTimestampAction(Record("predictive"), 50, predictive: true);
        Assert.Equal(new[] { "predictive@0" }, _Ran);

        _Actions.ScheduleTimestampAction(Record("plain"), 50, predictive: false);
        _Timers.Advance(200);
        Assert.Equal(new[] { "predictive@0", "plain@100" }, _Ran);
    }

    [Fact]
    public void Actions_due_at_one_check_run_in_the_order_they_were_scheduled()
    {
        _Actions.ScheduleTimestampAction(Record("300"), 300, false);
        _Actions.ScheduleTimestampAction(Record("200"), 200, false);
        _Timers.Advance(250);
        // Due at 250, between checks, so it runs at 300. There it comes after the action stamped
        // 300, because the order is that of scheduling, not of timestamps.
        _Actions.ScheduleDelayedAction(Record("now"), 0, false);
        Assert.Equal(new[] { "200@200" }, _Ran);
        _Timers.Advance(100);
        Assert.Equal(new[] { "200@200", "300@300", "now@300" }, _Ran);
    }

    [Fact]
    public void A_delayed_action_over_the_wrap_runs_once_the_counter_reaches_it()
    {
        // The clock starts 10 below int.MaxValue, so adding 50 overflows to a negative timestamp.
        // A plain comparison would take that as long past, but the action must wait for the check
        // at 100.
        var test = new ScheduledActionsTests(int.MaxValue - 10);
        var action = test._Actions.ScheduleDelayedAction(test.Record("wrapped"), 50, false);
        Assert.True(action.ExecuteTimestamp < 0);
        test._Timers.Advance(40);
        Assert.Empty(test._Ran);
        test._Timers.Advance(100);
        Assert.Equal(new[] { "wrapped@100" }, test._Ran);
    }

    [Fact]
    public void Actions_stamped_at_zero_run_when_the_clock_crosses_from_negative()
    {
        // At elapsed 100 the clock reads -50: the predictive action stamped 30 is 80 ahead and
        // runs, while the plain one stamped 0 waits. At elapsed 200 the clock reads 50 and that
        // one runs too.
        var test = new ScheduledActionsTests(-150);
        test._Actions.ScheduleTimestampAction(test.Record("zero"), 0, false);
        test._Actions.ScheduleTimestampAction(test.Record("early"), 30, true);
        test._Timers.Advance(100);
        Assert.Equal(new[] { "early@100" }, test._Ran);
        test._Timers.Advance(100);
        Assert.Equal(new[] { "early@100", "zero@200" }, test._Ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_does_not_hold_back_the_others()
    {
        // The exception stays inside the provider: neither the schedule call nor Advance throws,
        // and later checks do not try the action again.
        _Actions.ScheduleDelayedAction(
            () => throw new InvalidOperationException("unknown target"),
            0,
            false
        );
        _Actions.ScheduleDelayedAction(Record("after"), 0, false);
        _Timers.Advance(100);
        _Timers.Advance(100);
        Assert.Equal(new[] { "after@0" }, _Ran);
        Assert.Single(_Logger.Errors);
        Assert.Equal(0, _Actions.PendingCount);
    }

    [Fact]
    public void Cancelling_is_true_only_for_pending_actions()
    {
        var pending = _Actions.ScheduleDelayedAction(Record("cancelled"), 500, false);
        // Has already run when the call returns, so there is nothing left to cancel.
        var ranAtOnce = _Actions.ScheduleTimestampAction(Record("at once"), 0, false);
        Assert.True(_Actions.CancelScheduledAction(pending));
        Assert.False(_Actions.CancelScheduledAction(pending));
        Assert.False(_Actions.CancelScheduledAction(ranAtOnce));
        _Timers.Advance(1000);
        Assert.Equal(new[] { "at once@0" }, _Ran);
    }

    [Fact]
    public void The_check_timer_runs_only_while_actions_wait()
    {
        _Actions.ScheduleDelayedAction(Record("a"), 100, false);
        Assert.Equal(1, _Timers.ActiveTimers);
        _Timers.Advance(300);
        Assert.Equal(0, _Timers.ActiveTimers);
        _Actions.ScheduleDelayedAction(Record("b"), 100, false);
        Assert.Equal(1, _Timers.ActiveTimers);
        // Must stop the timer even though b is still waiting.
        _Actions.Dispose();
        Assert.Equal(0, _Timers.ActiveTimers);
    }
}
