using System;
using System.Buffers;
using System.Buffers.Binary;
using K4os.Compression.LZ4;
using MessagePack;
using Tarvex.Protocol.Registry;

namespace Tarvex.Protocol.Framing;

/// <summary>
/// The LZ4 MessagePack form of every message payload, envelope and room config: plain MessagePack under 64
/// bytes, else an ext 32 of type 99 holding the plain length as an int 32 and one LZ4 block.
/// </summary>
public static class Lz4MessagePack
{
    /// <summary>Plain forms of this length or more are compressed.</summary>
    public const int CompressionThreshold = 64;

    public const sbyte ExtensionTypeCode = 99;

    /// <summary>ext 32 header (5 bytes), type (1), int 32 header (1) and the length (4).</summary>
    public const int HeaderLength = 11;

    /// <summary>
    /// The largest plain length a frame may declare. The sender names it, so it is checked before anything is
    /// allocated; a whole snapshot of a full match is a few kilobytes.
    /// </summary>
    public const int MaxUncompressedLength = 4 * 1024 * 1024;

    /// <summary>Bytes a thread's plain-form writer may keep between messages; past it the writer is let go.</summary>
    private const int KeptWriterCapacity = 64 * 1024;

    // The plain form is written here and framed from here: each message then allocates only the frame it returns.
    // A writer is taken out while in use, so that a formatter that frames a nested record gets one of its own.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _PlainWriter;

    public static byte[] Serialize<T>(T value)
    {
        var writer = Take(ref _PlainWriter);
        try
        {
            MessagePackSerializer.Serialize(writer, value, FormatterRegistry.Options);
            return Frame(writer.WrittenSpan);
        }
        finally
        {
            Keep(ref _PlainWriter, writer);
        }
    }

    /// <summary>The plain form of a record whose class is known only at run time, framed.</summary>
    public static byte[] Serialize(Type type, object? value)
    {
        var writer = Take(ref _PlainWriter);
        try
        {
            MessagePackSerializer.Serialize(type, writer, value, FormatterRegistry.Options);
            return Frame(writer.WrittenSpan);
        }
        finally
        {
            Keep(ref _PlainWriter, writer);
        }
    }

    /// <summary>
    /// The same frame as <see cref="Serialize(Type, object?)"/>, appended to <paramref name="output"/> instead of
    /// returned: for a frame that is only copied on into a larger record.
    /// </summary>
    public static void Serialize(Type type, object? value, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var writer = Take(ref _PlainWriter);
        try
        {
            MessagePackSerializer.Serialize(type, writer, value, FormatterRegistry.Options);
            Frame(writer.WrittenSpan, output);
        }
        finally
        {
            Keep(ref _PlainWriter, writer);
        }
    }

    /// <summary>
    /// A thread's writer from <paramref name="slot"/>, or a new one; the slot stays empty while the writer is out,
    /// so that a nested use gets one of its own.
    /// </summary>
    internal static ArrayBufferWriter<byte> Take(ref ArrayBufferWriter<byte>? slot)
    {
        var writer = slot ?? new ArrayBufferWriter<byte>(256);
        slot = null;
        return writer;
    }

    /// <summary>Puts a writer back in its slot, emptied, unless it has grown past what a thread keeps.</summary>
    internal static void Keep(ref ArrayBufferWriter<byte>? slot, ArrayBufferWriter<byte> writer)
    {
        if (writer.Capacity > KeptWriterCapacity)
            return;
        writer.ResetWrittenCount();
        slot = writer;
    }

    public static T Deserialize<T>(ReadOnlyMemory<byte> bytes)
    {
        if (!TryReadFrame(bytes, out var blockStart, out var declared))
            return MessagePackSerializer.Deserialize<T>(bytes, FormatterRegistry.Options);
        // The plain form lives only while it is read: the formatters copy what they keep.
        var plain = ArrayPool<byte>.Shared.Rent(Math.Max(1, declared));
        try
        {
            Decode(bytes.Span[blockStart..], plain.AsSpan(0, declared));
            return MessagePackSerializer.Deserialize<T>(
                plain.AsMemory(0, declared),
                FormatterRegistry.Options
            );
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(plain);
        }
    }

    /// <summary>A framed record whose class is known only at run time.</summary>
    public static object? Deserialize(Type type, ReadOnlyMemory<byte> bytes)
    {
        if (!TryReadFrame(bytes, out var blockStart, out var declared))
            return MessagePackSerializer.Deserialize(type, bytes, FormatterRegistry.Options);
        var plain = ArrayPool<byte>.Shared.Rent(Math.Max(1, declared));
        try
        {
            Decode(bytes.Span[blockStart..], plain.AsSpan(0, declared));
            return MessagePackSerializer.Deserialize(
                type,
                plain.AsMemory(0, declared),
                FormatterRegistry.Options
            );
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(plain);
        }
    }

    /// <summary>Frames plain MessagePack: returned as it is when short, else compressed.</summary>
    public static byte[] Frame(byte[] plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        return plain.Length < CompressionThreshold ? plain : Frame((ReadOnlySpan<byte>)plain);
    }

    /// <summary>Frames plain MessagePack into a new array: a copy when short, else compressed.</summary>
    public static byte[] Frame(ReadOnlySpan<byte> plain)
    {
        if (plain.Length < CompressionThreshold)
            return plain.ToArray();
        var capacity = LZ4Codec.MaximumOutputSize(plain.Length);
        // The worst-case block is only a scratch area: rented, so that each frame allocates just what it returns.
        var scratch = ArrayPool<byte>.Shared.Rent(HeaderLength + capacity);
        try
        {
            var length = Compress(plain, scratch.AsSpan(0, HeaderLength + capacity));
            return scratch.AsSpan(0, length).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>Frames plain MessagePack onto the end of <paramref name="output"/>: as it is when short, else compressed.</summary>
    public static void Frame(ReadOnlySpan<byte> plain, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (plain.Length < CompressionThreshold)
        {
            output.Write(plain);
            return;
        }
        var capacity = HeaderLength + LZ4Codec.MaximumOutputSize(plain.Length);
        output.Advance(Compress(plain, output.GetSpan(capacity)[..capacity]));
    }

    /// <summary>Writes the frame of a long plain form into <paramref name="target"/>; returns its length.</summary>
    private static int Compress(ReadOnlySpan<byte> plain, Span<byte> target)
    {
        var compressed = LZ4Codec.Encode(plain, target[HeaderLength..]);
        if (compressed <= 0)
            throw new MessagePackSerializationException("LZ4 block encoding failed.");
        target[0] = MessagePackCode.Ext32;
        BinaryPrimitives.WriteUInt32BigEndian(target[1..], (uint)(5 + compressed));
        target[5] = unchecked((byte)ExtensionTypeCode);
        target[6] = MessagePackCode.Int32;
        BinaryPrimitives.WriteInt32BigEndian(target[7..], plain.Length);
        return HeaderLength + compressed;
    }

    /// <summary>The plain MessagePack inside a frame; anything that is not a type-99 extension is already plain.</summary>
    public static ReadOnlyMemory<byte> Unframe(ReadOnlyMemory<byte> bytes)
    {
        if (!TryReadFrame(bytes, out var blockStart, out var declared))
            return bytes;
        var plain = new byte[declared];
        Decode(bytes.Span[blockStart..], plain);
        return plain;
    }

    /// <summary>
    /// The plain MessagePack inside a frame, decoded into an array rented from the shared pool and handed back in
    /// <paramref name="rented"/> (null when the bytes were already plain and are returned as they are). The caller
    /// returns it to <see cref="ArrayPool{T}.Shared"/> once it has read the plain form.
    /// </summary>
    public static ReadOnlyMemory<byte> Unframe(ReadOnlyMemory<byte> bytes, out byte[]? rented)
    {
        rented = null;
        if (!TryReadFrame(bytes, out var blockStart, out var declared))
            return bytes;
        var plain = ArrayPool<byte>.Shared.Rent(Math.Max(1, declared));
        try
        {
            Decode(bytes.Span[blockStart..], plain.AsSpan(0, declared));
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(plain);
            throw;
        }
        rented = plain;
        return plain.AsMemory(0, declared);
    }

    /// <summary>
    /// Whether the bytes are a type-99 frame; if so, where its LZ4 block starts and the plain length it declares
    /// (checked against <see cref="MaxUncompressedLength"/>).
    /// </summary>
    private static bool TryReadFrame(
        ReadOnlyMemory<byte> bytes,
        out int blockStart,
        out int declaredLength
    )
    {
        var span = bytes.Span;
        blockStart = 0;
        declaredLength = 0;
        if (
            !TryReadExtensionHeader(span, out var typeCode, out var bodyStart)
            || typeCode != ExtensionTypeCode
        )
            return false;

        var lengthReader = new MessagePackReader(bytes[bodyStart..]);
        long declared;
        try
        {
            declared = lengthReader.ReadInt64();
        }
        catch (Exception e)
            when (e
                    is MessagePackSerializationException
                        or OverflowException
                        or System.IO.EndOfStreamException
            )
        {
            throw new MessagePackSerializationException(
                "The LZ4 frame does not start with its uncompressed length.",
                e
            );
        }
        if (declared < 0 || declared > MaxUncompressedLength)
            throw new MessagePackSerializationException(
                $"The LZ4 frame declares {declared} uncompressed bytes; the limit is {MaxUncompressedLength}."
            );

        // The block runs to the end of the input, whatever length the extension header declared.
        blockStart = bodyStart + (int)lengthReader.Consumed;
        declaredLength = (int)declared;
        return true;
    }

    private static void Decode(ReadOnlySpan<byte> block, Span<byte> plain)
    {
        var decoded = LZ4Codec.Decode(block, plain);
        if (decoded != plain.Length)
            throw new MessagePackSerializationException(
                $"The LZ4 block decodes to {(decoded < 0 ? "nothing" : decoded.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes")}, not {plain.Length}."
            );
    }

    /// <summary>Reads any extension header: fixext 1 to 16, ext 8, 16 or 32.</summary>
    private static bool TryReadExtensionHeader(
        ReadOnlySpan<byte> span,
        out sbyte typeCode,
        out int bodyStart
    )
    {
        typeCode = 0;
        bodyStart = 0;
        if (span.IsEmpty)
            return false;
        var lengthBytes = span[0] switch
        {
            MessagePackCode.FixExt1
            or MessagePackCode.FixExt2
            or MessagePackCode.FixExt4
            or MessagePackCode.FixExt8
            or MessagePackCode.FixExt16 => 0,
            MessagePackCode.Ext8 => 1,
            MessagePackCode.Ext16 => 2,
            MessagePackCode.Ext32 => 4,
            _ => -1,
        };
        if (lengthBytes < 0)
            return false;
        var typeAt = 1 + lengthBytes;
        if (span.Length <= typeAt)
            throw new MessagePackSerializationException(
                "The input ends inside an extension header."
            );
        typeCode = unchecked((sbyte)span[typeAt]);
        bodyStart = typeAt + 1;
        return true;
    }
}
