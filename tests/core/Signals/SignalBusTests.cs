/*
 * Pins down the delivery rules of SignalBus: who hears a signal, in what order, and when
 * subscription changes take effect. Listen subscribes a named callback that appends "name:signal"
 * to _Heard, and most tests compare that list with the expected sequence. Changes to a signal type
 * that is being delivered are held until a delivery of that type ends, while changes to an idle
 * type apply at once. xUnit creates a new instance for each test, so each starts with an empty bus
 * and list.
 */
using System;
using System.Collections.Generic;
using Xunit;
using Bus = Zarn.SignalBus.SignalBus;

namespace Tarvex.Core.Tests.Signals;

public class SignalBusTests
{
    private record struct Ping(int Value);

    private record struct Pong(int Value);

    private readonly Bus _Bus = new();
    private readonly List<string> _Heard = new();

    /// <summary>
    /// The entry is written before the extra action runs, so signals fired from that action appear
    /// in _Heard after the one that caused them. The name is the key for unsubscribing, and using
    /// it twice for one signal type is an error.
    /// </summary>
    private void Listen<T>(string name, Action<T>? also = null) =>
        _Bus.Subscribe<T>(
            signal =>
            {
                _Heard.Add($"{name}:{signal}");
                also?.Invoke(signal);
            },
            name
        );

    [Fact]
    public void Delivery_follows_subscription_order_and_resubscribing_moves_to_the_end()
    {
        Listen<Ping>("A");
        Listen<Ping>("B");
        Listen<Ping>("C");
        _Bus.FireSignal(new Ping(1));
        _Bus.UnSubscribe<Ping>("A");
        Listen<Ping>("A");
        _Bus.FireSignal(new Ping(2));

        Assert.Equal(
            new[]
            {
                "A:Ping { Value = 1 }",
                "B:Ping { Value = 1 }",
                "C:Ping { Value = 1 }",
                "B:Ping { Value = 2 }",
                "C:Ping { Value = 2 }",
                "A:Ping { Value = 2 }",
            },
            _Heard
        );
    }

    [Fact]
    public void Changes_during_a_delivery_of_the_same_type_wait_for_its_end()
    {
        var first = true;
        Listen<Ping>(
            "A",
            _ =>
            {
                // Without this guard the second Ping would subscribe "D" again, and that duplicate
                // would make FireSignal throw. In the first delivery B is still called although
                // already unsubscribed, and D is not called yet; both changes show only in Ping 2.
                if (!first)
                    return;
                first = false;
                _Bus.UnSubscribe<Ping>("B");
                Listen<Ping>("D");
            }
        );
        Listen<Ping>("B");
        Listen<Ping>("C");

        _Bus.FireSignal(new Ping(1));
        _Bus.FireSignal(new Ping(2));

        Assert.Equal(
            new[]
            {
                "A:Ping { Value = 1 }",
                "B:Ping { Value = 1 }",
                "C:Ping { Value = 1 }",
                "A:Ping { Value = 2 }",
                "C:Ping { Value = 2 }",
                "D:Ping { Value = 2 }",
            },
            _Heard
        );
    }

    [Fact]
    public void Changes_to_other_types_during_a_delivery_take_effect_at_once()
    {
        Listen<Pong>("S");
        Listen<Ping>("S");
        Listen<Ping>(
            "A",
            _ =>
            {
                // This call spans both cases: Pong is idle, so S is gone before Pong 7 is fired,
                // while its removal from Ping waits for the running delivery to end.
                _Bus.UnSubscribeFromAll("S");
                // Does nothing the first time. On Ping 2 it removes the N left from Ping 1, so the
                // next Subscribe is not a duplicate.
                _Bus.UnSubscribe<Pong>("N");
                Listen<Pong>("N");
                _Bus.FireSignal(new Pong(7));
            }
        );
        Listen<Ping>("T");

        _Bus.FireSignal(new Ping(1));
        _Bus.FireSignal(new Ping(2));

        Assert.Equal(
            new[]
            {
                "S:Ping { Value = 1 }",
                "A:Ping { Value = 1 }",
                "N:Pong { Value = 7 }",
                "T:Ping { Value = 1 }",
                "A:Ping { Value = 2 }",
                "N:Pong { Value = 7 }",
                "T:Ping { Value = 2 }",
            },
            _Heard
        );
    }

    [Fact]
    public void A_duplicate_subscription_fails_at_once_when_idle_and_at_the_end_of_a_delivery_otherwise()
    {
        // The inner Listen runs while Ping is being delivered, so its duplicate name is found only
        // when the queued changes are applied. The ArgumentException then comes out of FireSignal,
        // after A has already heard Ping 1.
        Listen<Ping>("A", _ => Listen<Ping>("A"));
        Assert.Throws<ArgumentException>(() => Listen<Ping>("A"));

        Assert.Throws<ArgumentException>(() => _Bus.FireSignal(new Ping(1)));

        // The type is idle again and the first subscription stands.
        _Bus.UnSubscribe<Ping>("A");
        Listen<Ping>("B");
        _Bus.FireSignal(new Ping(2));
        Assert.Equal(new[] { "A:Ping { Value = 1 }", "B:Ping { Value = 2 }" }, _Heard);
    }

    [Fact]
    public void A_throwing_callback_stops_the_delivery_but_the_bus_recovers()
    {
        _Bus.Subscribe<Ping>(_ => throw new InvalidOperationException("bad"), "A");
        Listen<Ping>("B");

        Assert.Throws<InvalidOperationException>(() => _Bus.FireSignal(new Ping(1)));
        // Works only if the failed delivery no longer counts as running. Otherwise this removal
        // would be queued, A would be called again, and the next FireSignal would throw. B never
        // hears Ping 1 because the exception ended that delivery before its turn.
        _Bus.UnSubscribe<Ping>("A");
        _Bus.FireSignal(new Ping(2));

        Assert.Equal(new[] { "B:Ping { Value = 2 }" }, _Heard);
    }

    private struct Mutable
    {
        public int Value;
    }

    [Fact]
    public void A_value_signal_changed_by_one_callback_arrives_unchanged_at_the_next()
    {
        var seen = new List<int>();
        _Bus.Subscribe<Mutable>(
            signal =>
            {
                seen.Add(signal.Value);
                // Changes only this callback's own copy, since Action<T> takes the struct by
                // value. B must therefore still see 1, not 99.
                signal.Value = 99;
            },
            "A"
        );
        _Bus.Subscribe<Mutable>(signal => seen.Add(signal.Value), "B");

        _Bus.FireSignal(new Mutable { Value = 1 });

        Assert.Equal(new[] { 1, 1 }, seen);
    }

    [Fact]
    public void A_nested_delivery_of_the_same_type_applies_the_changes_pending_so_far()
    {
        Listen<Ping>(
            "A",
            signal =>
            {
                // Stops the nested Ping 2 from firing further signals, which would otherwise
                // recurse without end.
                if (signal.Value != 1)
                    return;
                _Bus.UnSubscribe<Ping>("C");
                _Bus.FireSignal(new Ping(2));
                // C was removed by the end of the nested delivery; the outer one does not read past the list.
                _Bus.UnSubscribe<Ping>("B");
            }
        );
        Listen<Ping>("B");
        Listen<Ping>("C");

        // Ping 1 reaches A, which queues the removal of C and fires Ping 2 to A, B and C. When
        // that inner delivery ends C is dropped, so the outer one goes on to B and stops there.
        // B's removal, queued after the inner delivery, is applied at the outer end, leaving A
        // alone for Ping 3.
        _Bus.FireSignal(new Ping(1));
        _Bus.FireSignal(new Ping(3));

        Assert.Equal(
            new[]
            {
                "A:Ping { Value = 1 }",
                "A:Ping { Value = 2 }",
                "B:Ping { Value = 2 }",
                "C:Ping { Value = 2 }",
                "B:Ping { Value = 1 }",
                "A:Ping { Value = 3 }",
            },
            _Heard
        );
    }

    [Fact]
    public void Unsubscribing_what_was_never_subscribed_does_nothing()
    {
        _Bus.UnSubscribe<Ping>("nobody");
        _Bus.UnSubscribeFromAll("nobody");
        _Bus.FireSignal(new Ping(1));
        Assert.Empty(_Heard);
        Assert.Throws<ArgumentNullException>(() => _Bus.Subscribe<Ping>(_ => { }, null!));
    }
}
