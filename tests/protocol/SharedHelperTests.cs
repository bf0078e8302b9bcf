/*
 * Checks a set of small shared helpers: weighted choice, pair lists and maps, Unix time, text
 * bytes, experiment groups, array search, enum listing and a source file generator. Most tests are
 * plain calls compared with fixed results. The generator test is the exception: it writes into a
 * temporary folder, reads the file back and deletes the folder at the end.
 */
using System;
using System.Collections.Generic;
using System.IO;
using HarbekLib.ServerShared;
using ServerShared;
using ServerShared.Sources;
using SimpleCodeGenerator;
using Xunit;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Protocol.Tests;

public class SharedHelperTests
{
    /// <summary>
    /// The weights add up to 4, so A owns draws from 0 up to 0.25 and B those from 0.25 up to 1.
    /// </summary>
    private static readonly ProportionValue<string>[] Options =
    [
        ProportionValue.Create(1f, "A"),
        ProportionValue.Create(3f, "B"),
    ];

    /// <summary>
    /// The bounds are half-open: 0.2 * 4 = 0.8 lies below A's weight of 1, while 0.25 * 4 = 1 has
    /// already used it up and goes to B. A draw of 1 lies past both and gives null.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(0.2f, "A")]
    [InlineData(0.25f, "B")]
    [InlineData(0.99f, "B")]
    [InlineData(1f, null)]
    public void Weighted_choice_walks_the_weights(float random, string? expected) =>
        Assert.Equal(expected, ProportionValue.ChooseByPredefinedRandom(Options, random));

    [Fact]
    public void Choice_without_weight_gives_the_default()
    {
        Assert.Null(
            ProportionValue.ChooseByPredefinedRandom(Array.Empty<ProportionValue<string>>(), 0.5f)
        );
        // With no weight at all the result is the type's default, 0 for int, which is not one of
        // the choices.
        Assert.Equal(0, ProportionValue.ChooseByPredefinedRandom(new[] { 5, 6 }, _ => 0f, 0.5m));
        // An item of weight 0 is passed over even at the lowest draw, so 6 wins although 5 comes
        // first.
        Assert.Equal(
            6,
            ProportionValue.ChooseByPredefinedRandom(new[] { 5, 6 }, x => x == 5 ? 0f : 1f, 0m)
        );
        // This overload makes its own random draw, so only membership can be asserted.
        Assert.Contains(ProportionValue.ChooseByRandom(Options), new[] { "A", "B" });
        var copy = Options[1].Clone();
        Assert.Equal((3f, "B"), (copy.Proportion, copy.Value));
    }

    [Fact]
    public void Maps_flatten_and_roughen()
    {
        // Neighbours are paired as key and value: a with b, c with d. The odd e at the end has no
        // partner and is dropped.
        var map = new[] { "a", "b", "c", "d", "e" }.Roughen();
        Assert.Equal(new Dictionary<string, string> { ["a"] = "b", ["c"] = "d" }, map);
        Assert.Equal(["a", "b", "c", "d"], map.Flatten());
        // A repeated key does not throw; the later pair wins, so k ends as z and not y.
        Assert.Equal("z", new[] { "k", "y", "k", "z" }.Roughen()["k"]);
    }

    /// <summary>
    /// Rounding goes towards minus infinity: half a second before the epoch is -1, where plain
    /// truncation would give 0.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:01.9", 1)]
    [InlineData("1969-12-31T23:59:59.5", -1)]
    [InlineData("2000-01-01T00:00:00", 946684800)]
    public void Unix_time_rounds_down(string date, long seconds)
    {
        var value = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(seconds, TimeUtils.ConvertToUnixTimestamp(value));
        Assert.Equal(
            946684800,
            TimeUtils.ConvertToUnixTimestamp(TimeUtils.ConvertFromUnixTimestamp(946684800))
        );
    }

    [Fact]
    public void Text_bytes_are_utf16_little_endian() =>
        Assert.Equal(new byte[] { 0x41, 0x00, 0x42, 0x00 }, StringUtils.GetBytes("AB"));

    /// <summary>
    /// A Guid stores its first group low byte first, so byte 0 is the last two digits of that
    /// group: 7a is 122 and even, 7b is 123 and odd.
    /// </summary>
    [Theory]
    [InlineData("0000007a-0000-0000-0000-000000000000", true)]
    [InlineData("0000007b-0000-0000-0000-000000000000", false)]
    [InlineData("1234567a-ffff-ffff-ffff-ffffffffffff", true)]
    public void Experiment_group_is_byte_0_even(string id, bool inGroup) =>
        Assert.Equal(inGroup, AbTesting.IsInExperimentGroup(Guid.Parse(id)));

    [Fact]
    public void Array_search_by_predicate_and_comparison()
    {
        int[] values = [4, 8, 15, 16];
        // Both 15 and 16 match; the index of the first match is returned.
        Assert.Equal(2, values.IndexOf(v => v > 10));
        Assert.Equal(-1, values.IndexOf(v => v > 100));
        Assert.Equal(3, values.IndexOf(16));
        Assert.Equal(-1, values.IndexOf(5));
    }

    [Fact]
    public void Enum_values_are_listed_once_in_value_order()
    {
        Assert.Equal(4, EnumValues<DropType>.Count);
        Assert.Equal(
            [DropType.Player, DropType.Region, DropType.Destructible, DropType.Chest],
            EnumValues<DropType>.Values
        );
    }

    [Fact]
    public void Code_generator_writes_a_class_stub()
    {
        // The trailing separator matters, because the file is looked up below as the folder text
        // directly followed by X.cs.
        var folder = Directory.CreateTempSubdirectory().FullName + Path.DirectorySeparatorChar;
        try
        {
            var nl = Environment.NewLine;
            new Stub(folder, null, "", "", false).Generate();
            Assert.Equal(
                nl + "public  class X {" + nl + "body" + nl + "}}",
                File.ReadAllText(folder + "X.cs")
            );

            // Writes to the same path as the first run. The comparison covers the whole text, so
            // the file must be replaced and not appended to.
            new Stub(folder, ["System"], "Game", "Base", true).Generate();
            Assert.Equal(
                "using System;"
                    + nl
                    + nl
                    + "namespace Game {"
                    + nl
                    + nl
                    + "public abstract class X : Base {"
                    + nl
                    + "body"
                    + nl
                    + "}}",
                File.ReadAllText(folder + "X.cs")
            );
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Hands its constructor arguments to the generator through the overridden properties, so one
    /// class covers both the bare and the fully filled form.
    /// </summary>
    private sealed class Stub(
        string path,
        string[]? usings,
        string ns,
        string inherits,
        bool isAbstract
    ) : CodeGenerator
    {
        public override string Namespace => ns;
        public override string ClassName => "X";
        public override string Inherits => inherits;
        public override string GenerationPath => path;
        public override string[]? Namespaces => usings;
        public override bool Abstract => isAbstract;

        public override string GetBody() => "body";
    }
}
