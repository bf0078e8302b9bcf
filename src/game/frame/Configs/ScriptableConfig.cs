using System;
using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.WiseConfigs;

/// <summary>A config asset whose records can be picked by id.</summary>
public interface IScriptableConfig
{
    /// <summary>Each record's unique id with its text form, in the asset's order.</summary>
    List<(string uniqueId, string name)> SelectableData { get; }
}

/// <summary>Marks a field whose value is picked from a config's records while authoring.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConfigDataSelectorAttribute : Attribute { }

/// <summary>
/// A data asset of records keyed by unique id. The authored arrays are only its stored form: once loaded, the
/// records live in the id map and the arrays are dropped.
/// </summary>
/// <remarks>A record without an id gets a new GUID; two records with one id make the asset fail to load.</remarks>
public abstract class ScriptableConfig<TDataType> : DataAsset, IScriptableConfig
{
    [Authored]
    internal TDataType[]? Data;

    [Authored]
    internal string[]? UniqueIds;

    private Dictionary<string, TDataType>? _DataCache;

    /// <exception cref="KeyNotFoundException">No record has the id.</exception>
    public TDataType this[string uniqueId] => Get(uniqueId);

    public TDataType Get(string uniqueId)
    {
        if (_DataCache is null)
            throw new KeyNotFoundException($"no record \"{uniqueId}\" in {Name}");
        return _DataCache[uniqueId];
    }

    public List<(string uniqueId, string name)> SelectableData
    {
        get
        {
            var selectable = new List<(string, string)>();
            if (_DataCache is not null)
                foreach (var (id, record) in _DataCache)
                    selectable.Add((id, record?.ToString() ?? string.Empty));
            return selectable;
        }
    }

    /// <summary>Writes the records back into the stored form, before the asset is stored.</summary>
    public void OnBeforeSerialize()
    {
        if (_DataCache is { Count: > 0 })
        {
            UniqueIds = new string[_DataCache.Count];
            Data = new TDataType[_DataCache.Count];
            _DataCache.Keys.CopyTo(UniqueIds, 0);
            _DataCache.Values.CopyTo(Data, 0);
        }
        else
        {
            UniqueIds = null;
            Data = null;
        }
    }

    protected override void OnAfterDeserialize()
    {
        if (Data is not null && UniqueIds is not null)
        {
            if (_DataCache is null)
                _DataCache = new Dictionary<string, TDataType>(UniqueIds.Length);
            else
                _DataCache.Clear();
            for (var i = 0; i < Data.Length; i++)
            {
                var key = i < UniqueIds.Length ? UniqueIds[i] : Guid.NewGuid().ToString("D");
                _DataCache.Add(key, Data[i]);
            }
        }
        Data = null;
        UniqueIds = null;
    }
}
