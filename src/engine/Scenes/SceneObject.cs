using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, a layer, a <see cref="Transform"/> and an ordered list of components.
/// A new object joins the scene being built (the active scene, a scene during its load, or a template while it is
/// being made); under a parent it joins the parent's scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _Components = new();
    private bool _ActiveSelf = true;
    private bool _ActiveInHierarchy = true;
    private string _Tag = UntaggedTag;
    private int _Layer;

    public SceneObject(string name = "SceneObject")
        : this(name, parent: null) { }

    public SceneObject(string name, Transform? parent)
    {
        World = EngineHost.Current.World;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this, World.NextSequence());
        _Components.Add(Transform);
        Transform.IsAwake = true;
        World.Adopt(this, parent);
    }

    internal SceneWorld World { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to.</summary>
    public Scene Scene { get; internal set; } = null!;

    public string Tag
    {
        get => _Tag;
        set => _Tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
    }

    /// <summary>Object layer, 0 to 31 (see <see cref="LayerMask"/>).</summary>
    public int Layer
    {
        get => _Layer;
        set
        {
            if (value is < 0 or >= LayerMask.LayerCount)
                throw new ArgumentOutOfRangeException(
                    nameof(value),
                    value,
                    "A layer is a number from 0 to 31."
                );
            if (value == _Layer)
                return;
            _Layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Told of every change of <see cref="Layer"/> (the object's colliders take it up).</summary>
    internal Action<SceneObject>? LayerChanged;

    public HideFlags HideFlags { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _ActiveSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy => _ActiveInHierarchy;

    /// <summary>True when the object survives single-mode scene loads.</summary>
    public bool IsPersistent => Scene.IsPersistentScene;

    public IReadOnlyList<Component> Components => _Components;

    public void SetActive(bool active)
    {
        if (_ActiveSelf == active || IsDestroyed)
            return;
        _ActiveSelf = active;
        World.RefreshActivation(this);
    }

    /// <summary>Keeps this object's root, with everything under it, alive across single-mode scene loads.</summary>
    public void MakePersistent() => World.MakePersistent(this);

    public bool CompareTag(string tag) => _Tag == tag;

    /// <summary>Adds a component; it wakes at once when the object is active in a loaded scene.</summary>
    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type) => World.AddComponent(this, type);

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in _Components)
            if (component is T match && !component.IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component component in _Components)
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found;
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/> to <paramref name="found"/>.</summary>
    public void GetComponents<T>(List<T> found)
        where T : class
    {
        foreach (Component component in _Components)
            if (component is T match && !component.IsDestroyed)
                found.Add(match);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; inactive objects are
    /// skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_ActiveInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        // By index: a foreach over the read-only children list boxes an enumerator per object, and these walks
        // run in every frame.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(found, includeInactive);
        return found;
    }

    public void GetComponentsInChildren<T>(List<T> found, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_ActiveInHierarchy)
            return;
        GetComponents(found);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(found, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject owner = t.SceneObject;
            if (!includeInactive && !owner._ActiveInHierarchy)
                continue;
            T? found = owner.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The hierarchy path: "/" and the name, after the parent's path.</summary>
    public string Path =>
        Transform.Parent is null ? "/" + Name : Transform.Parent.SceneObject.Path + "/" + Name;

    public override string DescribePath() => Path;

    /// <summary>
    /// Finds an active object in the loaded scenes: by name, or by a hierarchy path such as "Canvas/Panel" (a
    /// leading "/" anchors it at a scene root). Null when there is none.
    /// </summary>
    public static SceneObject? Find(string nameOrPath) => EngineHost.Current.World.Find(nameOrPath);

    /// <summary>The first active object in the loaded scenes that carries the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineHost.Current.World.FindWithTag(tag);

    /// <summary>Every active object in the loaded scenes that carries the tag, in scene order.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) =>
        EngineHost.Current.World.FindAllWithTag(tag);

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on an active object of the loaded scenes, in scene
    /// order, or null; components that have not woken yet count.
    /// </summary>
    public static T? FindFirstOfType<T>(bool includeInactive = false)
        where T : class => EngineHost.Current.World.FindFirstOfType<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public static List<T> FindAllOfType<T>(bool includeInactive = false)
        where T : class => EngineHost.Current.World.FindAllOfType<T>(includeInactive);

    /// <summary>Every active object of the loaded scenes, in scene order (roots, then depth first).</summary>
    public static List<SceneObject> FindAllActive() => EngineHost.Current.World.FindAllActive();

    internal List<Component> ComponentList => _Components;

    internal bool ActiveInHierarchyCache
    {
        get => _ActiveInHierarchy;
        set => _ActiveInHierarchy = value;
    }

    internal void SetActiveSelfSilently(bool active) => _ActiveSelf = active;

    /// <summary>Made while its scene was being built; it wakes only once the whole scene has been built.</summary>
    internal bool IsDeferred { get; set; }

    /// <summary>
    /// Changes whenever a component is added to or removed from this object or any below it, or an object below it
    /// comes or goes: a component that keeps the result of a search of its subtree searches again only then.
    /// </summary>
    internal int SubtreeVersion { get; private set; }

    /// <summary>Marks this object's subtree and those of all its ancestors as changed.</summary>
    internal void TouchSubtree()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
            t.SceneObject.SubtreeVersion++;
    }
}
