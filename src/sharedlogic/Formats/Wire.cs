using System;
using System.Collections.Generic;
using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.SharedLogic.Formats;

/// <summary>The maps that records hold: their key order, and how they are read and written.</summary>
/// <remarks>Maps keep their own order on the wire: sorted maps their key order, ordered maps their insertion order.</remarks>
public static class Wire
{
    /// <summary>Compares map keys by their UTF-16 code units, so every side and culture sorts alike.</summary>
    public static readonly StringComparer Keys = StringComparer.Ordinal;

    /// <summary>A new empty map sorted by <see cref="Keys"/>.</summary>
    public static SortedDictionary<string, TValue> SortedMap<TValue>() => new(Keys);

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

/// <summary>A sorted map whose keys compare by <see cref="Wire.Keys"/>, so a read map keeps the order every side writes.</summary>
public sealed class SortedMapFormatter<TValue>
    : IMessagePackFormatter<SortedDictionary<string, TValue>?>
{
    public void Serialize(
        ref MessagePackWriter writer,
        SortedDictionary<string, TValue>? value,
        MessagePackSerializerOptions options
    ) => Wire.WriteMap(ref writer, value, options);

    public SortedDictionary<string, TValue>? Deserialize(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    ) => Wire.ReadSortedMap<TValue>(ref reader, options);
}

/// <summary>A map in its insertion order, whose keys compare by <see cref="Wire.Keys"/>.</summary>
public sealed class OrderedMapFormatter<TValue>
    : IMessagePackFormatter<OrderedDictionary<string, TValue>?>
{
    public void Serialize(
        ref MessagePackWriter writer,
        OrderedDictionary<string, TValue>? value,
        MessagePackSerializerOptions options
    ) => Wire.WriteMap(ref writer, value, options);

    public OrderedDictionary<string, TValue>? Deserialize(
        ref MessagePackReader reader,
        MessagePackSerializerOptions options
    ) => Wire.ReadOrderedMap<TValue>(ref reader, options);
}
