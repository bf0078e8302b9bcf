using System;
using System.Collections.Generic;
using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.SharedLogic.Formats;

/// <summary>Reads and writes the values that records hold: texts, binaries, nested records, lists and maps.</summary>
/// <remarks>Maps keep their own order on the wire: sorted maps their key order, ordered maps their insertion order.</remarks>
public static class Wire
{
    /// <summary>Compares map keys by their UTF-16 code units, so every side and culture sorts alike.</summary>
    public static readonly StringComparer Keys = StringComparer.Ordinal;

    /// <summary>A new empty map sorted by <see cref="Keys"/>.</summary>
    public static SortedDictionary<string, TValue> SortedMap<TValue>() => new(Keys);

    public static void WriteBytes(ref MessagePackWriter writer, byte[]? value)
    {
        if (value is null)
            writer.WriteNil();
        else
            writer.Write(value);
    }

    public static byte[]? ReadBytes(ref MessagePackReader reader)
    {
        if (reader.TryReadNil())
            return null;
        var sequence = reader.ReadBytes();
        return sequence is null ? null : System.Buffers.BuffersExtensions.ToArray(sequence.Value);
    }

    public static void Write<TValue>(
        ref MessagePackWriter writer,
        TValue value,
        MessagePackSerializerOptions options
    ) => options.Resolver.GetFormatterWithVerify<TValue>().Serialize(ref writer, value, options);

    public static TValue Read<TValue>(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    ) => options.Resolver.GetFormatterWithVerify<TValue>().Deserialize(ref reader, options);

    public static void WriteList<TValue>(
        ref MessagePackWriter writer,
        IReadOnlyList<TValue>? list,
        MessagePackSerializerOptions options
    )
    {
        if (list is null)
        {
            writer.WriteNil();
            return;
        }
        var formatter = options.Resolver.GetFormatterWithVerify<TValue>();
        writer.WriteArrayHeader(list.Count);
        for (var index = 0; index < list.Count; index++)
            formatter.Serialize(ref writer, list[index], options);
    }

    public static List<TValue>? ReadList<TValue>(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        if (reader.TryReadNil())
            return null;
        var formatter = options.Resolver.GetFormatterWithVerify<TValue>();
        options.Security.DepthStep(ref reader);
        try
        {
            var count = reader.ReadArrayHeader();
            var list = new List<TValue>(System.Math.Min(count, 1024));
            for (var index = 0; index < count; index++)
                list.Add(formatter.Deserialize(ref reader, options));
            return list;
        }
        finally
        {
            reader.Depth--;
        }
    }

    /// <summary>Writes any map in its own enumeration order.</summary>
    public static void WriteMap<TValue>(
        ref MessagePackWriter writer,
        IReadOnlyCollection<KeyValuePair<string, TValue>>? map,
        MessagePackSerializerOptions options
    )
    {
        if (map is null)
        {
            writer.WriteNil();
            return;
        }
        var formatter = options.Resolver.GetFormatterWithVerify<TValue>();
        writer.WriteMapHeader(map.Count);
        foreach (var (key, value) in map)
        {
            writer.Write(key);
            formatter.Serialize(ref writer, value, options);
        }
    }

    public static SortedDictionary<string, TValue>? ReadSortedMap<TValue>(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        var map = SortedMap<TValue>();
        return ReadMapInto(ref reader, options, map) ? map : null;
    }

    public static OrderedDictionary<string, TValue>? ReadOrderedMap<TValue>(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        var map = new OrderedDictionary<string, TValue>(Keys);
        return ReadMapInto(ref reader, options, map) ? map : null;
    }

    public static Dictionary<string, TValue>? ReadMap<TValue>(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    )
    {
        var map = new Dictionary<string, TValue>(Keys);
        return ReadMapInto(ref reader, options, map) ? map : null;
    }

    private static bool ReadMapInto<TValue>(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options,
        IDictionary<string, TValue> map
    )
    {
        if (reader.TryReadNil())
            return false;
        var formatter = options.Resolver.GetFormatterWithVerify<TValue>();
        options.Security.DepthStep(ref reader);
        try
        {
            var count = reader.ReadMapHeader();
            for (var index = 0; index < count; index++)
            {
                var key =
                    reader.ReadString()
                    ?? throw new MessagePackSerializationException("A map key must not be nil.");
                var value = formatter.Deserialize(ref reader, options);
                if (!map.TryAdd(key, value))
                    throw new MessagePackSerializationException(
                        $"The map key \"{key}\" appears twice."
                    );
            }
            return true;
        }
        finally
        {
            reader.Depth--;
        }
    }
}
