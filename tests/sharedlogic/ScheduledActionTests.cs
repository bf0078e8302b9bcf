/*
 * Checks how ScheduledAction holds calls back until its trigger fires and then passes them to its
 * subscribers. Trigger plays the scheduler: actions are built on it, and Fire runs whatever
 * delegate OnExecuteScheduled holds by then. The tests subscribe, schedule and fire, and several
 * fire once more to show that nothing is delivered twice.
 */
using System;
using System.Collections.Generic;
using HarbekLib.SharedLogicBase;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class ScheduledActionTests
{
    private sealed class Trigger : IScheduledActionCaller
    {
        /// <summary>
        /// Starts as an empty delegate, so Fire does not hit a null when no action has attached
        /// itself.
        /// </summary>
        public Action OnExecuteScheduled { get; set; } = static () => { };

        public void Fire() => OnExecuteScheduled();
    }

    /// <summary>
    /// xUnit creates the class anew for each test, so no action from one test stays attached in
    /// another.
    /// </summary>
    private readonly Trigger _trigger = new();

    [Fact]
    public void Each_scheduled_call_is_one_cycle_to_every_subscriber()
    {
        var action = new ScheduledAction(_trigger);
        var heard = new List<string>();
        action.Subscribe(() => heard.Add("a"));
        action.Subscribe(() => heard.Add("b"));
        _trigger.Fire();
        Assert.Empty(heard);
        action.Schedule();
        action.Schedule();
        action.Schedule();
        _trigger.Fire();
        // Three calls give three rounds of a then b. Delivering all calls to one subscriber first
        // would give a, a, a, b, b, b.
        Assert.Equal(new[] { "a", "b", "a", "b", "a", "b" }, heard);
        _trigger.Fire();
        Assert.Equal(6, heard.Count);
    }

    [Fact]
    public void Calls_are_delivered_in_order_and_those_made_during_delivery_in_the_same_pass()
    {
        var action = new ScheduledAction<string, int>(_trigger);
        var heard = new List<(string, int)>();
        action.Subscribe(
            (name, n) =>
            {
                heard.Add((name, n));
                // Schedules while "b" is still waiting, so "c" must come after it yet within the
                // same Fire. Other names schedule nothing, which ends the pass.
                if (name == "a")
                    action.Schedule("c", 3);
            }
        );
        action.Schedule("a", 1);
        action.Schedule("b", 2);
        _trigger.Fire();
        Assert.Equal(new[] { ("a", 1), ("b", 2), ("c", 3) }, heard);
        _trigger.Fire();
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_throwing_subscriber_drops_what_is_pending_and_leaves_the_action_idle()
    {
        var action = new ScheduledAction<int>(_trigger);
        var heard = new List<int>();
        // Kept in a variable because Unsubscribe below needs a delegate equal to the subscribed
        // one.
        Action<int> thrower = n => throw new InvalidOperationException("boom " + n);
        action.Subscribe(thrower);
        action.Schedule(1);
        action.Schedule(2);
        // The call with 1 throws, and the waiting 2 is dropped with it; the later Fire hears
        // neither.
        Assert.Throws<InvalidOperationException>(_trigger.Fire);

        action.Unsubscribe(thrower);
        action.Subscribe(heard.Add);
        _trigger.Fire();
        Assert.Empty(heard);
        action.Schedule(3);
        _trigger.Fire();
        Assert.Equal(new[] { 3 }, heard);
    }

    [Fact]
    public void Unsubscribing_removes_the_last_added_occurrence_only()
    {
        var action = new ScheduledAction<int, int, int, int>(_trigger);
        var count = 0;
        Action<int, int, int, int> add = (_, _, _, _) => count++;
        action.Subscribe(add);
        action.Subscribe(add);
        action.Unsubscribe(add);
        // This lambda was never subscribed, so removing it must leave the remaining add in place
        // and the count at 1.
        action.Unsubscribe((_, _, _, _) => count += 100);
        action.Schedule(1, 2, 3, 4);
        _trigger.Fire();
        Assert.Equal(1, count);
    }

    [Fact]
    public void Actions_fire_in_the_order_they_were_made()
    {
        var order = new List<string>();
        var first = new ScheduledAction<string, string, string>(_trigger);
        var second = new ScheduledAction(_trigger);
        // Subscribing and scheduling both start with second, so only the order of construction can
        // put "first" ahead.
        second.Subscribe(() => order.Add("second"));
        first.Subscribe((a, b, c) => order.Add(a + b + c));
        second.Schedule();
        first.Schedule("f", "i", "rst");
        _trigger.Fire();
        Assert.Equal(new[] { "first", "second" }, order);
    }
}
