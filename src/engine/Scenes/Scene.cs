using System;
using System.Collections.Generic;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// A loaded scene: a named, ordered set of root objects. Scenes are built by code registered under their name
/// (<see cref="SceneCatalog"/>) and loaded in single mode, which destroys every object not marked persistent.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _Roots = new();

    internal Scene(string name, SceneKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    /// <summary>True while the scene is loaded; false once a later load has replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in their order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _Roots;

    internal SceneKind Kind { get; }

    /// <summary>True while the scene's builder runs: its objects do not wake until it has finished.</summary>
    internal bool IsBuilding { get; set; }

    internal bool IsPersistentScene => Kind == SceneKind.Persistent;

    /// <summary>Objects of a live scene wake when active; template and building scenes never wake their objects.</summary>
    internal bool IsLive => Kind != SceneKind.Template && !IsBuilding && IsLoaded;

    internal List<Transform> RootTransforms { get; } = new();

    internal void AddRoot(SceneObject root, int index = -1)
    {
        if (index < 0 || index > _Roots.Count)
        {
            _Roots.Add(root);
            RootTransforms.Add(root.Transform);
        }
        else
        {
            _Roots.Insert(index, root);
            RootTransforms.Insert(index, root.Transform);
        }
    }

    internal void RemoveRoot(SceneObject root)
    {
        _Roots.Remove(root);
        RootTransforms.Remove(root.Transform);
    }

    /// <summary>Keeps the object list in step after the transform list was reordered.</summary>
    internal void MoveRoot(SceneObject root, int index)
    {
        _Roots.Remove(root);
        _Roots.Insert(Math.Clamp(index, 0, _Roots.Count), root);
    }

    public override string ToString() => Name;

    /// <summary>The scene that new root objects join and that single-mode loads replace.</summary>
    public static Scene Active => EngineHost.Current.World.ActiveScene;

    /// <summary>
    /// Loads a scene by name in single mode at the end of the current frame (or at the start of the next frame
    /// when called between frames): every object that is not persistent is destroyed, the scene is built, and its
    /// objects wake before the next frame's updates. An unknown name is logged and changes nothing.
    /// </summary>
    public static void Load(string name) => EngineHost.Current.World.RequestLoad(name);

    /// <summary>
    /// Loads a scene by name at the same moment as <see cref="Load(string)"/>. In additive mode nothing is
    /// destroyed: the scene's objects join the active scene, which keeps its name.
    /// </summary>
    public static void Load(string name, LoadSceneMode mode) =>
        EngineHost.Current.World.RequestLoad(name, mode);

    /// <summary>Like <see cref="Load(string, LoadSceneMode)"/>, with a handle that is done once the scene is built.</summary>
    public static SceneLoad LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineHost.Current.World.RequestLoad(name, mode);

    /// <summary>Whether a scene of that name is registered.</summary>
    public static bool Exists(string name) => EngineHost.Current.Scenes.Contains(name);
}

internal enum SceneKind
{
    Regular,
    Persistent,
    Template,
}
