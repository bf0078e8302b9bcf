/*
 * Tests two ways of reading records from MessagePack arrays that may be shorter or longer than
 * expected. Counter goes through a hand-written subclass of RecordFormatter, Tally through
 * StoredRecordFormatter wrapped around the source-generated formatter. Both classes set Enabled to
 * true on construction, which lets the tests see whether a constructor default leaks into a short
 * read. The two differ on nil: the plain formatter rejects it for a value field, the stored one
 * reads it as the default.
 */
using System.Buffers;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Xunit;
using static Tarvex.Protocol.Tests.Bytes;

namespace Tarvex.Protocol.Tests;

public class RecordFormatterTests
{
    /// <summary>
    /// Only the built-in resolver is used, because the formatters under test are called directly
    /// and just their members need resolving.
    /// </summary>
    private static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions
        .Standard.WithResolver(MessagePack.Resolvers.BuiltinResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    private static Counter? Read(Counter.Formatter formatter, string hex)
    {
        var reader = new MessagePackReader(Hex(hex));
        var counter = formatter.Deserialize(ref reader, Options);
        // The formatter must consume the whole value; bytes left over would shift whatever is read
        // next.
        Assert.True(reader.End);
        return counter;
    }

    [Theory]
    [InlineData("92 05 C3", 5, true)]
    [InlineData("91 05", 5, false)] // short: the missing flag is false, not the constructor's true
    [InlineData("90", 0, false)]
    [InlineData("94 05 C3 92 01 02 A1 78", 5, true)] // surplus elements skipped whole
    public void Fields_read_from_their_elements_and_missing_ones_stay_at_zero(
        string hex,
        int count,
        bool enabled
    )
    {
        // In the surplus row, elements 2 and 3 are the array [1, 2] and the string "x". Each must
        // be skipped as one value, nested content included, for the End check in Read to hold.
        var counter = Read(new Counter.Formatter(), hex)!;
        Assert.Equal((count, enabled), (counter.Count, counter.Enabled));
    }

    /// <summary>
    /// C0 stands where Count is expected, and ReadInt32 throws on nil.
    /// </summary>
    [Fact]
    public void Nil_for_a_plain_field_fails() =>
        Assert.ThrowsAny<MessagePackSerializationException>(() =>
            Read(new Counter.Formatter(), "92 C0 C3")
        );

    [Fact]
    public void Null_records_are_nil_and_records_write_every_field()
    {
        var formatter = new Counter.Formatter();
        Assert.Null(Read(formatter, "C0"));

        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        // Enabled is left at the constructor's true and is still written, as C3; 300 is CD 01 2C.
        // The null record that follows adds the single byte C0.
        formatter.Serialize(ref writer, new Counter { Count = 300 }, Options);
        formatter.Serialize(ref writer, null, Options);
        writer.Flush();
        Assert.Equal(Hex("92 CD 01 2C C3 C0"), buffer.WrittenSpan.ToArray());
    }

    [Theory]
    [InlineData("93 05 C3 A1 78", 5, true, "x")]
    [InlineData("91 05", 5, false, null)] // short: the missing flag is false, not the constructor's true
    [InlineData("90", 0, false, null)]
    [InlineData("93 C0 C0 C0", 0, false, null)] // nil keeps every field's default
    [InlineData("93 05 C0 A1 78", 5, false, "x")]
    [InlineData("95 05 C3 A1 78 92 01 02 07", 5, true, "x")] // surplus elements skipped whole
    public void Stored_records_read_missing_and_nil_elements_as_their_defaults(
        string hex,
        int count,
        bool enabled,
        string? name
    )
    {
        // With 93 05 C0 A1 78 the nil at index 1 gives false, not the constructor's true, and
        // reading goes on to "x" at index 2.
        var tally = ReadStored(hex)!;
        Assert.Equal((count, enabled, name), (tally.Count, tally.Enabled, tally.Name));
    }

    [Fact]
    public void Stored_records_write_as_generated_and_read_nil_as_null()
    {
        Assert.Null(ReadStored("C0"));
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        // Writing keeps the constructor's default: Enabled goes out as C3, and the unset Name as
        // C0.
        Stored.Serialize(ref writer, new Tally { Count = 300 }, Options);
        writer.Flush();
        Assert.Equal(Hex("93 CD 01 2C C3 C0"), buffer.WrittenSpan.ToArray());
    }

    /// <summary>
    /// Wraps the generated formatter, so writing can be compared with the generated layout while
    /// reading follows the stored rules.
    /// </summary>
    private static readonly StoredRecordFormatter<Tally> Stored = new(
        MessagePack.Resolvers.SourceGeneratedFormatterResolver.Instance.GetFormatter<Tally>()!
    );

    private static Tally? ReadStored(string hex)
    {
        var reader = new MessagePackReader(Hex(hex));
        var tally = Stored.Deserialize(ref reader, Options);
        Assert.True(reader.End);
        return tally;
    }

    /// <summary>A stored record whose constructor sets a default that a read must not keep.</summary>
    [MessagePackObject]
    public sealed class Tally
    {
        [Key(0)]
        public int Count;

        [Key(1)]
        public bool Enabled = true;

        [Key(2)]
        public string? Name;
    }

    /// <summary>A record whose constructor sets a default that a read must not keep.</summary>
    internal sealed class Counter
    {
        public int Count;
        /// <summary>
        /// True on purpose: with false, a missing element and a leaked constructor default would
        /// look the same.
        /// </summary>
        public bool Enabled = true;

        // Built by the tests, never looked up through a resolver.
        [ExcludeFormatterFromSourceGeneratedResolver]
        public sealed class Formatter : RecordFormatter<Counter>
        {
            /// <summary>
            /// Must agree with the number of values WriteFields writes, as 92 announces two
            /// elements.
            /// </summary>
            protected override int Length => 2;

            /// <summary>
            /// Gives the state a field keeps when its element is missing, so the constructor's true
            /// has to be cleared here.
            /// </summary>
            protected override Counter Blank() => new() { Enabled = false };

            protected override void WriteFields(
                ref MessagePackWriter writer,
                Counter value,
                MessagePackSerializerOptions options
            )
            {
                // The order must match the indexes in ReadField.
                writer.Write(value.Count);
                writer.Write(value.Enabled);
            }

            protected override bool ReadField(
                ref MessagePackReader reader,
                int index,
                Counter record,
                MessagePackSerializerOptions options
            )
            {
                // True means the element was consumed. False is returned with the reader
                // untouched, leaving the element to be skipped by the caller.
                switch (index)
                {
                    case 0:
                        record.Count = reader.ReadInt32();
                        return true;
                    case 1:
                        record.Enabled = reader.ReadBoolean();
                        return true;
                    default:
                        return false;
                }
            }
        }
    }
}
