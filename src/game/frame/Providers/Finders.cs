using System;
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace EngineDI.Finders;

/// <summary>Finds one scene object by a path; a failure is a <see cref="ContainerException"/>.</summary>
public interface IEngineSceneObjectFinder
{
    SceneObject Find(string path);
}

/// <summary>The engine's own search by name or hierarchy path.</summary>
public sealed class EngineDefaultFinder : IEngineSceneObjectFinder
{
    public SceneObject Find(string path) =>
        SceneObject.Find(path)
        ?? throw new ContainerException($"Can't find game object \"{path}\"");
}

/// <summary>
/// Follows a path of names from a start object; "*" steps to the first child that is active in the hierarchy.
/// A leading "/" starts at the scene roots, otherwise the first name may be anywhere.
/// </summary>
public sealed class EngineMaskFinder : IEngineSceneObjectFinder
{
    public const string PathSeparator = "/";
    public const string AnyActiveMask = "*";

    public SceneObject Find(string path)
    {
        var fromRoots = path.StartsWith(PathSeparator, StringComparison.Ordinal);
        var names = (fromRoots ? path[1..] : path).Split(PathSeparator);
        if (Array.Exists(names, name => name.Length == 0))
            throw new ContainerException("Invalid path: " + path);
        if (names[0] == AnyActiveMask)
            throw new ContainerException($"Path can't start with symbol \"{AnyActiveMask}\"!");
        var current =
            StartObject(names[0], fromRoots)
            ?? throw new ContainerException(
                $"Can't find game object \"{(fromRoots ? PathSeparator : string.Empty)}{names[0]}\""
            );
        for (var i = 1; i < names.Length; i++)
            current =
                Child(current, names[i])
                ?? throw new ContainerException(
                    $"Can't find game object \"{current.Path}{PathSeparator}{names[i]}\""
                );
        return current;
    }

    private static SceneObject? StartObject(string name, bool fromRoots)
    {
        List<SceneObject> active = SceneObject.FindAllActive();
        foreach (var candidate in active)
            if (candidate.Name == name && (!fromRoots || candidate.Transform.Parent is null))
                return candidate;
        return null;
    }

    private static SceneObject? Child(SceneObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
        {
            if (
                name == AnyActiveMask
                    ? child.SceneObject.ActiveInHierarchy
                    : child.SceneObject.Name == name
            )
                return child.SceneObject;
        }
        return null;
    }
}
