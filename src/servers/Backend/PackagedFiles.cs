using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Tarvex.Servers.Backend;

/// <summary>
/// The game's packaged files that the backend must share with it: the signing salt, the shipped versions and the
/// definition pages, linked from the content's data folder at build time.
/// </summary>
public static class PackagedFiles
{
    private const string DefinitionsPrefix = "definitions/";

    /// <summary>The signing salt as its 32 hexadecimal digits.</summary>
    public static string SigningSalt() => Text("startup/signing-salt.txt").Trim();

    /// <summary>The version of the definitions the game ships with.</summary>
    /// <exception cref="InvalidDataException">The shared config holds no usable version.</exception>
    public static int ShippedDefinitionsVersion()
    {
        using var document = JsonDocument.Parse(Text("startup/sharedConfig.json"));
        if (
            document.RootElement.ValueKind == JsonValueKind.Object
            && document.RootElement.TryGetProperty("DefinitionsVersion", out var version)
            && version.TryGetInt32(out var value)
        )
            return value;
        throw new InvalidDataException("the packaged shared config gives no DefinitionsVersion");
    }

    /// <summary>Every shipped definitions page by name, the name being its file name without ".json".</summary>
    public static IReadOnlyDictionary<string, string> DefinitionPages()
    {
        var pages = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in typeof(PackagedFiles).Assembly.GetManifestResourceNames())
            if (
                name.StartsWith(DefinitionsPrefix, StringComparison.Ordinal)
                && name.EndsWith(".json", StringComparison.Ordinal)
            )
                pages[name[DefinitionsPrefix.Length..^".json".Length]] = Text(name);
        return pages;
    }

    private static string Text(string name)
    {
        using var stream =
            typeof(PackagedFiles).Assembly.GetManifestResourceStream(name)
            ?? throw new FileNotFoundException("packaged file missing: " + name, name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
