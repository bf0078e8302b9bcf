using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Zarn.ResourcesLoading;

/// <summary>
/// Loads packaged assets by resource path ("Config/PaletteColors": below the resources root, no extension, "/"
/// separators). A missing asset, or one of another type, loads as null and never throws.
/// </summary>
public interface IResourceLoaderService
{
    /// <summary>Loads <paramref name="path"/> followed directly by <paramref name="name"/>.</summary>
    T? LoadResource<T>(string path, string name)
        where T : EngineObject;

    T? LoadResource<T>(ResourceAsset resourceAsset)
        where T : EngineObject;

    T? LoadResource<T>(string fullPath)
        where T : EngineObject;

    /// <summary>Loads a template and places a copy of it under <paramref name="parent"/> (the scene root when null).</summary>
    T? LoadResourceOnScene<T>(
        string fullPath,
        Transform? parent = null,
        bool worldPositionStays = false
    )
        where T : EngineObject;

    /// <summary>Loads a template and places a copy of it at a world position and rotation.</summary>
    T? LoadResourceOnScene<T>(
        string fullPath,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
        where T : EngineObject;

    /// <summary>Loads in the background; <paramref name="callback"/> runs on the main thread, as a rule in a later frame.</summary>
    void LoadResourceAsync<T>(string fullPath, Action<T?>? callback)
        where T : EngineObject;

    void LoadResourceAsync<T>(string path, string name, Action<T?>? callback)
        where T : EngineObject;

    void LoadResourceAsync<T>(ResourceAsset resourceAsset, Action<T?>? callback)
        where T : EngineObject;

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

    /// <summary>Every asset of type <typeparamref name="T"/> in the folder; empty when none.</summary>
    T[] LoadAllResources<T>(string path)
        where T : EngineObject;

    EngineObject? LoadResource(string path, Type type);
}
