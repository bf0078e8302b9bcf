/*
 * Checks a ring buffer of fixed capacity that reads as a list from oldest to newest. Of fills a
 * buffer through Add, and passing it more items than fit brings it to the state where old elements
 * have been overwritten. The tests then compare the enumerated contents after adds, inserts and
 * removals, or check which calls fail. One test sets the private write counter by reflection,
 * since reaching its overflow by adding would take too long.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using HarbekLib.Utils;
using Xunit;

namespace Tarvex.Game.Tests.Utils;

public sealed class RingBufferTests
{
    /// <summary>
    /// Of(3, 1, 2, 3, 4) leaves 2, 3, 4, as the fourth add pushes out the 1.
    /// </summary>
    private static RingBuffer<int> Of(int capacity, params int[] items)
    {
        var buffer = new RingBuffer<int>(capacity);
        foreach (int item in items)
            buffer.Add(item);
        return buffer;
    }

    [Fact]
    public void A_full_buffer_drops_its_oldest_element_on_add()
    {
        RingBuffer<int> buffer = Of(3, 1, 2, 3, 4);

        Assert.Equal([2, 3, 4], buffer);
        Assert.Equal(2, buffer[0]);
        Assert.Equal(3, buffer.Count);
        Assert.True(buffer.IsFull);
    }

    /// <summary>
    /// The buffer holds 2, 3, 4 before the insert. Index 0 or 2 pushes out the newest, 4; index 3
    /// equals Count and acts as an add, so the oldest, 2, goes instead.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 9, 2, 3 })]
    [InlineData(2, new[] { 2, 3, 9 })]
    [InlineData(3, new[] { 3, 4, 9 })]
    public void An_insert_into_a_full_buffer_drops_the_newest_unless_it_appends(
        int index,
        int[] expected
    )
    {
        RingBuffer<int> buffer = Of(3, 1, 2, 3, 4);
        buffer.Insert(index, 9);
        Assert.Equal(expected, buffer);
    }

    [Fact]
    public void Writing_through_the_indexer_inserts()
    {
        RingBuffer<string> buffer = new(5) { "1", "2" };
        // Assigning does not overwrite as it would in a List: the "2" moves up one place and Count
        // grows to 3.
        buffer[1] = "x";

        Assert.Equal(["1", "x", "2"], buffer);
        Assert.Equal(3, buffer.Count);
    }

    [Fact]
    public void Removal_closes_the_gap_and_later_adds_follow_on()
    {
        RingBuffer<int> buffer = Of(3, 1, 2, 3, 4);
        buffer.RemoveAt(0);
        Assert.Equal([3, 4], buffer);
        // The removal left two of three places taken, so this add drops nothing.
        buffer.Add(5);
        Assert.Equal([3, 4, 5], buffer);
        Assert.True(buffer.Remove(4));
        Assert.False(buffer.Remove(4));
        Assert.Equal([3, 5], buffer);
        Assert.Equal(1, buffer.IndexOf(5));
        bool containsRemoved = buffer.Contains(4);
        Assert.False(containsRemoved);
    }

    [Fact]
    public void Null_elements_are_found_like_any_other()
    {
        RingBuffer<string?> buffer = new(4) { "a", null, "b" };
        Assert.Equal(1, buffer.IndexOf(null));
        Assert.Equal(2, buffer.IndexOf("b"));
    }

    [Fact]
    public void Indexes_outside_the_elements_fail_and_change_nothing()
    {
        RingBuffer<int> buffer = Of(4, 1, 2);

        Assert.Throws<ArgumentOutOfRangeException>(() => buffer[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.RemoveAt(2));
        // Insert accepts Count itself, here 2, so 3 is the first index to fail; reading and
        // removing already fail at 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Insert(3, 0));
        Assert.Equal([1, 2], buffer);
        var error = Assert.Throws<ArgumentException>(() => new RingBuffer<int>(0));
        Assert.Equal("capacity", error.ParamName);
        Assert.StartsWith("Must be greater than zero", error.Message);
    }

    [Fact]
    public void An_enumeration_fails_after_a_change_but_simply_ends_after_a_clear()
    {
        RingBuffer<int> buffer = Of(4, 1, 2, 3);
        IEnumerator<int> changed = buffer.GetEnumerator();
        changed.MoveNext();
        buffer.Add(4);
        var error = Assert.Throws<InvalidOperationException>(() => changed.MoveNext());
        Assert.Equal("Collection changed", error.Message);

        IEnumerator<int> cleared = buffer.GetEnumerator();
        cleared.MoveNext();
        // A clear counts as the end and not as a change, so the running enumeration stops without
        // an exception.
        buffer.Clear();
        Assert.False(cleared.MoveNext());
        Assert.Throws<NotSupportedException>(() => cleared.Reset());
        Assert.Empty(buffer);
        Assert.Equal(4, buffer.Capacity);
    }

    [Fact]
    public void Copying_writes_the_oldest_first_at_the_given_place()
    {
        int[] target = new int[5];
        // The elements 2, 3, 4 go to indexes 1 to 3; the places around them keep their zeros.
        Of(3, 1, 2, 3, 4).CopyTo(target, 1);
        Assert.Equal([0, 2, 3, 4, 0], target);
    }

    [Fact]
    public void Slots_stay_right_after_the_write_counter_wraps()
    {
        RingBuffer<int> buffer = Of(3, 1, 2, 3);
        // The field is looked up by name, so renaming it breaks this test at run time and not at
        // compile time.
        typeof(RingBuffer<int>)
            .GetField(
                "_position",
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
            )!
            .SetValue(buffer, int.MaxValue);
        // Position int.MaxValue holds the same slots as 1 modulo 3; fill them as they would be.
        int[] expected = Enumerable.Range(10, 5).TakeLast(3).ToArray();
        // Five adds carry the counter past int.MaxValue and replace all three old elements,
        // leaving 12, 13, 14.
        for (int i = 10; i < 15; i++)
            buffer.Add(i);

        Assert.Equal(expected, buffer);
        // The buffer is full, so the insert drops the newest, 14.
        buffer.Insert(1, 99);
        Assert.Equal([12, 99, 13], buffer);
    }
}
