using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Bundles;

/// <summary>
/// The list of a bundle set: every bundle's name with the content hash of its current version. It travels as the
/// asset "AssetBundleManifest" of the set's manifest bundle, a JSON object from bundle name to hash.
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    public const string AssetName = "AssetBundleManifest";

    private readonly Dictionary<string, Hash128> _Hashes;

    public AssetBundleManifest(IReadOnlyDictionary<string, Hash128> hashes)
    {
        _Hashes = new Dictionary<string, Hash128>(hashes, StringComparer.Ordinal);
        Name = AssetName;
    }

    /// <summary>The hash of a bundle's current version; <see cref="Hash128.Zero"/> for a bundle it doesn't list.</summary>
    public Hash128 GetAssetBundleHash(string bundleName) =>
        _Hashes.TryGetValue(bundleName, out Hash128 hash) ? hash : Hash128.Zero;

    public string[] GetAllAssetBundles() => _Hashes.Keys.Order(StringComparer.Ordinal).ToArray();

    public string ToJson() =>
        JsonSerializer.Serialize(
            _Hashes
                .OrderBy(p => p.Key, StringComparer.Ordinal)
                .ToDictionary(p => p.Key, p => p.Value.ToString())
        );

    /// <summary>Reads the JSON form; null when it is not an object of names and hashes.</summary>
    public static AssetBundleManifest? FromJson(string json)
    {
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
            if (read is null)
                return null;
            var hashes = new Dictionary<string, Hash128>(StringComparer.Ordinal);
            foreach ((string name, string hash) in read)
                hashes[name] = Hash128.Parse(hash);
            return new AssetBundleManifest(hashes);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
