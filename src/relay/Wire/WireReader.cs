/*
 * Decodes one received frame front to back: each typed read gets its bytes from Take, which checks
 * the remaining length and moves the one cursor. Fields must be read in the order and with the
 * types WireWriter wrote, because only the values of a view update carry a type tag. Lengths and
 * counts are checked before anything is allocated for them, and a failed check throws
 * MalformedFrameException. Calling End last makes leftover bytes fail as well.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Text;

namespace Tarvex.Relay.Wire;

/// <summary>A frame that cannot be read: too short, a count out of bounds, an unknown tag.</summary>
public sealed class MalformedFrameException : Exception
{
    public MalformedFrameException(string message)
        : base(message) { }
}

/// <summary>
/// Reads one relay frame written by <see cref="WireWriter"/>. Every read is checked against the frame's end and the
/// limits of <see cref="RelayLimits"/>, so a stranger's bytes can fail a frame but never read past it.
/// </summary>
public sealed class WireReader
{
    /// <summary>
    /// Kept without a copy, so the array must not change while the frame is being read.
    /// </summary>
    private readonly byte[] _Data;
    private int _Position;

    public WireReader(byte[] data) => _Data = data;

    public bool AtEnd => _Position == _Data.Length;

    /// <summary>
    /// The cast accepts undefined numbers, so the caller's dispatch has to deal with an unknown
    /// opcode.
    /// </summary>
    public RelayOpcode Op() => (RelayOpcode)Byte();

    public byte Byte() => Take(1)[0];

    public bool Bool() =>
        Byte() switch
        {
            0 => false,
            1 => true,
            _ => throw new MalformedFrameException("a flag is neither 0 nor 1"),
        };

    public short Short() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>
    /// The length counts UTF-8 bytes, not characters; -1 stands for null, apart from 0 for the
    /// empty text. Invalid UTF-8 does not fail the frame, since GetString puts replacement
    /// characters in its place.
    /// </summary>
    public string? NullableString()
    {
        var count = Int();
        if (count == -1)
            return null;
        if (count < 0 || count > RelayLimits.MaxStringBytes)
            throw new MalformedFrameException($"a text of {count} bytes");
        return Encoding.UTF8.GetString(Take(count));
    }

    public string String() =>
        NullableString() ?? throw new MalformedFrameException("a text is missing");

    public byte[]? NullableBytes()
    {
        var count = Int();
        if (count == -1)
            return null;
        // Bounded by what is left of the frame, not by a fixed limit, so a huge length fails here
        // before the copy is allocated.
        if (count < 0 || count > _Data.Length - _Position)
            throw new MalformedFrameException($"a block of {count} bytes");
        return Take(count).ToArray();
    }

    public byte[] Bytes() =>
        NullableBytes() ?? throw new MalformedFrameException("a byte block is missing");

    public List<int>? Actors()
    {
        var count = Count(-1);
        if (count == -1)
            return null;
        var actors = new List<int>(count);
        for (var i = 0; i < count; i++)
            actors.Add(Int());
        return actors;
    }

    public Dictionary<string, byte[]> Properties()
    {
        var count = Count(0);
        var properties = new Dictionary<string, byte[]>(count);
        // The indexer lets a repeated key replace the earlier entry, where Add would throw.
        for (var i = 0; i < count; i++)
            properties[String()] = Bytes();
        return properties;
    }

    /// <summary>
    /// With bool and string among the arms there is no common type, so each result is boxed as it
    /// is: a short stays a short and is not widened to int. RelayStream.ReceiveNext&lt;T&gt;
    /// depends on that exact type.
    /// </summary>
    public object? Value() =>
        (ValueTag)Byte() switch
        {
            ValueTag.Null => null,
            ValueTag.Byte => Byte(),
            ValueTag.Short => Short(),
            ValueTag.Int => Int(),
            ValueTag.Long => Long(),
            ValueTag.Float => Float(),
            ValueTag.Double => Double(),
            ValueTag.Bool => Bool(),
            ValueTag.String => NullableString(),
            ValueTag.Bytes => Bytes(),
            var tag => throw new MalformedFrameException($"unknown value tag {(byte)tag}"),
        };

    public object?[] Values()
    {
        var count = Int();
        if (count < 0 || count > RelayLimits.MaxViewValues)
            throw new MalformedFrameException($"a view update of {count} values");
        var values = new object?[count];
        for (var i = 0; i < count; i++)
            values[i] = Value();
        return values;
    }

    /// <summary>Reads a count; <paramref name="allowed"/> is the one negative value that may stand for "none".</summary>
    public int Count(int allowed)
    {
        var count = Int();
        if (count == allowed)
            return count;
        // With allowed = -1, a count of -1 is returned, -2 throws, 4096 passes and 4097 throws.
        // With allowed = 0, no negative count passes.
        if (count < 0 || count > RelayLimits.MaxEntries)
            throw new MalformedFrameException($"a count of {count}");
        return count;
    }

    /// <summary>Fails when bytes are left over: a frame must be read to its end.</summary>
    public void End()
    {
        if (!AtEnd)
            throw new MalformedFrameException($"{_Data.Length - _Position} bytes left over");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // Subtracting from the length avoids the overflow that adding a large count to the
        // position could cause. The count must not be negative; callers with a length from the
        // wire test that first.
        if (count > _Data.Length - _Position)
            throw new MalformedFrameException("the frame ends early");
        var span = _Data.AsSpan(_Position, count);
        _Position += count;
        return span;
    }
}
