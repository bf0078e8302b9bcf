using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// Anything the engine owns and can destroy: scene objects, their components and loaded assets.
/// A destroyed object counts as absent; test it with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _Name = "";

    public virtual string Name
    {
        get => _Name;
        set => _Name = value ?? "";
    }

    /// <summary>True once the object has been destroyed; it then counts as absent everywhere.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>How the log names this object: scene objects and components give their hierarchy path.</summary>
    public virtual string DescribePath() => Name;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the frame; a scene object takes its children with it.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        EngineHost.Current.World.DestroyLater(obj);
    }

    /// <summary>Destroys the object now, with its children and components.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        EngineHost.Current.World.DestroyNow(obj);
    }

    /// <summary>
    /// Copies an object: a scene object with its whole tree, a component with the tree of its object (the copy's
    /// matching component is returned), or an asset. Authored fields are copied; references that point inside the
    /// copied tree point at the copy. The copy of a scene object is named with a "(Clone)" suffix and placed at the
    /// root of the active scene, keeping the original's world pose.
    /// </summary>
    public static T Instantiate<T>(T original)
        where T : EngineObject => Cloner.Clone(original, null, false, null);

    /// <summary>Copies under <paramref name="parent"/>; keeps the original's local pose unless
    /// <paramref name="worldPositionStays"/>, which keeps its world pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject => Cloner.Clone(original, parent, worldPositionStays, null);

    /// <summary>Copies at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(
        T original,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
        where T : EngineObject => Cloner.Clone(original, parent, false, (position, rotation));
}

public static class EngineObjectExtensions
{
    /// <summary>The alive test: false for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
