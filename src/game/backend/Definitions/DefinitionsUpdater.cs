using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Text;
using System.Text.Json;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.Serialization;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;

namespace HarbekLib.ServerClientUtils;

/// <summary>
/// Keeps the definitions pushed by the backend: a cache in the data folder, applied over the shipped tables when
/// it is newer than the version in use.
/// </summary>
/// <remarks>
/// A pushed set is applied whole or not at all: every page is parsed and the tables checked before any table is
/// replaced. A set that fails, or a cache that cannot be read, is deleted and its version ignored for the rest of
/// the run, so that a bad push is not applied half at every start.
/// </remarks>
public sealed class DefinitionsUpdater
{
    private static DefsData? _lastReadCache;
    private static readonly HashSet<int> RejectedVersions = new();

    [Dependency]
    private Config _config;

    [Dependency]
    private IGameDefinitions _definitions;

    public DefinitionsUpdater()
    {
        var container = ContainerHolder.Container;
        var quiet = container.IgnoreResolveErrors;
        container.IgnoreResolveErrors = true;
        try
        {
            container.BuildUp(this);
        }
        finally
        {
            container.IgnoreResolveErrors = quiet;
        }
        DefinitionsVersion = unchecked((int)(_config?.SharedConfig?.DefinitionsVersion ?? 0));
        TryUpdateDefinitions();
    }

    public int DefinitionsVersion { get; private set; }

    public static string DefinitionsPath => Application.DataFolder + "/definitions_mp.bin";

    /// <summary>The cache as read last.</summary>
    public static DefsData? LastReadCache => _lastReadCache;

    public bool IsDefsNewer(DefsData? defsData) =>
        defsData is not null
        && defsData.Version > DefinitionsVersion
        && !RejectedVersions.Contains(defsData.Version);

    public void TryUpdateDefinitions()
    {
        var cache = ReadCache();
        _lastReadCache = cache;
        if (
            cache is null
            || cache.Version <= DefinitionsVersion
            || RejectedVersions.Contains(cache.Version)
        )
            return;
        if (_definitions is null)
        {
            Log.Warning("Cannot resolve instance of IGameDefinitions - skip definitions update");
            return;
        }
        try
        {
            DefinitionsUtils.UpdateDefinitions(cache, _definitions);
            DefinitionsVersion = cache.Version;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Error(
                "Invalid definitions data: "
                    + exception.Message
                    + " "
                    + exception.InnerException?.Message
            );
            Reject(cache.Version);
        }
    }

    /// <summary>Writes a copy of the set as the cache, its texts scrambled; the version in use stays.</summary>
    public void SaveDefinitions(DefsData defsData)
    {
        var copy = new DefsData
        {
            Version = defsData.Version,
            PageName = Scramble(defsData.PageName),
            Json = Scramble(defsData.Json),
        };
        try
        {
            File.WriteAllBytes(DefinitionsPath, Serializer.Serialize(copy));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("The pushed definitions cannot be cached: " + exception.Message);
        }
    }

    private static DefsData? ReadCache()
    {
        if (!File.Exists(DefinitionsPath))
            return null;
        try
        {
            var stored = Serializer.Deserialize<DefsData?>(File.ReadAllBytes(DefinitionsPath));
            if (stored is null)
                throw new InvalidDataException("the cache holds no definitions");
            stored.PageName = Scramble(stored.PageName);
            stored.Json = Scramble(stored.Json);
            return stored;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Error("The definitions cache cannot be read and is dropped: " + exception.Message);
            DeleteCache();
            return null;
        }
    }

    private static void Reject(int version)
    {
        RejectedVersions.Add(version);
        DeleteCache();
    }

    private static void DeleteCache()
    {
        try
        {
            File.Delete(DefinitionsPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("The definitions cache cannot be deleted: " + exception.Message);
        }
    }

    // XOR with a key stretched from this installation's id: the same call restores the text, and a cache copied
    // to another installation does not read back.
    private static List<string?>? Scramble(List<string?>? texts)
    {
        if (texts is null)
            return null;
        var key = Md5.MD5byteArray(Encoding.UTF8.GetBytes(RequestQueue.DeviceId));
        var result = new List<string?>(texts.Count);
        foreach (var text in texts)
        {
            if (text is null)
            {
                result.Add(null);
                continue;
            }
            var chars = text.ToCharArray();
            for (var i = 0; i < chars.Length; i++)
                chars[i] = (char)(chars[i] ^ (key[i % key.Length] & 0x7F) ^ 0x20 * (i & 1));
            result.Add(new string(chars));
        }
        return result;
    }

    /// <summary>Forgets the versions refused in this process; for hosts that start the game again.</summary>
    public static void ResetRun()
    {
        RejectedVersions.Clear();
        _lastReadCache = null;
    }
}

/// <summary>Fills a definitions object from pushed pages.</summary>
public static class DefinitionsUtils
{
    private static readonly JsonSerializerOptions ListOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    };

    /// <summary>
    /// Replaces each page-bearing table named in the set (dictionaries are rebuilt from the lists) and rebuilds the
    /// lookups. All pages are parsed first; when one fails, or the rebuilt tables do not check, every table keeps
    /// its previous content and the failure is thrown.
    /// </summary>
    public static void UpdateDefinitions(DefsData defsData, IGameDefinitions definitions)
    {
        var pages = new Dictionary<string, string?>(StringComparer.Ordinal);
        var names = defsData.PageName ?? new List<string?>();
        var texts = defsData.Json ?? new List<string?>();
        for (var i = 0; i < names.Count && i < texts.Count; i++)
            if (names[i] is { } name)
                pages[name] = texts[i];

        var parsed = new List<(FieldInfo Field, object Value)>();
        foreach (
            var field in definitions
                .GetType()
                .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        )
        {
            if (
                field.FieldType.IsGenericType
                && field.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>)
            )
                continue;
            if (field.GetCustomAttribute<GooglePageRefAttribute>() is not { } page)
                continue;
            if (!pages.TryGetValue(page.PageName, out var json) || json is null)
            {
                Log.Info("Can't find page: attr.PageName " + page.PageName);
                continue;
            }
            parsed.Add((field, Parse(field.FieldType, json)));
        }

        var previous = new List<(FieldInfo Field, object? Value)>();
        foreach (var (field, value) in parsed)
        {
            previous.Add((field, field.GetValue(definitions)));
            field.SetValue(definitions, value);
        }
        try
        {
            definitions.OnAfterDeserialize();
        }
        catch
        {
            foreach (var (field, value) in previous)
                field.SetValue(definitions, value);
            definitions.OnAfterDeserialize();
            throw;
        }
    }

    private static object Parse(Type type, string json)
    {
        using var document = JsonDocument.Parse(json);
        if (
            document.RootElement.ValueKind == JsonValueKind.Array
            && typeof(IList).IsAssignableFrom(type)
        )
            return document.RootElement.Deserialize(type, ListOptions)
                ?? throw new JsonException("a definitions page is null");
        var value = Activator.CreateInstance(type)!;
        DefsParser.PopulateObject(json, value);
        return value;
    }
}
