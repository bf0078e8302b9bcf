/*
 * Builds one frame in a growing buffer: each write reserves its bytes through Grow, fills them and
 * returns the writer, so calls can be chained. The layout mirrors WireReader's read methods, and a
 * change to one needs the same change in the other. Limits are not checked here; the reader
 * refuses a text over 1024 bytes or more than 64 view values. Reset starts the next frame in the
 * same buffer, after the last one has been taken with ToArray or Span.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Text;

namespace Tarvex.Relay.Wire;

/// <summary>Writes one relay frame: little-endian numbers, length-prefixed texts and byte blocks, tagged values.</summary>
public sealed class WireWriter
{
    private byte[] _Buffer = new byte[256];
    private int _Length;

    public int Length => _Length;

    /// <summary>
    /// Old bytes stay in the buffer, so every write must fill the whole span that Grow hands it.
    /// </summary>
    public void Reset() => _Length = 0;

    public byte[] ToArray() => _Buffer.AsSpan(0, _Length).ToArray();

    /// <summary>
    /// A view of the live buffer, not a copy: writing after a Reset overwrites what it shows, and
    /// growth leaves it on the old array. Use ToArray for a frame that must outlast the next write.
    /// </summary>
    public ReadOnlySpan<byte> Span => _Buffer.AsSpan(0, _Length);

    public WireWriter Op(RelayOpcode opcode) => Byte((byte)opcode);

    public WireWriter Byte(byte value)
    {
        Grow(1)[0] = value;
        return this;
    }

    public WireWriter Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public WireWriter Short(short value)
    {
        BinaryPrimitives.WriteInt16LittleEndian(Grow(2), value);
        return this;
    }

    public WireWriter Int(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);
        return this;
    }

    public WireWriter Long(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(Grow(8), value);
        return this;
    }

    public WireWriter Float(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);
        return this;
    }

    public WireWriter Double(double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(Grow(8), value);
        return this;
    }

    public WireWriter String(string? value)
    {
        if (value == null)
            return Int(-1);
        // The byte count has to be known first because it goes ahead of the text; "é" is one
        // character but writes a length of 2.
        var count = Encoding.UTF8.GetByteCount(value);
        Int(count);
        Encoding.UTF8.GetBytes(value, Grow(count));
        return this;
    }

    /// <summary>
    /// A null array converts to an empty span and is written as length 0; NullableBytes keeps null
    /// apart as -1.
    /// </summary>
    public WireWriter Bytes(ReadOnlySpan<byte> value)
    {
        Int(value.Length);
        value.CopyTo(Grow(value.Length));
        return this;
    }

    public WireWriter NullableBytes(byte[]? value) => value == null ? Int(-1) : Bytes(value);

    /// <summary>A list of actor numbers; null (everyone) travels apart from empty (nobody).</summary>
    public WireWriter Actors(IReadOnlyList<int>? actors)
    {
        if (actors == null)
            return Int(-1);
        Int(actors.Count);
        foreach (var actor in actors)
            Int(actor);
        return this;
    }

    public WireWriter Properties(IReadOnlyDictionary<string, byte[]> properties)
    {
        Int(properties.Count);
        foreach (var pair in properties)
            String(pair.Key).Bytes(pair.Value);
        return this;
    }

    /// <summary>One value of a view stream, with a tag that keeps its exact type.</summary>
    public WireWriter Value(object? value)
    {
        // The patterns match the exact boxed type, so a uint or an enum value ends in the
        // exception. The short 5 becomes the bytes 2, 5, 0: its tag, then the number in
        // little-endian order.
        switch (value)
        {
            case null:
                return Byte((byte)ValueTag.Null);
            case byte b:
                return Byte((byte)ValueTag.Byte).Byte(b);
            case short s:
                return Byte((byte)ValueTag.Short).Short(s);
            case int i:
                return Byte((byte)ValueTag.Int).Int(i);
            case long l:
                return Byte((byte)ValueTag.Long).Long(l);
            case float f:
                return Byte((byte)ValueTag.Float).Float(f);
            case double d:
                return Byte((byte)ValueTag.Double).Double(d);
            case bool flag:
                return Byte((byte)ValueTag.Bool).Bool(flag);
            case string text:
                return Byte((byte)ValueTag.String).String(text);
            case byte[] bytes:
                return Byte((byte)ValueTag.Bytes).Bytes(bytes);
            default:
                // What was written before this value stays in the buffer, so the frame must be
                // dropped with Reset.
                throw new ArgumentException(
                    $"a view stream cannot carry a value of type {value.GetType().Name}"
                );
        }
    }

    public WireWriter Values(IReadOnlyList<object?> values)
    {
        Int(values.Count);
        foreach (var value in values)
            Value(value);
        return this;
    }

    private Span<byte> Grow(int count)
    {
        // Doubling keeps repeated small writes cheap, and the larger of the two sizes fits a big
        // block at once: at length 250 of 256, 10 more bytes give 512, while 1000 more give 1250.
        if (_Length + count > _Buffer.Length)
            Array.Resize(ref _Buffer, Math.Max(_Buffer.Length * 2, _Length + count));
        var span = _Buffer.AsSpan(_Length, count);
        _Length += count;
        return span;
    }
}

/// <summary>The type tags of view-stream values.</summary>
public enum ValueTag : byte
{
    /// <summary>
    /// These numbers are the wire format, so both ends must agree on them. A new type needs an
    /// unused number and a case in both WireWriter.Value and WireReader.Value.
    /// </summary>
    Null = 0,
    Byte = 1,
    Short = 2,
    Int = 3,
    Long = 4,
    Float = 5,
    Double = 6,
    Bool = 7,
    String = 8,
    Bytes = 9,
}
