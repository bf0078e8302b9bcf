using System;
using System.Buffers;
using MessagePack;
using Tarvex.Protocol.Framing;

namespace Zarn.GameServerCommonProtocol.Messaging.MessageContainer;

/// <summary>
/// Writes and reads the framed <see cref="GameMessageContainer"/> of one message without the record itself: the
/// message's bytes go straight into the envelope, and the payload of a received envelope is read where it lies. The
/// bytes are exactly those of the record's own formatter.
/// </summary>
public static class GameMessageEnvelope
{
    // The message bytes are gathered here before they are copied into the envelope. A writer is taken out while in
    // use, so that a message written while another is being written gets one of its own.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _MessageDataWriter;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _PlainWriter;

    /// <summary>
    /// The framed envelope of message <paramref name="typeId"/>, whose bytes <paramref name="writeMessageData"/>
    /// appends to the writer it is given.
    /// </summary>
    public static byte[] Write<TState>(
        int typeId,
        TState state,
        Action<TState, IBufferWriter<byte>> writeMessageData
    )
    {
        ArgumentNullException.ThrowIfNull(writeMessageData);
        var messageData = Lz4MessagePack.Take(ref _MessageDataWriter);
        try
        {
            writeMessageData(state, messageData);
            return Write(typeId, messageData.WrittenSpan);
        }
        finally
        {
            Lz4MessagePack.Keep(ref _MessageDataWriter, messageData);
        }
    }

    /// <summary>The framed envelope {<paramref name="typeId"/>, <paramref name="messageData"/>}.</summary>
    public static byte[] Write(int typeId, ReadOnlySpan<byte> messageData)
    {
        var plain = Lz4MessagePack.Take(ref _PlainWriter);
        try
        {
            var writer = new MessagePackWriter(plain);
            writer.WriteArrayHeader(2);
            writer.Write(typeId);
            writer.Write(messageData);
            writer.Flush();
            return Lz4MessagePack.Frame(plain.WrittenSpan);
        }
        finally
        {
            Lz4MessagePack.Keep(ref _PlainWriter, plain);
        }
    }

    /// <summary>
    /// Reads a framed envelope as <see cref="GameMessageContainer"/>'s formatter does, failing as it fails. The
    /// payload stays valid until the result is disposed.
    /// </summary>
    public static OpenedEnvelope Open(ReadOnlyMemory<byte> bytes)
    {
        var plain = Lz4MessagePack.Unframe(bytes, out var rented);
        if (TryReadCommonForm(plain, out var typeId, out var messageData))
            return new OpenedEnvelope(true, typeId, messageData, rented);
        if (rented != null)
            ArrayPool<byte>.Shared.Return(rented);
        // Any other layout (nil, extra or missing elements, other types) is left to the record's own formatter.
        var container =
            Lz4MessagePack.Deserialize(typeof(GameMessageContainer), bytes) as GameMessageContainer;
        if (container == null)
            return default;
        // A missing payload stays missing: converted as it is, a null array would pass for an empty one.
        return container.MessageData is { } data
            ? new OpenedEnvelope(true, container.TypeId, data, null)
            : new OpenedEnvelope(true, container.TypeId, (ReadOnlyMemory<byte>?)null, null);
    }

    // The form every sender writes: an array of two, an int and a byte array.
    private static bool TryReadCommonForm(
        ReadOnlyMemory<byte> plain,
        out int typeId,
        out ReadOnlyMemory<byte> messageData
    )
    {
        typeId = 0;
        messageData = default;
        var span = plain.Span;
        if (span.IsEmpty || span[0] != (MessagePackCode.MinFixArray | 2))
            return false;
        var reader = new MessagePackReader(plain);
        try
        {
            reader.ReadArrayHeader();
            if (reader.NextMessagePackType != MessagePackType.Integer)
                return false;
            typeId = reader.ReadInt32();
            if (reader.NextMessagePackType != MessagePackType.Binary)
                return false;
            var data = reader.ReadBytes();
            if (data is not { IsSingleSegment: true } sequence)
                return false;
            messageData = sequence.First;
            return true;
        }
        // An envelope cut short is left to the record's formatter too, which fails on it as it fails on any other.
        catch (Exception e)
            when (e
                    is MessagePackSerializationException
                        or OverflowException
                        or System.IO.EndOfStreamException
            )
        {
            return false;
        }
    }
}

/// <summary>A received envelope; disposing it gives back the buffer its payload may lie in.</summary>
public readonly struct OpenedEnvelope : IDisposable
{
    private readonly byte[]? _Rented;

    internal OpenedEnvelope(
        bool isEnvelope,
        int typeId,
        ReadOnlyMemory<byte>? messageData,
        byte[]? rented
    )
    {
        IsEnvelope = isEnvelope;
        TypeId = typeId;
        MessageData = messageData;
        _Rented = rented;
    }

    /// <summary>False when the bytes held nil in place of an envelope.</summary>
    public bool IsEnvelope { get; }

    public int TypeId { get; }

    /// <summary>The message's framed bytes; null when the envelope carries none.</summary>
    public ReadOnlyMemory<byte>? MessageData { get; }

    public void Dispose()
    {
        if (_Rented != null)
            ArrayPool<byte>.Shared.Return(_Rented);
    }
}
