using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Tarvex.Content.Data;

/// <summary>
/// The JSON files packaged from the content's data folder, by their path below it, such as "weapons/Pistol.json".
/// </summary>
public static class DataFiles
{
    private const string Prefix = "data/";

    /// <summary>How records are read from the files: fields by name, enums by member name, no comments lost.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Every packaged data file in <paramref name="folder"/>, in ordinal order of name.</summary>
    public static IReadOnlyList<string> In(string folder)
    {
        string prefix = Prefix + folder.TrimEnd('/') + "/";
        var names = new List<string>();
        foreach (string name in typeof(DataFiles).Assembly.GetManifestResourceNames())
            if (
                name.StartsWith(prefix, StringComparison.Ordinal)
                && name.EndsWith(".json", StringComparison.Ordinal)
            )
                names.Add(name[Prefix.Length..]);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <exception cref="FileNotFoundException">No such file is packaged.</exception>
    /// <exception cref="InvalidDataException">The file is not a JSON object.</exception>
    public static JsonObject Object(string name) =>
        Parse(name) as JsonObject
        ?? throw new InvalidDataException($"data file {name} does not hold a JSON object");

    /// <exception cref="FileNotFoundException">No such file is packaged.</exception>
    /// <exception cref="InvalidDataException">The file is not a JSON array.</exception>
    public static JsonArray Array(string name) =>
        Parse(name) as JsonArray
        ?? throw new InvalidDataException($"data file {name} does not hold a JSON array");

    /// <summary>Reads <paramref name="node"/> as a <typeparamref name="T"/>, naming the file when it does not fit.</summary>
    /// <exception cref="InvalidDataException">The values do not fit the record's fields.</exception>
    public static T Read<T>(JsonNode node, string name)
    {
        try
        {
            return node.Deserialize<T>(Options)
                ?? throw new InvalidDataException(
                    $"data file {name} holds null for a {typeof(T).Name}"
                );
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"data file {name}: {e.Message}", e);
        }
    }

    private static JsonNode? Parse(string name)
    {
        using var stream =
            typeof(DataFiles).Assembly.GetManifestResourceStream(Prefix + name)
            ?? throw new FileNotFoundException("data file missing: " + name, name);
        try
        {
            return JsonNode.Parse(stream, documentOptions: DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"data file {name} is not JSON: {e.Message}", e);
        }
    }
}
