using System;
using System.IO;
using EngineDI;
using Tarvex.Engine.Scenes;
using Zarn.ResourcesLoading;
using Task = Zarn.Tasks.Task;

namespace Project.Tasks.Base;

/// <summary>
/// Loads a data asset asynchronously and registers it in the current container; fails with a file-not-found
/// error naming the path when there is none.
/// </summary>
public class LoadDataAsset<T> : Task
    where T : EngineObject
{
    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private Container _Container;

    private readonly string _Path;
    private readonly bool _BuildUp;

    public LoadDataAsset(string path, bool buildUp)
    {
        _Path = path;
        _BuildUp = buildUp;
    }

    /// <summary>Loads from "Config/" plus the asset type's short name.</summary>
    public LoadDataAsset(bool buildUp)
        : this("Config/" + typeof(T).Name, buildUp) { }

    public override void Run() => _ResourceLoaderService.LoadResourceAsync<T>(_Path, OnLoaded);

    private void OnLoaded(T? asset)
    {
        if (asset is null)
        {
            Fail(new FileNotFoundException(_Path));
            return;
        }
        _Container.RegisterInstance<T>(asset);
        if (_BuildUp)
            _Container.BuildUp(asset.GetType(), asset);
        Complete();
    }

    public override string ToString() => $"LoadDataAsset<{typeof(T).Name}>({_Path})";
}

/// <summary>
/// Loads a data asset asynchronously and registers a factory that makes <typeparamref name="TConfig"/> from it
/// on every request.
/// </summary>
public class LoadConfigFromDataAsset<TDataAsset, TConfig> : Task
    where TDataAsset : EngineObject
{
    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private Container _Container;

    private readonly string _Path;
    private readonly Func<TDataAsset, TConfig> _ConfigProviderFunc;

    public LoadConfigFromDataAsset(string path, Func<TDataAsset, TConfig> configProviderFunc)
    {
        _Path = path;
        _ConfigProviderFunc = configProviderFunc;
    }

    public override void Run() =>
        _ResourceLoaderService.LoadResourceAsync<TDataAsset>(_Path, OnLoaded);

    private void OnLoaded(TDataAsset? asset)
    {
        if (asset is null)
        {
            Fail(new FileNotFoundException(_Path));
            return;
        }
        _Container.RegisterCustom<TConfig>(() => _ConfigProviderFunc(asset));
        Complete();
    }

    public override string ToString() =>
        $"LoadConfigFromDataAsset<{typeof(TDataAsset).Name},{typeof(TConfig).Name}>({_Path})";
}
