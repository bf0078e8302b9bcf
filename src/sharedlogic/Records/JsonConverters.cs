using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using HarbekLib.UniversalSerializer;
using Tarvex.SharedLogic.Formats;

namespace HarbekLib.SharedLogicBase;

/// <summary>
/// Lets nested serialized records read as JSON in the facade's text mode: there the bytes are the UTF-8 JSON of
/// a record, and they are written as that embedded object instead of as an opaque text.
/// </summary>
public static class EmbeddedJson
{
    /// <summary>Whether the serializer facade writes JSON text rather than MessagePack.</summary>
    public static bool TextMode => Serializer.Implementation is TextJsonSerializer;

    public static void WriteEmbedded(Utf8JsonWriter writer, byte[] json) =>
        writer.WriteRawValue(json);

    public static byte[] ReadEmbedded(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("Unexpected token!");
        using var document = JsonDocument.ParseValue(ref reader);
        return Encoding.UTF8.GetBytes(document.RootElement.GetRawText());
    }
}

/// <summary>The JSON form of <see cref="S.CommandContainer.CommandData"/>; outside text mode, plain base64.</summary>
public sealed class CommandDataConverter : JsonConverter<byte[]?>
{
    public override bool HandleNull => true;

    public override byte[]? Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    )
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        return EmbeddedJson.TextMode
            ? EmbeddedJson.ReadEmbedded(ref reader)
            : reader.GetBytesFromBase64();
    }

    public override void Write(Utf8JsonWriter writer, byte[]? value, JsonSerializerOptions options)
    {
        if (value is null)
            writer.WriteNullValue();
        else if (EmbeddedJson.TextMode)
            EmbeddedJson.WriteEmbedded(writer, value);
        else
            writer.WriteBase64StringValue(value);
    }
}

/// <summary>
/// The JSON form of a module-state map: one member per module, its value the module state's embedded object.
/// An empty array reads as an empty map; no record field is marked with it.
/// </summary>
public sealed class UserProfileModulesConverter : JsonConverter<OrderedDictionary<string, byte[]>?>
{
    public override bool HandleNull => true;

    public override OrderedDictionary<string, byte[]>? Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    )
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.StartArray:
                reader.Read();
                if (reader.TokenType != JsonTokenType.EndArray)
                    throw new JsonException(
                        "Non-empty JSON array does not make a valid Dictionary!"
                    );
                return new OrderedDictionary<string, byte[]>(Wire.Keys);
            case JsonTokenType.StartObject:
                var map = new OrderedDictionary<string, byte[]>(Wire.Keys);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    map[name] = EmbeddedJson.ReadEmbedded(ref reader);
                }
                return map;
            default:
                throw new JsonException("Unexpected token!");
        }
    }

    public override void Write(
        Utf8JsonWriter writer,
        OrderedDictionary<string, byte[]>? value,
        JsonSerializerOptions options
    )
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartObject();
        foreach (var (name, json) in value)
        {
            writer.WritePropertyName(name);
            EmbeddedJson.WriteEmbedded(writer, json);
        }
        writer.WriteEndObject();
    }
}
