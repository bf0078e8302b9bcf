/*
 * Checks the Serializer facade in binary and text mode, the type names that TextJsonSerializer
 * writes and accepts, and how DefsParser and the JSON converters turn loosely typed cells into
 * fields. The facade's mode is static state: a test may switch to text, and Dispose switches back
 * to binary afterwards. The DefsParser tests instead fill a fresh Table, whose preset values show
 * which fields a page has touched.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;
using HarbekLib.ServerShared;
using HarbekLib.UniversalSerializer;
using MessagePack;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Protocol.Tests;

/// <summary>Switches the process-wide facade, so these run one at a time.</summary>
[Collection(nameof(SerializerTests))]
public class SerializerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it even after a failure, so text mode
    /// does not carry over into the next test, which expects binary.
    /// </summary>
    public void Dispose() => Serializer.SetBinaryMode();

    [Fact]
    public void Facade_writes_plain_messagepack_by_default()
    {
        var record = new WeaponInfo { TypeId = "ak", Class = WeaponClass.AssaultRifle };
        Assert.Equal(Bytes.Plain(record), Serializer.Serialize(record));
        Assert.Equal(
            "ak",
            (
                (WeaponInfo)
                    Serializer.Deserialize(typeof(WeaponInfo), Serializer.Serialize(record))!
            ).TypeId
        );
    }

    [Fact]
    public void Text_mode_writes_indented_json_of_the_keyed_members_and_reads_it_back()
    {
        Serializer.SetTextMode();
        var record = new TestGameModeSnapshotUpdate
        {
            SnapshotId = 3,
            CheckpointsModeSnapshot = new()
            {
                ArmorService = [new ArmorSnapshot { Id = 1, Armor = 20 }],
            },
        };
        var bytes = Serializer.Serialize(record);
        var text = Encoding.UTF8.GetString(bytes);

        // EF is the first byte of a UTF-8 byte order mark, so the output must start directly with
        // the JSON.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Contains("\n", text);
        // The quotes are part of the search text; without them SnapshotId and
        // CheckpointsModeSnapshot would match too.
        Assert.DoesNotContain("\"Snapshot\"", text);
        var back = Serializer.Deserialize<TestGameModeSnapshotUpdate>(bytes);
        Assert.Equal(3, back.SnapshotId);
        Assert.Equal(20, back.CheckpointsModeSnapshot!.ArmorService![0].Armor);
        Assert.Equal(
            new NetworkPosition(1, 2, 3),
            Serializer.Deserialize<NetworkPosition>(
                Serializer.Serialize(new NetworkPosition(1, 2, 3))
            )
        );
    }

    [Fact]
    public void Text_mode_names_subclasses_and_honours_only_the_programs_own()
    {
        var json = new TextJsonSerializer();
        // Serialized through the base type, so without a type name in the output the reader could
        // not know to build a DerivedEntry and Extra would be lost.
        var bytes = json.Serialize<BaseEntry>(new DerivedEntry { Name = "a", Extra = 7 });

        Assert.Contains(typeof(DerivedEntry).FullName!, Encoding.UTF8.GetString(bytes));
        Assert.Equal(7, Assert.IsType<DerivedEntry>(json.Deserialize<BaseEntry>(bytes)).Extra);

        // Names a real framework class that is no BaseEntry; reading must end in a JsonException
        // instead of creating it.
        var foreign = Encoding.UTF8.GetBytes(
            "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"Name\":\"x\"}"
        );
        Assert.Throws<JsonException>(() => json.Deserialize<BaseEntry>(foreign));
    }

    private sealed class Table
    {
        /// <summary>
        /// The presets are non-zero, so a field that was left alone can be told from one that was
        /// reset to zero.
        /// </summary>
        public int Count = 5;
        public float Scale = 2;
        public DropTypeLike Kind = DropTypeLike.Second;
        public string Name = "default";
        public string[]? Tags;
        public float[]? Steps;
        public int Untouched = 42;
    }

    private enum DropTypeLike
    {
        /// <summary>
        /// Declared out of numeric order and without a zero member, so that First can only come
        /// from picking the lowest value, not the first declared member or the enum's default.
        /// </summary>
        Second = 2,
        First = 1,
        Third = 3,
    }

    /// <summary>
    /// Empty text and null both overwrite the preset 5 with 0; only a field the page does not name
    /// keeps its value.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":\"\"}", 0)]
    [InlineData("{\"Count\":\"12\"}", 12)]
    [InlineData("{\"Count\":12}", 12)]
    [InlineData("{\"Count\":null}", 0)]
    public void Ints_read_from_numbers_and_text(string page, int expected)
    {
        var table = new Table();
        DefsParser.PopulateObject(page, table);
        Assert.Equal(expected, table.Count);
        Assert.Equal(42, table.Untouched);
    }

    [Fact]
    public void Pages_fill_what_they_name_and_keep_the_rest()
    {
        var culture = CultureInfo.CurrentCulture;
        // German uses the comma as decimal sign and the dot for grouping, so a culture-bound parse
        // of "1.5" would not give 1.5. The old culture is put back in the finally block.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var table = new Table();
            DefsParser.PopulateObject(
                "{\"Scale\":\"1.5\",\"Kind\":\"\",\"Name\":7,\"Tags\":[\"a\",\"b\"],\"Steps\":[0.5]}",
                table
            );

            Assert.Equal(1.5f, table.Scale);
            // An empty cell gives the member with the lowest value, here 1, and not the preset
            // Second.
            Assert.Equal(DropTypeLike.First, table.Kind);
            Assert.Equal("7", table.Name);
            Assert.Equal(["a", "b"], table.Tags!);
            Assert.Equal([0.5f], table.Steps!);
            Assert.Equal(5, table.Count);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Bad_cells_stop_the_fill_part_way()
    {
        var table = new Table();
        Assert.ThrowsAny<Exception>(() =>
            DefsParser.PopulateObject("{\"Count\":\"3\",\"Kind\":\"third\",\"Scale\":9}", table)
        );
        // Cells are applied in page order with no rollback: Count is already 3 when "third" fails
        // to match Third, and Scale, which comes later, keeps its preset 2.
        Assert.Equal(3, table.Count);
        Assert.Equal(2f, table.Scale);

        Assert.ThrowsAny<Exception>(() =>
            DefsParser.PopulateObject("{\"Count\":\"twelve\"}", new Table())
        );
    }

    [Fact]
    public void Converters_write_numbers_and_member_names()
    {
        var options = new JsonSerializerOptions
        {
            Converters = { new IntConverter(), new FloatConverter(), new EnumConverter() },
        };
        // Elements of an object array are written by their runtime type, which is how each value
        // reaches its own converter.
        Assert.Equal(
            "[3,1.5,\"Third\"]",
            JsonSerializer.Serialize<object[]>([3, 1.5f, DropTypeLike.Third], options)
        );
        // Reading also takes a member's number as quoted text, although writing gives the name.
        Assert.Equal(
            DamageableType.Vehicle,
            JsonSerializer.Deserialize<DamageableType>("\"1\"", options)
        );
    }
}

[MessagePackObject]
public class BaseEntry
{
    [Key(0)]
    public string? Name;
}

/// <summary>
/// Keys are shared along the inheritance chain, so this class goes on from the base's 0; using 0
/// again would clash.
/// </summary>
[MessagePackObject]
public sealed class DerivedEntry : BaseEntry
{
    [Key(1)]
    public int Extra;
}
