/*
 * Times two fills of equally long arrays in one routine begun in Start, then shows both times and
 * their difference if a text is set. Each timed loop also draws random numbers and sums them, so
 * the difference compares whole loops, not array accesses alone.
 */
using System;
using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Log = Tarvex.Engine.Diagnostics.Log;

namespace Features.Testing;

/// <summary>Times filling a large array with and without bounds checks, and shows both times.</summary>
public class AttributeTest : Behaviour
{
    public const int Length = 1_000_000;

    [Authored]
    internal Text? _Text;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var first = Test();
        yield return null;
        var second = Test2();
        yield return null;
        // The third figure is first minus second, so it is negative when the unchecked fill took
        // longer.
        if (_Text is not null)
            _Text.Value = string.Format(
                "one {0}\n two {1}\n {2}",
                Milliseconds(first),
                Milliseconds(second),
                Milliseconds(first - second)
            );
    }

    /// <summary>
    /// The 1000.0 keeps the division in floating point: 25,000 ticks at a frequency of 10,000,000
    /// give 2.5.
    /// </summary>
    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Fills with ordinary indexing; returns the elapsed stopwatch ticks.</summary>
    public long Test()
    {
        var values = new int[Length];
        // Started after the allocation, which therefore stays out of the measured time.
        var watch = Stopwatch.StartNew();
        long sum = 0;
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = SharedRandom.Range(0, 100);
            sum += values[i];
        }
        watch.Stop();
        Log.Error(string.Format("Elapsed={0} sum {1}", watch.ElapsedTicks, sum));
        return watch.ElapsedTicks;
    }

    /// <summary>The same fill through a reference that skips the null and bounds checks.</summary>
    public long Test2()
    {
        var values = new int[Length];
        var watch = Stopwatch.StartNew();
        long sum = 0;
        ref var start = ref MemoryMarshal.GetArrayDataReference(values);
        for (var i = 0; i < Length; i++)
        {
            // The offset counts elements, so i = 3 lies 12 bytes in; nothing checks it, so the
            // loop bound must never exceed the allocated length.
            ref var slot = ref Unsafe.Add(ref start, i);
            slot = SharedRandom.Range(0, 100);
            sum += slot;
        }
        watch.Stop();
        Log.Error(string.Format("Elapsed={0} sum {1}", watch.ElapsedTicks, sum));
        return watch.ElapsedTicks;
    }
}
