using System;

namespace Zarn.EngineConfigs;

/// <summary>
/// The storage strategy for configs kept as data assets. Configs are stored as byte files only, so every
/// operation refuses.
/// </summary>
public class ConfigStorageDataAssetStrategy : IConfigStorageStrategy
{
    private const string Refusal = "configs are not stored as data assets; use the byte strategy";

    public void Save(IConfig data, string path) => throw new NotSupportedException(Refusal);

    public IConfig? Load(string path) => throw new NotSupportedException(Refusal);

    public void Remove(string path) => throw new NotSupportedException(Refusal);

    public bool TryLoad(string path, out IConfig? config) =>
        throw new NotSupportedException(Refusal);

    public IConfig[] LoadAll(string path) => throw new NotSupportedException(Refusal);
}
