using System;
using System.IO;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Resources;
using Zarn.ResourcesLoading;

namespace Zarn.EngineConfigs;

/// <summary>
/// Config records kept as byte text assets, written and read by <see cref="BinaryFormatterSerializer"/>; on disk
/// a file carries the extension ".bytes" and is loaded by its resource path without it.
/// </summary>
/// <remarks>Keeps nothing: each call loads afresh, and the resource loader does the caching.</remarks>
public class ConfigStorageByteStrategy : IConfigStorageStrategy
{
    private const string Extension = ".bytes";

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    public IConfig? Load(string path)
    {
        if (TryLoad(path, out var config))
            return config;
        Log.Error("config is missing at path " + path);
        return null;
    }

    public bool TryLoad(string path, out IConfig? config)
    {
        var asset = _ResourceLoaderService.LoadResource<TextAsset>(path);
        config = asset is null ? null : Read(asset);
        return asset is not null;
    }

    public IConfig[] LoadAll(string path) =>
        Array.ConvertAll(_ResourceLoaderService.LoadAllResources<TextAsset>(path), Read);

    /// <summary>Writes the record to the file at the path plus ".bytes", creating missing folders.</summary>
    public void Save(IConfig data, string path)
    {
        var file = path + Extension;
        if (File.Exists(file))
            File.Delete(file);
        if (Path.GetDirectoryName(file) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, BinaryFormatterSerializer.Serialize<IConfig>(data));
    }

    /// <summary>Deletes every ".bytes" file in the folder and below it.</summary>
    public void Remove(string path)
    {
        if (!Directory.Exists(path))
            return;
        foreach (
            var file in Directory.EnumerateFiles(path, "*" + Extension, SearchOption.AllDirectories)
        )
            File.Delete(file);
    }

    private static IConfig Read(TextAsset asset) =>
        BinaryFormatterSerializer.Deserialize<IConfig>(asset.ToArray());
}
