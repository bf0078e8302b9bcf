using System.Collections.Generic;
using EngineDI.Finders;
using Tarvex.Engine.Scenes;

namespace EngineDI.Providers;

/// <summary>The first loaded active component of type <typeparamref name="T"/>, searched on every request.</summary>
public sealed class EngineSceneObjectProvider<T> : IObjectProvider<T>
    where T : class
{
    public T GetObject(Container container) =>
        SceneObject.FindFirstOfType<T>()
        ?? throw new ContainerException($"Can't find component \"{typeof(T).FullName}\"!");
}

/// <summary>
/// The scene object at a path mask, its transform, or its first component of type <typeparamref name="T"/>,
/// searched on every request.
/// </summary>
public sealed class EngineScenePathProvider<T> : IObjectProvider<T>
    where T : class
{
    private readonly string _path;

    public EngineScenePathProvider(string path) => _path = path;

    public T GetObject(Container container)
    {
        var found =
            new EngineMaskFinder().Find(_path)
            ?? throw new ContainerException($"Can't find game object \"{_path}\"");
        if (found is T sceneObject)
            return sceneObject;
        if (found.Transform is T transform)
            return transform;
        return found.GetComponent<T>()
            ?? throw new ContainerException(
                $"Can't find component \"{typeof(T).FullName}\" of game object \"{_path}\""
            );
    }
}

/// <summary>A component of an active scene object that carries a tag, searched on every request.</summary>
/// <remarks>
/// When several objects carry the tag, only those with something besides their transform are considered.
/// </remarks>
public sealed class EngineSearchByTagProvider<T> : IObjectProvider<T>
    where T : class
{
    private readonly string _tag;

    public EngineSearchByTagProvider(string tag) => _tag = tag;

    public T GetObject(Container container)
    {
        List<SceneObject> tagged = SceneObject.FindAllWithTag(_tag);
        if (tagged.Count == 0)
            throw new ContainerException($"Can't find game object with tag \"{_tag}\"");
        foreach (var candidate in tagged)
        {
            if (tagged.Count > 1 && candidate.Components.Count <= 1)
                continue;
            if (candidate.GetComponent<T>() is { } component)
                return component;
        }
        throw new ContainerException(
            $"Can't find component \"{typeof(T).FullName}\" of game object with tag \"{_tag}\""
        );
    }
}

/// <summary>The first loaded active object of type <typeparamref name="T"/>, or null; never an error.</summary>
public sealed class EngineSearchByTypeProvider<T> : IObjectProvider<T?>
    where T : class
{
    public T? GetObject(Container container) => SceneObject.FindFirstOfType<T>();
}
