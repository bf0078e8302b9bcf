using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace EngineDI.Providers;

/// <summary>
/// One data asset: a copy of the resource "Singleton/" plus the type's short name, or a new empty one; injected
/// once per provider.
/// </summary>
public sealed class EngineDataAssetProvider<T> : IObjectProvider<T>
    where T : DataAsset
{
    private T? _instance;
    private bool _inited;

    public T GetObject(Container container)
    {
        if (!_instance.IsAlive())
            _instance = Assets.Load<T>("Singleton/" + typeof(T).Name) is { } packaged
                ? EngineObject.Instantiate(packaged)
                : Empty<T>();
        if (!_inited)
        {
            _inited = true;
            container.BuildUp<T>(_instance);
        }
        return _instance;
    }

    internal static TAsset Empty<TAsset>()
        where TAsset : DataAsset
    {
        var asset = DataAsset.Create<TAsset>();
        asset.Name = typeof(TAsset).FullName!;
        return asset;
    }
}

/// <summary>
/// One data asset: the resource at a path itself, or a new empty one; never injected, and made at registration
/// unless lazy.
/// </summary>
public sealed class EngineDataAssetProviderLazyOrNot<T> : IObjectProvider<T>
    where T : DataAsset
{
    private readonly string? _fullPath;
    private T? _instance;

    public EngineDataAssetProviderLazyOrNot(bool lazyInit, string? fullPath)
    {
        _fullPath = fullPath;
        if (!lazyInit)
            _instance = Create();
    }

    public T GetObject(Container container)
    {
        if (!_instance.IsAlive())
            _instance = Create();
        return _instance;
    }

    private T Create()
    {
        if (string.IsNullOrEmpty(_fullPath))
            return EngineDataAssetProvider<T>.Empty<T>();
        if (Assets.Load<T>(_fullPath) is { } packaged)
            return packaged;
        Log.Warning(
            $"loading the config from \"{_fullPath}\" failed; creating an instance of {typeof(T).FullName}"
        );
        return EngineDataAssetProvider<T>.Empty<T>();
    }
}
