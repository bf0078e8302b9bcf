using System;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Zarn.EngineConfigs;
using Zarn.Utils.Extensions;

/// <summary>
/// Turns config records into bytes and back. The bytes are data only: UTF-8 JSON naming the record's class and
/// holding its public fields and properties.
/// </summary>
/// <remarks>
/// Reading builds nothing but the named class, and only when that class is a concrete <see cref="IConfig"/>
/// of the program; its members are built from their declared types. A file can therefore never make the client
/// construct a type of its choosing.
/// </remarks>
public static class BinaryFormatterSerializer
{
    private const string TypeProperty = "Type";
    private const string DataProperty = "Data";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <exception cref="NotSupportedException">The object is not a config record.</exception>
    public static byte[] Serialize<T>(object? obj)
    {
        if (obj is null)
            return JsonSerializer.SerializeToUtf8Bytes<object?>(null);
        if (obj is not IConfig)
            throw new NotSupportedException($"{obj.GetType().FullName} is not a config record");
        var type = obj.GetType();
        var document = new JsonObject
        {
            [TypeProperty] = type.FullName,
            [DataProperty] = JsonSerializer.SerializeToNode(obj, type, Options),
        };
        return JsonSerializer.SerializeToUtf8Bytes(document, Options);
    }

    /// <exception cref="InvalidDataException">The bytes do not hold a config record of a known class.</exception>
    /// <exception cref="InvalidCastException">The record is not a <typeparamref name="T"/>.</exception>
    public static T Deserialize<T>(byte[] bytes)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("config bytes are not readable", e);
        }
        if (root is null)
            return default!;
        if (
            root is not JsonObject document
            || document[TypeProperty] is not JsonValue typeValue
            || !typeValue.TryGetValue(out string? typeName)
        )
            throw new InvalidDataException("config bytes name no record class");
        var type = ConfigType(typeName);
        object? record;
        try
        {
            record = document[DataProperty].Deserialize(type, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            throw new InvalidDataException($"config bytes do not hold a {type.FullName}", e);
        }
        return record is null ? default! : (T)record;
    }

    private static Type ConfigType(string fullName) =>
        ReflectionExtensions.GetTypeByName(fullName) is { } type && IsConfigRecord(type)
            ? type
            : throw new InvalidDataException($"\"{fullName}\" is not a config record class");

    private static bool IsConfigRecord(Type type) =>
        typeof(IConfig).IsAssignableFrom(type)
        && type is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false };
}
