using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using HarbekLib.Serialization;
using HarbekLib.SharedLogic;
using S;

namespace Tarvex.Servers.Backend;

/// <summary>
/// The definition tables by version: the shipped pages under the shipped version, and each published version as
/// the shipped pages with every page pushed up to it laid over them. Commands replay on the tables of the version
/// the client says it uses, and a client behind the newest version gets the pushed pages with every answer.
/// </summary>
/// <remarks>Not thread-safe: the backend calls it under its own lock.</remarks>
public sealed class DefinitionsCatalog
{
    // Shipped pages are read the way the game reads its packaged files: enums by name, unknown members refused.
    private static readonly JsonSerializerOptions ShippedOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };

    // Pushed pages are read the way the client reads a push, so that a page it would refuse is refused here first.
    private static readonly JsonSerializerOptions PushedOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    };

    private static readonly IReadOnlyDictionary<string, FieldInfo[]> TablesByPage =
        typeof(Definitions)
            .GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f =>
                typeof(IList).IsAssignableFrom(f.FieldType)
                && f.GetCustomAttribute<GooglePageRefAttribute>() is not null
            )
            .GroupBy(
                f => f.GetCustomAttribute<GooglePageRefAttribute>()!.PageName,
                StringComparer.Ordinal
            )
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);

    private readonly IReadOnlyDictionary<string, string> _Shipped;
    private readonly SortedDictionary<int, IReadOnlyDictionary<string, string>> _Pushes = new();
    private readonly Dictionary<int, Definitions> _Built = new();

    /// <exception cref="InvalidDataException">A shipped page is unknown or does not fit its table.</exception>
    public DefinitionsCatalog(int shippedVersion, IReadOnlyDictionary<string, string> shippedPages)
    {
        ArgumentNullException.ThrowIfNull(shippedPages);
        ShippedVersion = shippedVersion;
        _Shipped = new Dictionary<string, string>(shippedPages, StringComparer.Ordinal);
        _Built[shippedVersion] = Build(_Shipped, ShippedOptions, new Dictionary<string, string>());
    }

    public int ShippedVersion { get; }

    /// <summary>The newest version known.</summary>
    public int LatestVersion => _Pushes.Count == 0 ? ShippedVersion : _Pushes.Keys.Max();

    /// <summary>
    /// The tables of <paramref name="version"/>; a version the catalog does not know gets the newest one below it
    /// (the shipped tables below the shipped version).
    /// </summary>
    public Definitions For(int version)
    {
        var known = ShippedVersion;
        foreach (var pushed in _Pushes.Keys)
            if (pushed <= version)
                known = pushed;
        if (!_Built.TryGetValue(known, out var definitions))
        {
            definitions = Build(_Shipped, ShippedOptions, Overrides(known));
            _Built[known] = definitions;
        }
        return definitions;
    }

    /// <summary>The pages a client on <paramref name="clientVersion"/> lacks, or null when it is up to date.</summary>
    public DefsData? PushFor(int clientVersion)
    {
        var latest = LatestVersion;
        if (clientVersion >= latest)
            return null;
        var pages = Overrides(latest);
        return new DefsData
        {
            PageName = pages.Keys.Select(p => (string?)p).ToList(),
            Json = pages.Values.Select(j => (string?)j).ToList(),
            Version = latest,
        };
    }

    /// <summary>Every page of the newest version, shipped or pushed.</summary>
    public DefsData AllPages()
    {
        var pages = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (page, json) in _Shipped)
            pages[page] = json;
        foreach (var (page, json) in Overrides(LatestVersion))
            pages[page] = json;
        return new DefsData
        {
            PageName = pages.Keys.Select(p => (string?)p).ToList(),
            Json = pages.Values.Select(j => (string?)j).ToList(),
            Version = LatestVersion,
        };
    }

    /// <summary>Adds a version whose pages replace the shipped ones of the same names.</summary>
    /// <exception cref="ArgumentException">
    /// The version is not above the newest one, there are no pages, or a page is unknown or would not load.
    /// </exception>
    public void Publish(int version, IReadOnlyDictionary<string, string> pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        if (version <= LatestVersion)
            throw new ArgumentException(
                $"definitions version {version} is not above the newest one, {LatestVersion}"
            );
        if (pages.Count == 0)
            throw new ArgumentException("a definitions version needs at least one page");
        var copy = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (page, json) in pages)
            copy[page] = json;
        Definitions built;
        try
        {
            built = Build(_Shipped, ShippedOptions, Merge(Overrides(LatestVersion), copy));
        }
        catch (InvalidDataException e)
        {
            throw new ArgumentException(e.Message, e);
        }
        _Pushes[version] = copy;
        _Built[version] = built;
    }

    /// <summary>Every pushed page up to and including <paramref name="version"/>, later pushes winning.</summary>
    private SortedDictionary<string, string> Overrides(int version)
    {
        var pages = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (pushed, set) in _Pushes)
            if (pushed <= version)
                foreach (var (page, json) in set)
                    pages[page] = json;
        return pages;
    }

    private static Dictionary<string, string> Merge(
        IDictionary<string, string> under,
        IReadOnlyDictionary<string, string> over
    )
    {
        var merged = new Dictionary<string, string>(under, StringComparer.Ordinal);
        foreach (var (page, json) in over)
            merged[page] = json;
        return merged;
    }

    private static Definitions Build(
        IReadOnlyDictionary<string, string> shipped,
        JsonSerializerOptions shippedOptions,
        IReadOnlyDictionary<string, string> pushed
    )
    {
        var definitions = new Definitions();
        foreach (var (page, json) in shipped)
            if (!pushed.ContainsKey(page))
                Fill(definitions, page, json, shippedOptions);
        foreach (var (page, json) in pushed)
            Fill(definitions, page, json, PushedOptions);
        try
        {
            definitions.OnAfterDeserialize();
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException("definitions repeat an id: " + e.Message, e);
        }
        return definitions;
    }

    private static void Fill(
        Definitions definitions,
        string page,
        string json,
        JsonSerializerOptions options
    )
    {
        if (!TablesByPage.TryGetValue(page, out var fields))
            throw new InvalidDataException($"no definitions table is filled by the page {page}");
        foreach (var field in fields)
        {
            object? rows;
            try
            {
                rows = JsonSerializer.Deserialize(json, field.FieldType, options);
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"definitions page {page}: {e.Message}", e);
            }
            field.SetValue(
                definitions,
                rows ?? throw new InvalidDataException($"definitions page {page} is null")
            );
        }
    }
}
