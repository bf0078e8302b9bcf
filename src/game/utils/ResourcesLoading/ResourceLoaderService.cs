/*
 * Turns resource paths into engine assets, and on request into copies placed on the scene. The
 * overloads that take a folder and name, or a ResourceAsset, only build the full path and hand it
 * to the full-path overloads, which query the engine's store. The scene variants load a template
 * first and then instantiate it, either at once or when a background load completes. No state is
 * kept between calls, so they need no particular order.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Zarn.ResourcesLoading;

/// <summary>Loads packaged assets through the engine's resource store, with path joining and placement on the scene.</summary>
public sealed class ResourceLoaderService : IResourceLoaderService
{
    /// <summary>
    /// Ends with a space because the path is appended directly after it.
    /// </summary>
    private const string MissingPrefab = "prefab to spawn is null ";

    /// <summary>
    /// The folder must bring its own separator: "Config/" and "PaletteColors" give
    /// "Config/PaletteColors", while "Config" would give "ConfigPaletteColors".
    /// </summary>
    public T? LoadResource<T>(string path, string name)
        where T : EngineObject => LoadResource<T>(path + name);

    public T? LoadResource<T>(ResourceAsset resourceAsset)
        where T : EngineObject => LoadResource<T>(resourceAsset.FullPath);

    public T? LoadResource<T>(string fullPath)
        where T : EngineObject => Assets.Load<T>(fullPath);

    public T? LoadResourceOnScene<T>(
        string fullPath,
        Transform? parent = null,
        bool worldPositionStays = false
    )
        where T : EngineObject
    {
        T? template = LoadResource<T>(fullPath);
        if (template is null)
        {
            Log.Error(MissingPrefab + fullPath);
            return null;
        }
        return EngineObject.Instantiate(template, parent, worldPositionStays);
    }

    public T? LoadResourceOnScene<T>(
        string fullPath,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
        where T : EngineObject
    {
        T? template = LoadResource<T>(fullPath);
        if (template is null)
        {
            Log.Error(MissingPrefab + fullPath);
            return null;
        }
        return EngineObject.Instantiate(template, position, rotation, parent);
    }

    public void LoadResourceAsync<T>(string fullPath, Action<T?>? callback)
        where T : EngineObject
    {
        AssetRequest<T> request = Assets.LoadAsync<T>(fullPath);
        void OnCompleted(AssetRequest done)
        {
            // Detached before the callback runs, so the request no longer holds the callback even
            // if that throws.
            done.Completed -= OnCompleted;
            // The cast turns a missing asset or one of another type into null, and the callback
            // still runs, so callers must check its argument.
            callback?.Invoke(done.Asset as T);
        }
        request.Completed += OnCompleted;
    }

    public void LoadResourceAsync<T>(string path, string name, Action<T?>? callback)
        where T : EngineObject => LoadResourceAsync(path + name, callback);

    public void LoadResourceAsync<T>(ResourceAsset resourceAsset, Action<T?>? callback)
        where T : EngineObject => LoadResourceAsync(resourceAsset.FullPath, callback);

    /// <summary>
    /// The parent is captured now but used only when the load completes, so it has to stay usable
    /// until then. The copy is placed before the callback receives it.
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
                    Place(
                        template,
                        fullPath,
                        t => EngineObject.Instantiate(t, parent, worldPositionStays)
                    )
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
                    Place(
                        template,
                        fullPath,
                        t => EngineObject.Instantiate(t, position, rotation, parent)
                    )
                )
        );

    public T[] LoadAllResources<T>(string path)
        where T : EngineObject => Assets.LoadAll<T>(path);

    public EngineObject? LoadResource(string path, Type type) =>
        Assets.Load(path, type) as EngineObject;

    /// <summary>
    /// Gives both background variants the same null check and log entry; the delegate carries the
    /// placement each one wants and runs only with a template that was found.
    /// </summary>
    private static T? Place<T>(T? template, string fullPath, Func<T, T> instantiate)
        where T : EngineObject
    {
        if (template is null)
        {
            Log.Error(MissingPrefab + fullPath);
            return null;
        }
        return instantiate(template);
    }
}
