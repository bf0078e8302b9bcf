/*
 * Checks that damaged event bytes make decoding fail only with a
 * MessagePackSerializationException. Events holds one encoded envelope for each type in
 * GameMessageTypes, built once and shared by both tests. The unmutated test proves that these
 * inputs decode at all; the other picks one, has Mutate damage a copy, and passes it to Receive.
 */
using System;
using System.Linq;
using CsCheck;
using MessagePack;
using Tarvex.Protocol.Framing;
using Tarvex.Protocol.Messaging;
using Tarvex.Protocol.Registry;
using Xunit;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;

namespace Tarvex.Protocol.Tests;

public class MutationTests
{
    /// <summary>
    /// The payload is serialized and framed first, then wrapped in an envelope that is compressed
    /// in turn, so Receive has to undo two layers.
    /// </summary>
    private static readonly byte[][] Events = GameMessageTypes
        .All.Select(type =>
            Lz4MessagePack.Serialize(
                new GameMessageContainer
                {
                    TypeId = GameMessageTypes.GetId(type),
                    MessageData = Lz4MessagePack.Frame(
                        MessagePackSerializer.Serialize(
                            type,
                            Samples.Filled(type),
                            FormatterRegistry.Options
                        )
                    ),
                }
            )
        )
        .ToArray();

    /// <summary>What a receiver does with an event: the envelope, then the payload by its id.</summary>
    private static void Receive(byte[] content)
    {
        // An envelope without data or with an unknown id is dropped silently, so a mutation that
        // lands there counts as a pass.
        var envelope = Lz4MessagePack.Deserialize<GameMessageContainer>(content);
        if (
            envelope?.MessageData == null
            || !GameMessageTypes.TryGetType(envelope.TypeId, out var type)
        )
            return;
        MessagePackSerializer.Deserialize(
            type,
            Lz4MessagePack.Unframe(envelope.MessageData),
            FormatterRegistry.Options
        );
    }

    [Fact]
    public void Unmutated_events_are_received()
    {
        foreach (var content in Events)
            Receive(content);
    }

    [Fact]
    public void Mutated_events_fail_only_as_serialization_errors() =>
        Gen.Select(Gen.Int[0, Events.Length - 1], Gen.Int[0, 4], Gen.Int[0, 1 << 16], Gen.Byte)
            .Sample(
                (which, kind, at, value) =>
                {
                    // Any exception type other than the one caught below escapes the lambda and
                    // fails the sample.
                    var content = Mutate(Events[which], kind, at, value);
                    try
                    {
                        Receive(content);
                    }
                    catch (MessagePackSerializationException) { }
                },
                iter: 20_000
            );

    private static byte[] Mutate(byte[] source, int kind, int at, byte value)
    {
        // Events is shared between samples, so damage must go to a copy.
        var bytes = (byte[])source.Clone();
        // The remainder keeps the index inside the array, which must not be empty.
        var i = at % bytes.Length;
        switch (kind)
        {
            case 0:
                bytes[i] = value;
                return bytes;
            case 1:
                // Flips one bit: value 13 gives 13 % 8 = 5, so the mask is 0x20.
                bytes[i] ^= (byte)(1 << (value % 8));
                return bytes;
            case 2:
                // Truncates before i; an i of 0 leaves no bytes at all.
                return bytes[..i];
            case 3:
                return [.. bytes[..i], value, .. bytes[i..]];
            default:
                // Inside a compressed envelope the payload sits in the LZ4 block; this reaches the header fields.
                bytes[Math.Min(i, 10)] = value;
                return bytes;
        }
    }
}
