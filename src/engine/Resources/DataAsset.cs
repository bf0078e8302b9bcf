using System;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Resources;

/// <summary>
/// An asset made of authored fields (tuning values, tables, settings). When the asset is first made, or copied,
/// <see cref="OnAfterDeserialize"/> runs and then <see cref="OnEnable"/>.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Called once the authored fields are in place, before <see cref="OnEnable"/>.</summary>
    protected virtual void OnAfterDeserialize() { }

    /// <summary>Called when the asset is loaded or created.</summary>
    protected virtual void OnEnable() { }

    internal void RunLoadHooks()
    {
        try
        {
            OnAfterDeserialize();
            OnEnable();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    /// <summary>Creates an empty asset of type <typeparamref name="T"/> and runs its load hooks.</summary>
    public static T Create<T>()
        where T : DataAsset => (T)Create(typeof(T));

    /// <summary>Creates an empty asset of a data-asset type and runs its load hooks.</summary>
    public static DataAsset Create(Type type)
    {
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(
                $"{type.FullName} is not a concrete data asset type.",
                nameof(type)
            );
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = type.Name;
        asset.RunLoadHooks();
        return asset;
    }

    public override string DescribePath() => "asset " + Name;
}
