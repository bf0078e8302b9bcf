using System.Collections.Generic;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// A part of a scene object. Components are made by <see cref="SceneObject.AddComponent{T}"/>, never with
/// <c>new</c>; they are woken when their object first becomes active in a loaded scene.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _SceneObject;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject =>
        _SceneObject
        ?? throw new System.InvalidOperationException(
            $"{GetType().Name} was not made by AddComponent and belongs to no scene object."
        );

    public Transform Transform => SceneObject.Transform;

    /// <summary>The owning object, or null for a component that was never attached.</summary>
    internal SceneObject? Owner => _SceneObject;

    /// <summary>The name of the component's object.</summary>
    public override string Name
    {
        get => _SceneObject?.Name ?? base.Name;
        set
        {
            if (_SceneObject is not null)
                _SceneObject.Name = value;
            else
                base.Name = value;
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>True once the engine has called the wake hook.</summary>
    internal bool IsAwake { get; set; }

    /// <summary>Order in which components were added, across the whole host; ties in execution order use it.</summary>
    internal long Sequence { get; set; }

    internal void Attach(SceneObject owner, long sequence)
    {
        _SceneObject = owner;
        Sequence = sequence;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component
    )
        where T : class => SceneObject.TryGetComponent(out component);

    public List<T> GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public override string DescribePath() =>
        _SceneObject is null
            ? GetType().Name
            : _SceneObject.DescribePath() + " [" + GetType().Name + "]";

    /// <summary>Called by the engine when the component wakes; components without hooks ignore it.</summary>
    internal virtual void InvokeAwake() { }

    /// <summary>Called by the engine just before the component is removed for good.</summary>
    internal virtual void InvokeDestroy() { }
}
