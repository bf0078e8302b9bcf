/*
 * Specifies when ReactiveProperty raises OnChange and what handlers see. A write is compared with
 * the held value first; if they are equal nothing is stored or raised, otherwise the value is
 * stored and then the handlers run in the order they were added. Because storing comes first, a
 * handler that throws or writes again acts on a property that already holds the new value.
 */
using System;
using System.Collections.Generic;
using Xunit;
using Zarn.Utils.Reactive;

namespace Tarvex.Core.Tests.Utils;

public class ReactivePropertyTests
{
    private static List<T> Watch<T>(ReactiveProperty<T> property)
    {
        var heard = new List<T>();
        property.OnChange += heard.Add;
        return heard;
    }

    [Fact]
    public void Only_writes_that_change_the_value_notify()
    {
        var property = new ReactiveProperty<int>();
        var heard = Watch(property);

        // A new int property holds 0, so this write is no change, and neither is the second 5.
        property.Value = 0;
        property.Value = 5;
        property.Value = 5;

        Assert.Equal(new[] { 5 }, heard);
    }

    [Theory]
    [InlineData(0f, -0f, false)]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(float.NaN, 1f, true)]
    [InlineData(1f, float.NaN, true)]
    public void Floats_compare_numerically_with_NaN_equal_to_NaN(
        float held,
        float written,
        bool notifies
    )
    {
        var property = new ReactiveProperty<float>(held);
        var heard = Watch(property);

        property.Value = written;

        Assert.Equal(notifies, heard.Count == 1);
        // Compares bits because 0f and -0f are equal as numbers. The held 0f must survive the
        // write of -0f, which shows that an equal value is not stored.
        if (!notifies)
            Assert.Equal(
                BitConverter.SingleToInt32Bits(held),
                BitConverter.SingleToInt32Bits(property.Value)
            );
    }

    [Fact]
    public void Texts_compare_by_their_characters()
    {
        var property = new ReactiveProperty<string?>("abc");
        var heard = Watch(property);

        // A separate string object with the same characters, so comparing by reference would
        // wrongly notify.
        property.Value = new string("abc".ToCharArray());
        property.Value = null;

        Assert.Equal(new string?[] { null }, heard);
    }

    [Fact]
    public void The_constructor_handler_runs_first_and_constructors_never_notify()
    {
        var order = new List<string>();
        var property = new ReactiveProperty<int>(3, v => order.Add("constructor " + v));
        property.OnChange += v => order.Add("later " + v);

        property.Value = 4;

        Assert.Equal(new[] { "constructor 4", "later 4" }, order);
    }

    private sealed class Reader
    {
        public int Count;

        public void Heard(int value) => Count++;
    }

    [Fact]
    public void A_handler_built_anew_for_the_same_target_and_method_removes_the_registered_one()
    {
        var property = new ReactiveProperty<int>();
        var reader = new Reader();
        property.OnChange += reader.Heard;

        // This creates a second delegate object. Removal works because delegates are equal when
        // target and method match, so there is no need to keep the first one.
        property.OnChange -= reader.Heard;
        property.Value = 1;

        Assert.Equal(0, reader.Count);
    }

    [Fact]
    public void A_throwing_handler_leaves_the_new_value_stored()
    {
        var property = new ReactiveProperty<int>(v => throw new InvalidOperationException());
        var later = Watch(property);

        Assert.Throws<InvalidOperationException>(() => property.Value = 2);
        // Doesn't throw, since 2 was stored before the handler failed and the write is now no
        // change. The watcher was added after the throwing handler, so it was never reached.
        property.Value = 2;

        Assert.Equal(2, property.Value);
        Assert.Empty(later);
    }

    [Fact]
    public void A_nested_write_notifies_at_once_and_the_outer_notification_goes_on_with_its_value()
    {
        var property = new ReactiveProperty<int>();
        var heard = new List<string>();
        property.OnChange += v =>
        {
            heard.Add("first " + v);
            if (v == 1)
                property.Value = 2;
        };
        property.OnChange += v => heard.Add("second " + v + " holds " + property.Value);

        // Writing 1 calls the first handler, which writes 2 and so notifies both handlers before
        // returning. Only then does the second handler get 1, while the property already holds 2:
        // a handler's argument can be older than Value, and the last one heard need not be the
        // current one.
        property.Value = 1;

        Assert.Equal(new[] { "first 1", "first 2", "second 2 holds 2", "second 1 holds 2" }, heard);
    }
}
