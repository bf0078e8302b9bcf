/*
 * Checks Lz4MessagePack, which serializes records to MessagePack and wraps results of 64 bytes or
 * more in an extension of type 0x63 holding the decoded length and an LZ4 block. Some tests call
 * Frame and Unframe on raw bytes, others go through Serialize and Deserialize with whole records.
 * The rest feed handwritten or damaged bytes, to pin down which inputs are read, which are passed
 * through and which must fail before much memory is allocated.
 */
using System;
using System.Buffers.Binary;
using MessagePack;
using Tarvex.Protocol.Framing;
using Xunit;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using static Tarvex.Protocol.Tests.Bytes;

namespace Tarvex.Protocol.Tests;

public class FramingTests
{
    /// <summary><paramref name="length"/> bytes to frame; framing does not parse them.</summary>
    private static byte[] PlainOf(int length)
    {
        // The pattern repeats every seven bytes and so compresses. It starts with 0, which is no
        // extension code, so Unframe can't mistake the plain bytes for a frame.
        var plain = new byte[length];
        for (var i = 0; i < length; i++)
            plain[i] = (byte)(i % 7);
        return plain;
    }

    /// <summary>
    /// 63 and 64 are the two sides of the threshold. Below it the frame is the input itself,
    /// without any marker, and Unframe has to tell the two forms apart by the leading bytes.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(63, false)]
    [InlineData(64, true)]
    [InlineData(200, true)]
    public void Payloads_are_compressed_from_64_bytes(int length, bool compressed)
    {
        var plain = PlainOf(length);
        var frame = Lz4MessagePack.Frame(plain);

        Assert.Equal(compressed, frame[0] == 0xC9);
        if (!compressed)
            Assert.Equal(plain, frame);
        Assert.Equal(plain, Lz4MessagePack.Unframe(frame).ToArray());
    }

    [Theory]
    [InlineData(64)]
    [InlineData(100)]
    [InlineData(5000)]
    public void Compressed_frame_has_fixed_width_headers(int length)
    {
        var frame = Lz4MessagePack.Frame(PlainOf(length));
        // The header takes 11 bytes: the ext 32 code, 4 bytes of extension length, the type, the
        // int 32 code and 4 bytes of decoded length. The extension length counts the 5 bytes of
        // the int 32 plus the block. The decoded length keeps its full width even for 64, which
        // would fit into a single byte.
        var blockLength = frame.Length - 11;

        Assert.Equal(0xC9, frame[0]);
        Assert.Equal(
            (uint)(5 + blockLength),
            BinaryPrimitives.ReadUInt32BigEndian(frame.AsSpan(1))
        );
        Assert.Equal(0x63, frame[5]);
        Assert.Equal(0xD2, frame[6]);
        Assert.Equal(length, BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(7)));
    }

    [Fact]
    public void Small_message_travels_in_six_bytes()
    {
        var payload = Lz4MessagePack.Serialize(new FetchTimestamp { Id = 5 });
        var envelope = Lz4MessagePack.Serialize(
            new GameMessageContainer { TypeId = 1, MessageData = payload }
        );

        // An array of one element, the id 5. The envelope is an array of two: type id 1, then C4
        // 02 for two binary bytes, then this payload, 4 + 2 = 6 bytes in all.
        Assert.Equal(Hex("91 05"), payload);
        Assert.Equal(Hex("92 01 C4 02 91 05"), envelope);
        var read = Lz4MessagePack.Deserialize<GameMessageContainer>(envelope);
        Assert.Equal(5, Lz4MessagePack.Deserialize<FetchTimestamp>(read.MessageData).Id);
    }

    [Fact]
    public void Large_payload_is_framed_twice_and_reads_back()
    {
        var players = new PlayersConfig { Players = [], RealPlayers = [] };
        for (byte i = 0; i < 20; i++)
            players.Players.Add(
                new BasePlayerInfo
                {
                    Id = "player-" + i,
                    ShortId = i,
                    Nickname = "Nick" + i,
                    CharacterId = "soldier",
                }
            );
        // The payload is compressed on its own, and the envelope that carries it as binary data is
        // still above 64 bytes, so it is compressed again. Reading has to undo the outer frame
        // before the inner one.
        var payload = Lz4MessagePack.Serialize(players);
        var envelope = Lz4MessagePack.Serialize(
            new GameMessageContainer { TypeId = 34, MessageData = payload }
        );

        Assert.Equal(0xC9, payload[0]);
        Assert.Equal(0xC9, envelope[0]);
        var read = Lz4MessagePack.Deserialize<PlayersConfig>(
            Lz4MessagePack.Deserialize<GameMessageContainer>(envelope).MessageData
        );
        Assert.Equal(20, read.Players!.Count);
        Assert.Equal("Nick19", read.Players[19].Nickname);
    }

    /// <summary>
    /// The extension sizes declared here, 1 and 0, don't match the data that follows. Unframe must
    /// therefore rely on the decoded length, 0x40 = 64 in each header, and take the rest of the
    /// input as the block.
    /// </summary>
    [Theory]
    [InlineData("D4 63 D2 00 00 00 40")] // fixext 1 header, then the length in int 32
    [InlineData("C7 00 63 CC 40")] // ext 8 declaring no data, the length as uint 8
    [InlineData("C8 00 00 63 40")] // ext 16, the length as a positive fixint
    public void Any_extension_form_and_integer_form_is_read(string header)
    {
        var plain = PlainOf(64);
        // Skipping the 11 header bytes leaves the bare LZ4 block, which is then put behind the
        // handwritten header.
        var block = Lz4MessagePack.Frame(plain).AsSpan(11).ToArray();
        var frame = Hex(header);
        Array.Resize(ref frame, frame.Length + block.Length);
        block.CopyTo(frame, frame.Length - block.Length);

        Assert.Equal(plain, Lz4MessagePack.Unframe(frame).ToArray());
    }

    /// <summary>
    /// Unframe hands back anything that isn't an extension of type 0x63 unchanged; refusing it is
    /// left to the formatter that reads the record.
    /// </summary>
    [Theory]
    [InlineData("D4 05 00")] // an extension of another type is left as it is
    [InlineData("93 01 02 03")]
    [InlineData("C0")]
    public void Other_input_is_plain(string hex)
    {
        var bytes = Hex(hex);
        Assert.Equal(bytes, Lz4MessagePack.Unframe(bytes).ToArray());
    }

    [Fact]
    public void Extension_of_another_type_fails_the_record_read()
    {
        var e = Assert.ThrowsAny<Exception>(() =>
            Lz4MessagePack.Deserialize<UseItem>(Hex("D4 05 00"))
        );
        // The exception may also be a subclass, hence the inexact match.
        Assert.IsType<MessagePackSerializationException>(e, exactMatch: false);
    }

    /// <summary>
    /// The third case declares 0x00400001 = 4,194,305 bytes, so the highest accepted length is
    /// 4,194,304, or 4 MiB.
    /// </summary>
    [Theory]
    [InlineData("C9 00 00 00 05 63 D2 FF FF FF FF 00")] // negative length
    [InlineData("C9 00 00 00 05 63 D2 7F FF FF FF 00")] // 2 GiB
    [InlineData("C9 00 00 00 05 63 D2 00 40 00 01 00")] // one byte over the limit
    [InlineData("C9 00 00 00 05 63 CF FF FF FF FF FF FF FF FF 00")] // uint 64
    [InlineData("C9 00 00 00 05 63 A1 41 00")] // a string where the length belongs
    [InlineData("C9 00 00 00 05 63")] // nothing after the type
    [InlineData("C9 00 00")] // cut inside the header
    public void Bad_lengths_are_refused_before_allocating(string hex)
    {
        var bytes = Hex(hex);
        // The counter covers just this thread, so tests running in parallel don't disturb it. It
        // is read after Hex has allocated its array. The 64 KiB allowance leaves room for the
        // exception itself, while a buffer of the declared gigabytes would exceed it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<MessagePackSerializationException>(() => Lz4MessagePack.Unframe(bytes));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    [Fact]
    public void Block_must_decode_to_exactly_the_declared_length()
    {
        var frame = Lz4MessagePack.Frame(PlainOf(100));
        // Each variant starts from the intact frame and breaks one thing: the length at offset 7
        // is one too high or one too low for the 100 bytes, the block loses its last 3 bytes, or 4
        // bytes follow it. Decoding as much as fits is not enough; both the block and the declared
        // length must come out exactly.
        var longer = (byte[])frame.Clone();
        BinaryPrimitives.WriteInt32BigEndian(longer.AsSpan(7), 101);
        var shorter = (byte[])frame.Clone();
        BinaryPrimitives.WriteInt32BigEndian(shorter.AsSpan(7), 99);
        var cut = frame.AsSpan(0, frame.Length - 3).ToArray();
        var trailing = new byte[frame.Length + 4];
        frame.CopyTo(trailing, 0);
        trailing.AsSpan(frame.Length).Fill(0x55);

        foreach (var bad in new[] { longer, shorter, cut, trailing })
        {
            Assert.Throws<MessagePackSerializationException>(() => Lz4MessagePack.Unframe(bad));
            Assert.Throws<MessagePackSerializationException>(() =>
                Lz4MessagePack.Deserialize<GameMessageContainer>(bad)
            );
        }
    }

    [Fact]
    public void Buffers_reused_between_messages_leave_nothing_behind()
    {
        var players = new PlayersConfig { Players = [], RealPlayers = [] };
        for (byte i = 0; i < 30; i++)
            players.Players.Add(new BasePlayerInfo { Id = "player-" + i, ShortId = i });
        var large = Lz4MessagePack.Serialize(
            new GameMessageContainer
            {
                TypeId = 34,
                MessageData = Lz4MessagePack.Serialize(players),
            }
        );
        // The plain-form writer held the large message just before: the small one is its own bytes alone.
        Assert.Equal(Hex("91 05"), Lz4MessagePack.Serialize(new FetchTimestamp { Id = 5 }));
        Assert.Equal(
            Hex("91 05"),
            Lz4MessagePack.Serialize(typeof(FetchTimestamp), new FetchTimestamp { Id = 5 })
        );

        // What a record read from a pooled plain form keeps stays its own when the pool serves the next read.
        var first = (byte[])
            Lz4MessagePack.Deserialize<GameMessageContainer>(large).MessageData!.Clone();
        // Unlike the first read, this one is not cloned. If MessageData pointed into a pooled
        // buffer, the following read could overwrite it, and the comparison with the clone at the
        // end would fail.
        var kept = Lz4MessagePack.Deserialize<GameMessageContainer>(large).MessageData!;
        // The same number of players with other ids gives different bytes of similar length, so an
        // overwrite would be visible.
        var other = new PlayersConfig { Players = [], RealPlayers = [] };
        for (byte i = 0; i < 30; i++)
            other.Players.Add(new BasePlayerInfo { Id = "other-" + i, ShortId = i });
        var next = Lz4MessagePack.Serialize(
            new GameMessageContainer { TypeId = 7, MessageData = Lz4MessagePack.Serialize(other) }
        );
        Assert.Equal(
            7,
            (
                (GameMessageContainer)
                    Lz4MessagePack.Deserialize(typeof(GameMessageContainer), next)!
            ).TypeId
        );
        Assert.Equal(first, kept);
    }

    /// <summary>
    /// Every MessagePack element takes at least one byte, so a count above the number of bytes left
    /// can't be true and can be refused before a list or, for the DF header, a map is sized by it.
    /// </summary>
    [Theory]
    [InlineData("92 01 DD 7F FF FF FF")] // a list of 2^31 - 1 bytes in an 8-byte message
    [InlineData("92 01 DC FF FF")]
    public void Collection_counts_beyond_the_input_are_refused_before_allocating(string hex)
    {
        var bytes = Hex(hex);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<MessagePackSerializationException>(() =>
            Lz4MessagePack.Deserialize<StartCombatMessage>(bytes)
        );
        Assert.Throws<MessagePackSerializationException>(() =>
            Lz4MessagePack.Deserialize<FirstExperienceConfig>(Hex("91 DF 7F FF FF FF"))
        );
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 256 * 1024);
    }

    [Fact]
    public void Deeply_nested_surplus_elements_are_skipped_without_recursion()
    {
        // The fourth element of the array is one more than UseItem reads: 200,000 one-element
        // arrays inside each other, ending in nil. Skipping them by recursion could overflow the
        // stack, which ends the process and can't be caught, so the skip has to loop.
        const int depth = 200_000;
        var bytes = new byte[4 + depth + 1];
        Hex("94 01 02 03").CopyTo(bytes, 0);
        bytes.AsSpan(4, depth).Fill(0x91);
        bytes[^1] = 0xC0;

        var use = Lz4MessagePack.Deserialize<UseItem>(bytes);
        Assert.Equal(3, use.ItemType);
    }
}
