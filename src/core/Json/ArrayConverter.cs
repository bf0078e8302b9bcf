using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Reads and writes arrays of <typeparamref name="T"/> where a single value may stand for a one-element array.
/// </summary>
/// <remarks>
/// Writing gives a one-element array as its element alone; reading takes a JSON array, or a bare value as the
/// one-element array it was written from.
/// </remarks>
public sealed class ArrayConverter<T> : JsonConverter<T[]>
{
    public override T[]? Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    )
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.StartArray)
            return new[] { ReadElement(ref reader, options) };
        var elements = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            elements.Add(ReadElement(ref reader, options));
        return elements.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
    {
        if (value.Length == 1)
        {
            JsonSerializer.Serialize(writer, value[0], options);
            return;
        }
        writer.WriteStartArray();
        foreach (var element in value)
            JsonSerializer.Serialize(writer, element, options);
        writer.WriteEndArray();
    }

    private static T ReadElement(ref Utf8JsonReader reader, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize<T>(ref reader, options)!;
}
