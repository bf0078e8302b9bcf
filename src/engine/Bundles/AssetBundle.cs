using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Bundles;

/// <summary>
/// A content pack: a zip archive whose entries are assets, named by their path inside the pack with an extension
/// ("Texts/Notes.txt"). An asset is asked for by that path, by the path without its extension, or by its last
/// segment without extension, ignoring case. Every entry loads as a <see cref="TextAsset"/>; the entry
/// "AssetBundleManifest.json" also loads as the <see cref="AssetBundleManifest"/> it holds. Entries under
/// "Scenes/" name the scenes the pack belongs to.
/// </summary>
/// <remarks>
/// The archive is read in memory and never unpacked to disk, so an entry's name cannot reach any file.
/// </remarks>
public sealed class AssetBundle : EngineObject
{
    public const string ScenesFolder = "Scenes/";

    private readonly Dictionary<string, byte[]> _Entries;
    private readonly Dictionary<string, string> _Aliases = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, object> _Loaded = new(StringComparer.OrdinalIgnoreCase);

    private AssetBundle(string name, Dictionary<string, byte[]> entries)
    {
        Name = name;
        _Entries = entries;
        foreach (string entry in entries.Keys.Order(StringComparer.Ordinal))
        {
            _Aliases.TryAdd(entry, entry);
            string withoutExtension = WithoutExtension(entry);
            _Aliases.TryAdd(withoutExtension, entry);
            _Aliases.TryAdd(withoutExtension[(withoutExtension.LastIndexOf('/') + 1)..], entry);
        }
    }

    /// <summary>False once <see cref="Unload"/> has run; an unloaded pack loads nothing more.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>Reads a pack; null with the reason when the bytes are not a zip archive.</summary>
    public static AssetBundle? Open(byte[] pack, string name, out string? error)
    {
        try
        {
            using var archive = new ZipArchive(new MemoryStream(pack), ZipArchiveMode.Read);
            var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (ZipArchiveEntry entry in archive.Entries)
            {
                // Folder entries carry nothing.
                if (entry.FullName.EndsWith('/'))
                    continue;
                using Stream stream = entry.Open();
                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                entries[entry.FullName.Replace('\\', '/')] = bytes.ToArray();
            }
            error = null;
            return new AssetBundle(name, entries);
        }
        catch (InvalidDataException exception)
        {
            error = "not a bundle: " + exception.Message;
            return null;
        }
    }

    /// <summary>Writes a pack of the given entries; for content tools and tests.</summary>
    public static byte[] Pack(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        using var output = new MemoryStream();
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string path, byte[] content) in entries)
            {
                ZipArchiveEntry entry = archive.CreateEntry(path, CompressionLevel.Optimal);
                using Stream stream = entry.Open();
                stream.Write(content);
            }
        }
        return output.ToArray();
    }

    public bool Contains(string assetName) => _Aliases.ContainsKey(assetName);

    /// <summary>The entry paths, in ordinal order.</summary>
    public string[] GetAllAssetNames() => _Entries.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>The names of the scenes the pack belongs to: its entries under "Scenes/", without extension.</summary>
    public string[] GetAllScenePaths() =>
        _Entries
            .Keys.Where(k => k.StartsWith(ScenesFolder, StringComparison.OrdinalIgnoreCase))
            .Select(k => WithoutExtension(k[ScenesFolder.Length..]))
            .Order(StringComparer.Ordinal)
            .ToArray();

    /// <summary>The asset of that name as a <typeparamref name="T"/>; null when absent, of another type or unloaded.</summary>
    public T? LoadAsset<T>(string assetName)
        where T : class => LoadAsset(assetName, typeof(T)) as T;

    public object? LoadAsset(string assetName, Type type)
    {
        if (!IsLoaded || !_Aliases.TryGetValue(assetName, out string? entry))
            return null;
        if (!_Loaded.TryGetValue(entry, out object? asset))
        {
            asset = Make(entry);
            _Loaded[entry] = asset;
        }
        if (type.IsInstanceOfType(asset))
            return asset;
        // A manifest is also text: the raw form stays reachable.
        if (asset is AssetBundleManifest && type == typeof(TextAsset))
            return NamedText(entry);
        return null;
    }

    /// <summary>
    /// Closes the pack. Assets already loaded stay usable unless <paramref name="unloadAllLoadedObjects"/>, which
    /// destroys them.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded)
            return;
        IsLoaded = false;
        if (unloadAllLoadedObjects)
            foreach (object asset in _Loaded.Values)
                if (asset is EngineObject engineObject)
                    engineObject.IsDestroyed = true;
        _Loaded.Clear();
        _Entries.Clear();
        _Aliases.Clear();
    }

    private object Make(string entry)
    {
        if (
            WithoutExtension(entry).Equals(AssetBundleManifest.AssetName, StringComparison.Ordinal)
            && AssetBundleManifest.FromJson(System.Text.Encoding.UTF8.GetString(_Entries[entry]))
                is { } manifest
        )
            return manifest;
        return NamedText(entry);
    }

    private TextAsset NamedText(string entry)
    {
        string withoutExtension = WithoutExtension(entry);
        return new TextAsset(_Entries[entry])
        {
            Name = withoutExtension[(withoutExtension.LastIndexOf('/') + 1)..],
        };
    }

    private static string WithoutExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        return dot > slash + 1 ? path[..dot] : path;
    }
}
