/*
 * Pins down the edge cases of helpers for collections, weighted picks, shuffles, pairs, decimal
 * storage, stream reading and type lookup. The tests need no engine host and share no state: each
 * builds its input, calls the helper and compares the result. Many cases fix what happens on
 * empty, null or duplicate input, where the helpers differ from one another. Randomness comes from
 * fixed seeds or a fixed draw, so results repeat from run to run.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using HarbekLib.Utils;
using Xunit;
using Zarn.EngineTools;
using Zarn.Utils.Extensions;

namespace Tarvex.Game.Tests.Utils;

public sealed class CollectionHelperTests
{
    /// <summary>
    /// Ties go to the earlier index: in 5, 2, 2, 9 the minimum is at 1, not 2. The extreme floats
    /// guard against a search whose starting value hides a real element. An empty array gives 0,
    /// which is not a valid index, so a caller has to check for emptiness first.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 3, 7, 7 }, 1, 0)]
    [InlineData(new float[] { 5, 2, 2, 9 }, 3, 1)]
    [InlineData(new float[] { float.MinValue, float.MaxValue }, 1, 0)]
    [InlineData(new float[] { float.NegativeInfinity }, 0, 0)]
    [InlineData(new float[0], 0, 0)]
    public void Max_and_min_searches_give_the_first_best_index(float[] values, int max, int min)
    {
        Assert.Equal(max, values.FindMaxIndex(v => v));
        Assert.Equal(min, values.FindMinIndex(v => v));
    }

    [Fact]
    public void Empty_and_null_lists_give_defaults()
    {
        List<string>? none = null;
        Assert.Null(new List<string>().FindMax(s => s.Length));
        // An extension method can be called on null, and the searches treat a null list like an
        // empty one.
        Assert.Null(none.FindMin(s => s.Length));
        Assert.Equal(0, none.FindMaxIndex(s => s.Length));
        // Here a miss is -1, unlike the 0 from FindMaxIndex, so only this result can be told apart
        // from a hit on the first element.
        Assert.Equal(-1, new List<int>().FirstIndex(i => true));
        Assert.Equal(-1, none.FirstIndex(_ => true));
        Assert.Equal(2, new[] { 1, 4, 6, 8 }.FirstIndex(i => i > 5));
        Assert.Equal("ccc", new List<string> { "a", "ccc", "bb" }.FindMax(s => s.Length));
    }

    [Fact]
    public void Emptiness_is_tested_for_every_kind_of_collection()
    {
        // The casts set the static type, and with it the overload under test; the value alone
        // would not choose one.
        Assert.True(((int[]?)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new HashSet<int> { 1 }.IsNullOrEmpty());
        Assert.True(
            ((System.Collections.ICollection)new System.Collections.ArrayList()).IsNullOrEmpty()
        );
        Assert.True("".IsNullOrEmpty());
        Assert.False("x".IsNullOrEmpty());
    }

    [Fact]
    public void For_each_runs_in_order_and_hands_the_sequence_back()
    {
        var seen = new List<int>();
        int[] numbers = [3, 1, 2];

        // The very same array comes back, not a copy, so calls can be chained.
        Assert.Same(numbers, ExtentionUtils.ForEach(numbers, seen.Add));
        ((IEnumerable<int>)numbers).ForEach(seen.Add);
        // Element and index arrive together: 3 * 10 + 0 = 30, 1 * 10 + 1 = 11 and 2 * 10 + 2 = 22.
        numbers.ForEach((n, i) => seen.Add(n * 10 + i));
        ArrayExtensions.For(3, seen.Add);

        Assert.Equal([3, 1, 2, 3, 1, 2, 30, 11, 22, 0, 1, 2], seen);
        // A null sequence or action throws here, whereas the searches accept a null list.
        Assert.Throws<ArgumentNullException>(() => ((IEnumerable<int>)null!).ForEach(seen.Add));
        Assert.Throws<ArgumentNullException>(() => ArrayExtensions.For(1, null!));
    }

    [Fact]
    public void Sequences_become_queues_sorted_maps_and_first_matches()
    {
        string[] words = ["pear", "fig", "apple"];

        Assert.Equal("pear", words.ToQueue().Dequeue());
        Assert.Equal([3, 4, 5], words.ToSortedDictionary(w => w.Length, w => w).Keys);
        // The key is a bool: "pear" gives true, "fig" false and "apple" true again, and the
        // repeated key throws.
        Assert.Throws<ArgumentException>(() => words.ToSortedDictionary(w => w.Length > 3, w => w));
        Assert.True(words.TryGetFirst(w => w.StartsWith('f'), out string? fig));
        Assert.Equal("fig", fig);
        Assert.False(words.TryGetFirst(w => w.Length > 9, out string? none));
        Assert.Null(none);
    }

    [Fact]
    public void Lists_fill_from_a_creator()
    {
        var list = new List<string> { "x" };
        // Fill appends and returns the list. The index given to the creator counts from 0 within
        // the call, so "i0" lands at position 3. A negative count adds nothing.
        list.Fill(2, () => "y").Fill(3, i => "i" + i).Fill(-1, () => "never");

        Assert.Equal(["x", "y", "y", "i0", "i1", "i2"], list);
        Assert.Throws<ArgumentNullException>(() => list.Fill(1, (Func<string>)null!));
        Assert.Equal(
            new List<int> { 1, 2 },
            new object?[] { 1, 2 }.FromObjectListToTypedList(typeof(List<int>))
        );
    }

    /// <summary>
    /// Replaces the draw with a known value, so the outcome of a weighted pick can be stated
    /// exactly.
    /// </summary>
    private sealed class FixedRandom(double value) : Random
    {
        public override double NextDouble() => value;
    }

    /// <summary>
    /// The weights are 0 and 1. A draw of 0 is already met by the running sum 0 of "zero"; the
    /// slightest draw above it is met only once "one" raises the sum to 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, "zero")]
    [InlineData(0.000001, "one")]
    [InlineData(0.99, "one")]
    public void A_weighted_pick_never_takes_a_weightless_element_unless_the_draw_is_zero(
        double draw,
        string picked
    ) =>
        Assert.Equal(
            picked,
            new FixedRandom(draw).RandomElementByWeight(["zero", "one"], w => w == "zero" ? 0 : 1)
        );

    [Fact]
    public void A_weighted_pick_from_nothing_fails()
    {
        // With no element to return the pick throws instead of giving a default; a null sequence
        // gets its own exception type.
        Assert.Throws<InvalidOperationException>(() =>
            new Random(1).RandomElementByWeight(Array.Empty<int>(), _ => 1)
        );
        Assert.Throws<ArgumentNullException>(() =>
            new Random(1).RandomElementByWeight<int>(null!, _ => 1)
        );
    }

    [Fact]
    public void Dictionaries_take_ranges_until_a_key_repeats_and_project_to_lists()
    {
        var target = new Dictionary<string, int> { ["b"] = 2 };
        var source = new List<KeyValuePair<string, int>> { new("a", 1), new("b", 3), new("c", 4) };

        // Entries go in one at a time: "a" is added, "b" throws and "c" is never reached. Nothing
        // is rolled back, so "a" stays and "b" keeps its old value 2.
        Assert.Throws<ArgumentException>(() => target.AddRange(source));
        Assert.Equal(["b=2", "a=1"], target.ToList(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void A_shuffle_swaps_two_elements_about_half_of_the_time()
    {
        int swapped = 0;
        for (int seed = 0; seed < 400; seed++)
            if (new List<int> { 1, 2 }.Shuffle(new Random(seed))[0] == 2)
                swapped++;
        // A fair shuffle swaps about 200 of 400 times. The standard deviation is 10, so the band
        // leaves six of them on either side.
        Assert.InRange(swapped, 140, 260);
        Assert.Equal([7], new List<int> { 7 }.Shuffle(new Random(3)));
    }

    /// <summary>
    /// Sorting the shuffled list must give 0 to 49 again, which would expose a lost or doubled
    /// element.
    /// </summary>
    [Fact]
    public void A_shuffle_keeps_every_element() =>
        Assert.Equal(
            Enumerable.Range(0, 50),
            Enumerable.Range(0, 50).ToList().Shuffle(new Random(9)).Order()
        );

    [Fact]
    public void Pairs_compare_by_their_items()
    {
        // The full name is needed because System has a Tuple of the same shape.
        var pair = new HarbekLib.Utils.Tuple<int, string>(4, "four");

        Assert.Equal(pair, new HarbekLib.Utils.Tuple<int, string>(4, "four"));
        Assert.NotEqual(pair, new HarbekLib.Utils.Tuple<int, string>(4, "vier"));
        // The item types count too: an int 4 and a long 4 do not make equal pairs.
        Assert.False(pair.Equals(new HarbekLib.Utils.Tuple<long, string>(4, "four")));
        Assert.False(pair.Equals("4,four"));
        // An int is its own hash code, so the first item adds 4 << 3 = 32, combined by XOR with
        // the hash of the second. With a null second item the result is the first hash unshifted.
        Assert.Equal("four".GetHashCode() ^ (4 << 3), pair.GetHashCode());
        Assert.Equal(4, new HarbekLib.Utils.Tuple<int, string?>(4, null).GetHashCode());
        Assert.Equal("4,four", pair.ToString());
        Assert.Equal("4 and four", pair.ToString("{0} and {1}", null));
    }

    /// <summary>
    /// The rows cover trailing zeros, a negative sign with the largest scale of 28, and the largest
    /// decimal, which fills all 96 bits of the number.
    /// </summary>
    [Theory]
    [InlineData("123.4500")]
    [InlineData("-0.0000000000000000000000000001")]
    [InlineData("79228162514264337593543950335")]
    public void A_decimal_survives_its_four_words(string text)
    {
        var stored = new SerializableDecimal
        {
            value = decimal.Parse(text, System.Globalization.CultureInfo.InvariantCulture),
        };
        stored.OnBeforeSerialize();
        // Only the words are carried over, so the value read back can come from nowhere else.
        var read = new SerializableDecimal { data = stored.data };
        read.OnAfterDeserialize();

        Assert.Equal(stored.value, read.value);
        // Decimal equality ignores trailing zeros, 123.45 being equal to 123.4500, so the text is
        // compared to prove that the scale survived.
        Assert.Equal(text, read.value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_decimal_ignores_words_of_the_wrong_count()
    {
        var read = new SerializableDecimal { value = 5m, data = [1, 2] };
        // Two words cannot form a decimal; the call leaves the value alone and does not throw.
        read.OnAfterDeserialize();
        Assert.Equal(5m, read.value);
    }

    [Fact]
    public void A_binary_reader_is_read_to_its_end()
    {
        byte[] bytes = Enumerable.Range(0, 10000).Select(i => (byte)i).ToArray();
        using var reader = new BinaryReader(new MemoryStream(bytes));
        // Moves the reader on by one byte, showing that the helper starts at the current position
        // and not at the beginning.
        reader.ReadByte();

        Assert.Equal(bytes[1..], BinaryUtils.ReadAllBytes(reader));
    }

    /// <summary>
    /// The lookups below search this whole module, so another type derived from Vehicle or Car, or
    /// a rename here, can change which one they return.
    /// </summary>
    public abstract class Vehicle;

    public class Car : Vehicle;

    public sealed class RaceCar : Car;

    public sealed class Boat : Vehicle;

    [Fact]
    public void Types_are_found_by_full_name_and_the_most_derived_by_short_name_order()
    {
        Assert.Same(typeof(RaceCar), ReflectionExtensions.GetTypeByName(typeof(RaceCar).FullName!));
        // The backtick and digit give the number of type parameters, and the result is the open
        // generic type.
        Assert.Same(
            typeof(Zarn.Settings.SettingsService<>),
            ReflectionExtensions.GetTypeByName("Zarn.Settings.SettingsService`1")
        );
        Assert.Null(ReflectionExtensions.GetTypeByName("Nowhere.Nothing"));
        // Boat sorts first and nothing derives from it.
        Assert.Same(typeof(Boat), typeof(Car).Module.GetTheMostDerivedType(typeof(Vehicle)));
        Assert.Same(typeof(RaceCar), typeof(Car).Module.GetTheMostDerivedType(typeof(Car)));
        Assert.Null(typeof(Car).Module.GetTheMostDerivedType(typeof(IServiceProvider)));
    }
}
