/*
 * Keeps single records and folder contents in two separate dictionaries, so a record stored with
 * Put does not show up in LoadAll, and one stored with PutInFolder is not found by Load. Both
 * filling methods return the storage so that calls can be chained. Unknown paths give null, false
 * or an empty array, not an exception.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Zarn.EngineConfigs;

namespace Tarvex.Game.Tests.Stats;

/// <summary>Config records by path, counting how often each is loaded.</summary>
internal sealed class MemoryConfigStorage : IConfigStorageStrategy
{
    private readonly Dictionary<string, IConfig> _Records = new();

    // Folder contents in the order a loader would return them.
    private readonly Dictionary<string, List<IConfig>> _Folders = new();

    public Dictionary<string, int> Loads { get; } = new();

    public MemoryConfigStorage Put(string path, IConfig config)
    {
        _Records[path] = config;
        return this;
    }

    public MemoryConfigStorage PutInFolder(string folder, params IConfig[] configs)
    {
        // A second call for the same folder appends after the earlier records.
        if (!_Folders.TryGetValue(folder, out var list))
            _Folders[folder] = list = new List<IConfig>();
        list.AddRange(configs);
        return this;
    }

    public IConfig? Load(string path)
    {
        // Misses are counted too; TryLoad and LoadAll leave the counts alone.
        Loads[path] = Loads.GetValueOrDefault(path) + 1;
        return _Records.GetValueOrDefault(path);
    }

    public bool TryLoad(string path, out IConfig? config) => _Records.TryGetValue(path, out config);

    public IConfig[] LoadAll(string path) =>
        _Folders.TryGetValue(path, out var list) ? list.ToArray() : Array.Empty<IConfig>();

    public void Save(IConfig data, string path) => _Records[path] = data;

    public void Remove(string path) => _Records.Remove(path);
}
