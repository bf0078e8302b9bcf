using System;
using System.Buffers;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.Protocol.Registry.Formatters;

/// <summary>
/// Reads a stored or replayed record the lenient way around its generated formatter: every field that the array
/// leaves out, or holds as nil where its type has no nil, reads as its type's default (zero, false, null, the
/// earliest date-time), never as what the record's constructor would put there. Writing is the generated formatter's.
/// </summary>
/// <remarks>
/// The generated reader starts from the constructor's record and fails on nil for a number, so such an array is
/// first completed: each missing or nil element is replaced by the element that a record with every field at its
/// type's default is written with. An array that needs nothing is read as it stands. Elements beyond the known
/// keys are skipped by the generated reader.
/// </remarks>
public sealed class StoredRecordFormatter<T> : IMessagePackFormatter<T?>
    where T : class
{
    private const byte Nil = 0xC0;

    private readonly IMessagePackFormatter<T> _generated;
    private byte[][]? _blank;

    public StoredRecordFormatter(IMessagePackFormatter<T> generated) => _generated = generated;

    public void Serialize(
        ref MessagePackWriter writer,
        T? value,
        MessagePackSerializerOptions options
    ) => _generated.Serialize(ref writer, value!, options);

    public T? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.NextMessagePackType != MessagePackType.Array)
            return _generated.Deserialize(ref reader, options);
        var blank = _blank ??= BlankElements(options);
        if (!NeedsCompleting(reader.CreatePeekReader(), blank))
            return _generated.Deserialize(ref reader, options);
        var completed = Complete(ref reader, blank);
        var inner = new MessagePackReader(completed)
        {
            CancellationToken = reader.CancellationToken,
            Depth = reader.Depth,
        };
        return _generated.Deserialize(ref inner, options);
    }

    /// <summary>Each element of the record with every field at its type's default, as written.</summary>
    private byte[][] BlankElements(MessagePackSerializerOptions options)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        _generated.Serialize(
            ref writer,
            (T)RuntimeHelpers.GetUninitializedObject(typeof(T)),
            options
        );
        writer.Flush();
        var reader = new MessagePackReader(buffer.WrittenMemory);
        var elements = new byte[reader.ReadArrayHeader()][];
        for (var i = 0; i < elements.Length; i++)
            elements[i] = reader.ReadRaw().ToArray();
        return elements;
    }

    private static bool NeedsCompleting(MessagePackReader peek, byte[][] blank)
    {
        var count = peek.ReadArrayHeader();
        if (count < blank.Length)
            return true;
        for (var i = 0; i < blank.Length; i++)
        {
            if (blank[i][0] != Nil && peek.TryReadNil())
                return true;
            peek.Skip();
        }
        return false;
    }

    /// <summary>The array at the reader, its missing and wrongly nil elements replaced; the reader moves past it.</summary>
    private static byte[] Complete(ref MessagePackReader reader, byte[][] blank)
    {
        var count = reader.ReadArrayHeader();
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(Math.Max(count, blank.Length));
        for (var i = 0; i < count; i++)
        {
            var element = reader.ReadRaw();
            var nilForValue = i < blank.Length && blank[i][0] != Nil && element.FirstSpan[0] == Nil;
            if (nilForValue)
                writer.WriteRaw(blank[i]);
            else
                writer.WriteRaw(element);
        }
        for (var i = count; i < blank.Length; i++)
            writer.WriteRaw(blank[i]);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}
