using System.Buffers;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Xunit;
using static Tarvex.Protocol.Tests.Bytes;

namespace Tarvex.Protocol.Tests;

public class RecordFormatterTests
{
    private static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions
        .Standard.WithResolver(MessagePack.Resolvers.BuiltinResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    private static Counter? Read(Counter.Formatter formatter, string hex)
    {
        var reader = new MessagePackReader(Hex(hex));
        var counter = formatter.Deserialize(ref reader, Options);
        Assert.True(reader.End);
        return counter;
    }

    [Theory]
    [InlineData(false, "92 05 C3", 5, true)]
    [InlineData(true, "92 05 C3", 5, true)]
    [InlineData(false, "91 05", 5, false)] // short: the missing flag is false, not the constructor's true
    [InlineData(true, "90", 0, false)]
    [InlineData(true, "92 C0 C0", 0, false)] // nil leaves the blank record's values
    [InlineData(true, "94 05 C3 92 01 02 A1 78", 5, true)] // surplus elements skipped whole
    public void Fields_read_from_their_elements_and_missing_ones_stay_at_zero(
        bool nilKeepsDefault,
        string hex,
        int count,
        bool enabled
    )
    {
        var counter = Read(new Counter.Formatter(nilKeepsDefault), hex)!;
        Assert.Equal((count, enabled), (counter.Count, counter.Enabled));
    }

    [Fact]
    public void Nil_for_a_plain_field_fails_unless_the_formatter_keeps_defaults()
    {
        Assert.ThrowsAny<MessagePackSerializationException>(() =>
            Read(new Counter.Formatter(nilKeepsDefault: false), "92 C0 C3")
        );
        Assert.Equal(0, Read(new Counter.Formatter(nilKeepsDefault: true), "92 C0 C3")!.Count);
    }

    [Fact]
    public void Null_records_are_nil_and_records_write_every_field()
    {
        var formatter = new Counter.Formatter(nilKeepsDefault: false);
        Assert.Null(Read(formatter, "C0"));

        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        formatter.Serialize(ref writer, new Counter { Count = 300 }, Options);
        formatter.Serialize(ref writer, null, Options);
        writer.Flush();
        Assert.Equal(Hex("92 CD 01 2C C3 C0"), buffer.WrittenSpan.ToArray());
    }

    /// <summary>A record whose constructor sets a default that a read must not keep.</summary>
    internal sealed class Counter
    {
        public int Count;
        public bool Enabled = true;

        // Built by the tests with either behaviour, never looked up through a resolver.
        [ExcludeFormatterFromSourceGeneratedResolver]
        public sealed class Formatter(bool nilKeepsDefault)
            : RecordFormatter<Counter>(nilKeepsDefault)
        {
            protected override int Length => 2;

            protected override Counter Blank() => new() { Enabled = false };

            protected override void WriteFields(
                ref MessagePackWriter writer,
                Counter value,
                MessagePackSerializerOptions options
            )
            {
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
