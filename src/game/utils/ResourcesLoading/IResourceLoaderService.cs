using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Zarn.ResourcesLoading;

/// <summary>
/// Loads packaged assets by resource path ("Config/PaletteColors": below the resources root, no extension, "/"
/// separators), optionally copying a template into the scene. A missing asset is never an exception: the loads
/// yield null.
/// </summary>
/// <remarks>The (path, name) forms join the two as they stand, with no separator added.</remarks>
public interface IResourceLoaderService
{
    T? LoadResource<T>(string path, string name)
        where T : class;

    T? LoadResource<T>(ResourceAsset resourceAsset)
        where T : class;

    T? LoadResource<T>(string fullPath)
        where T : class;

    /// <summary>A copy of the template under <paramref name="parent"/>; null, logged, when there is none.</summary>
    T? LoadResourceOnScene<T>(
        string fullPath,
        Transform? parent = null,
        bool worldPositionStays = false
    )
        where T : EngineObject;

    T? LoadResourceOnScene<T>(
        string fullPath,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
        where T : EngineObject;

    /// <summary>Calls back, in a later frame, with the asset or null.</summary>
    void LoadResourceAsync<T>(string fullPath, Action<T?>? callback)
        where T : class;

    void LoadResourceAsync<T>(string path, string name, Action<T?>? callback)
        where T : class;

    void LoadResourceAsync<T>(ResourceAsset resourceAsset, Action<T?>? callback)
        where T : class;

    void LoadResourceOnSceneAsync<T>(
        string fullPath,
        Action<T?>? callback,
        Transform? parent = null,
        bool worldPositionStays = false
    )
        where T : EngineObject;

    void LoadResourceOnSceneAsync<T>(
        string fullPath,
        Action<T?>? callback,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
        where T : EngineObject;

    /// <summary>Every asset of the type in the folder; empty when none.</summary>
    T[] LoadAllResources<T>(string path)
        where T : class;

    object? LoadResource(string path, Type type);
}
