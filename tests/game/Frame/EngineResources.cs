/*
 * Implements the loader interface directly on the engine's Assets calls, without a cache.
 * Synchronous generic loads meet in LoadResource by full path, asynchronous ones in
 * LoadResourceAsync by full path, and the scene variants instantiate what those return. An asset
 * that is not found travels on as null instead of an exception.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.Frame;

/// <summary>The resource loader the frame's tests need: the engine's own loads, nothing added.</summary>
internal sealed class EngineResources : IResourceLoaderService
{
    /// <summary>
    /// Counts generic synchronous loads, scene variants included, even when nothing is found,
    /// because the increment comes before the load. Asynchronous loads, LoadAllResources and the
    /// load by Type do not pass through the counter.
    /// </summary>
    public int Loads;

    /// <summary>
    /// The parts are joined without a separator, so the path must bring its own slash: "Markers/"
    /// and "Small" give "Markers/Small".
    /// </summary>
    public T? LoadResource<T>(string path, string name)
        where T : EngineObject => LoadResource<T>(path + name);

    public T? LoadResource<T>(ResourceAsset resourceAsset)
        where T : EngineObject => LoadResource<T>(resourceAsset.Path + resourceAsset.Name);

    public T? LoadResource<T>(string fullPath)
        where T : EngineObject
    {
        Loads++;
        return Assets.Load<T>(fullPath);
    }

    public T? LoadResourceOnScene<T>(
        string fullPath,
        Transform? parent = null,
        bool worldPositionStays = false
    )
        where T : EngineObject =>
        LoadResource<T>(fullPath) is { } template
            ? EngineObject.Instantiate(template, parent, worldPositionStays)
            : null;

    public T? LoadResourceOnScene<T>(
        string fullPath,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
        where T : EngineObject =>
        LoadResource<T>(fullPath) is { } template
            ? EngineObject.Instantiate(template, position, rotation, parent)
            : null;

    /// <summary>
    /// A null callback still starts the load. The callback gets null when the finished asset is not
    /// a T.
    /// </summary>
    public void LoadResourceAsync<T>(string fullPath, Action<T?>? callback)
        where T : EngineObject
    {
        var request = Assets.LoadAsync<T>(fullPath);
        request.Completed += done => callback?.Invoke(done.Asset as T);
    }

    public void LoadResourceAsync<T>(string path, string name, Action<T?>? callback)
        where T : EngineObject => LoadResourceAsync(path + name, callback);

    public void LoadResourceAsync<T>(ResourceAsset resourceAsset, Action<T?>? callback)
        where T : EngineObject =>
        LoadResourceAsync(resourceAsset.Path + resourceAsset.Name, callback);

    /// <summary>
    /// The copy is made when the load finishes, as the callback's argument. With a null callback
    /// that argument is not evaluated, so the asset loads but no copy enters the scene.
    /// </summary>
    public void LoadResourceOnSceneAsync<T>(
        string fullPath,
        Action<T?>? callback,
        Transform? parent = null,
        bool worldPositionStays = false
    )
        where T : EngineObject =>
        LoadResourceAsync<T>(
            fullPath,
            template =>
                callback?.Invoke(
                    template is null
                        ? null
                        : EngineObject.Instantiate(template, parent, worldPositionStays)
                )
        );

    public void LoadResourceOnSceneAsync<T>(
        string fullPath,
        Action<T?>? callback,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
        where T : EngineObject =>
        LoadResourceAsync<T>(
            fullPath,
            template =>
                callback?.Invoke(
                    template is null
                        ? null
                        : EngineObject.Instantiate(template, position, rotation, parent)
                )
        );

    public T[] LoadAllResources<T>(string path)
        where T : EngineObject => Assets.LoadAll<T>(path);

    public EngineObject? LoadResource(string path, Type type) =>
        Assets.Load(path, type) as EngineObject;
}
