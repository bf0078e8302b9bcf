using System;
using System.Collections.Generic;
using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.SharedLogic.Formats;

/// <summary>The key order of the maps that records hold.</summary>
/// <remarks>Maps keep their own order on the wire: sorted maps their key order, ordered maps their insertion order.</remarks>
public static class Wire
{
    /// <summary>Compares map keys by their UTF-16 code units, so every side and culture sorts alike.</summary>
    public static readonly StringComparer Keys = StringComparer.Ordinal;

    /// <summary>A new empty map sorted by <see cref="Keys"/>.</summary>
    public static SortedDictionary<string, TValue> SortedMap<TValue>() => new(Keys);
}

/// <summary>
/// A map of text keys written in its own enumeration order and read into a new map whose keys compare by
/// <see cref="Wire.Keys"/>; a nil key or a key that appears twice fails.
/// </summary>
public abstract class KeyedMapFormatter<TMap, TValue> : IMessagePackFormatter<TMap?>
    where TMap : class, IDictionary<string, TValue>
{
    protected abstract TMap NewMap();

    public void Serialize(
        ref MessagePackWriter writer,
        TMap? map,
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

    public TMap? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        var formatter = options.Resolver.GetFormatterWithVerify<TValue>();
        var map = NewMap();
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
            return map;
        }
        finally
        {
            reader.Depth--;
        }
    }
}

/// <summary>A sorted map, read sorted by code unit so that it keeps the order every side writes.</summary>
/// <remarks>
/// Written by hand because the serializer's own reader makes the map with the default comparer, which sorts text
/// by the current culture ("a", "b", "B" where every side writes "B", "a", "b").
/// </remarks>
public sealed class SortedMapFormatter<TValue>
    : KeyedMapFormatter<SortedDictionary<string, TValue>, TValue>
{
    protected override SortedDictionary<string, TValue> NewMap() => Wire.SortedMap<TValue>();
}

/// <summary>A map in its insertion order.</summary>
/// <remarks>
/// Written by hand because the serializer's own reader lets a later entry with the same key replace an earlier
/// one, where a stored map with a key twice must fail to read.
/// </remarks>
public sealed class OrderedMapFormatter<TValue>
    : KeyedMapFormatter<OrderedDictionary<string, TValue>, TValue>
{
    protected override OrderedDictionary<string, TValue> NewMap() => new(Wire.Keys);
}
