/*
 * Holds GameMessageEnvelope, which writes and opens message envelopes directly, to the behaviour
 * of Lz4MessagePack working on the GameMessageContainer record. ThroughRecord supplies the
 * reference bytes for writing, and for truncated input both readers must throw the same exception
 * type. A change to the record's layout or to the framing therefore has to be made on both paths.
 */
using System;
using System.Buffers;
using MessagePack;
using Tarvex.Protocol.Framing;
using Xunit;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;

namespace Tarvex.Protocol.Tests;

public class EnvelopeTests
{
    /// <summary>
    /// The values repeat only every 251 bytes, so a shifted or shortened copy is noticed, while
    /// long payloads still compress. For example, index 9 gives 279 % 251 = 28.
    /// </summary>
    private static byte[] PayloadOf(int length)
    {
        var payload = new byte[length];
        for (var i = 0; i < length; i++)
            payload[i] = (byte)(i * 31 % 251);
        return payload;
    }

    private static byte[] ThroughRecord(int typeId, byte[]? payload) =>
        Lz4MessagePack.Serialize(
            typeof(GameMessageContainer),
            new GameMessageContainer { TypeId = typeId, MessageData = payload }
        );

    // Short envelopes travel plain, long ones compressed, and ids of every integer width occur.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 10)]
    [InlineData(35, 60)]
    [InlineData(200, 61)]
    [InlineData(-3, 400)]
    [InlineData(70000, 5000)]
    public void Written_envelopes_are_the_bytes_of_the_record(int typeId, int length)
    {
        // The sizes sit around the 64-byte threshold for compression. Id 35 with 60 bytes takes 1
        // + 1 + 2 + 60 = 63 and stays plain; id 200 needs two bytes, so with 61 it takes 1 + 2 + 2
        // + 61 = 66 and is compressed.
        var payload = PayloadOf(length);
        var expected = ThroughRecord(typeId, payload);

        Assert.Equal(expected, GameMessageEnvelope.Write(typeId, payload));
        // This overload gets the payload from a callback and isn't told its length, yet the width
        // of the binary header depends on that length. The result must still match byte for byte.
        Assert.Equal(
            expected,
            GameMessageEnvelope.Write(
                typeId,
                payload,
                static (bytes, output) => output.Write(bytes)
            )
        );
    }

    [Fact]
    public void Framed_payload_written_into_a_buffer_is_the_returned_frame()
    {
        var message = new GameMessageContainer { TypeId = 9, MessageData = PayloadOf(300) };
        var output = new ArrayBufferWriter<byte>();
        // Bytes already in the buffer must stay, with the frame appended behind them.
        output.Write(new byte[] { 1, 2, 3 });

        Lz4MessagePack.Serialize(typeof(GameMessageContainer), message, output);

        Assert.Equal(
            [1, 2, 3, .. Lz4MessagePack.Serialize(typeof(GameMessageContainer), message)],
            output.WrittenSpan.ToArray()
        );
    }

    [Theory]
    [InlineData(7, 12)]
    [InlineData(40, 3000)]
    public void Opened_envelopes_read_back_what_was_written(int typeId, int length)
    {
        var payload = PayloadOf(length);
        // The envelope stays open until the method ends, so MessageData is copied out by ToArray
        // before Dispose.
        using var envelope = GameMessageEnvelope.Open(GameMessageEnvelope.Write(typeId, payload));

        Assert.True(envelope.IsEnvelope);
        Assert.Equal(typeId, envelope.TypeId);
        Assert.Equal(payload, envelope.MessageData!.Value.ToArray());
    }

    // Layouts no sender writes are read as the record's formatter reads them.
    [Fact]
    public void Uncommon_layouts_read_as_the_record_does()
    {
        // A lone nil stands for a missing record: it opens without an exception and is reported
        // through IsEnvelope.
        using (var nil = GameMessageEnvelope.Open(new byte[] { MessagePackCode.Nil }))
            Assert.False(nil.IsEnvelope);

        // [4, nil]
        using (var noPayload = GameMessageEnvelope.Open(new byte[] { 0x92, 0x04, 0xC0 }))
        {
            Assert.True(noPayload.IsEnvelope);
            Assert.Equal(4, noPayload.TypeId);
            // A nil payload stays null and is not turned into an empty one.
            Assert.Null(noPayload.MessageData);
        }

        // [6, bin [1 2], "extra"]: the third element is skipped.
        byte[] longer = [0x93, 0x06, 0xC4, 0x02, 0x01, 0x02, 0xA1, 0x78];
        using (var extra = GameMessageEnvelope.Open(longer))
        {
            Assert.Equal(6, extra.TypeId);
            Assert.Equal(new byte[] { 1, 2 }, extra.MessageData!.Value.ToArray());
        }

        // An id that is not an int 32 fails as the record's formatter fails.
        byte[] wide = [0x92, 0xCF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xC4, 0x00];
        Assert.Throws<MessagePackSerializationException>(() => GameMessageEnvelope.Open(wide));
    }

    // Envelopes cut short fail as the record's formatter fails, whether they travel plain or compressed.
    public static TheoryData<byte[]> Truncated =>
        new()
        {
            new byte[] { 0x92 },
            new byte[] { 0x92, 0x05 },
            new byte[] { 0x92, 0xCD, 0x01 },
            new byte[] { 0x92, 0x05, 0xC4, 0x03, 0x01 },
            // [5, bin 32 of 65536 bytes] with only 100 of them: long enough to travel compressed.
            Lz4MessagePack.Frame([0x92, 0x05, 0xC6, 0x00, 0x01, 0x00, 0x00, .. new byte[100]]),
        };

    /// <summary>
    /// The plain cases end after the array header, after the id, inside a two-byte id and inside a
    /// payload that declares 3 bytes but has 1. The last has 7 + 100 = 107 bytes, so its frame is
    /// intact and the cut appears only after decompression. Assert.Throws accepts no other
    /// exception type, so an end-of-stream error must not escape unwrapped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Truncated))]
    public void Truncated_envelopes_fail_as_the_record_does(byte[] bytes)
    {
        Assert.Throws<MessagePackSerializationException>(() =>
            Lz4MessagePack.Deserialize(typeof(GameMessageContainer), bytes)
        );
        Assert.Throws<MessagePackSerializationException>(() => GameMessageEnvelope.Open(bytes));
    }
}
