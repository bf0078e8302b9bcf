using System;
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Pools;

/// <summary>
/// Idle copies of one template under a holder object, handed out as their component of one type; the copy
/// pushed last is popped first.
/// </summary>
public abstract class ComponentPoolBase : IDisposable
{
    private readonly Stack<Component> _Instances = new();
    private readonly SceneObject _Root;
    private readonly Type _Type;
    private readonly int _PrewarmSize;

    /// <param name="containerRoot">The "Pools" object the holder goes under.</param>
    protected ComponentPoolBase(Type type, Transform? containerRoot, int prewarmSize, string? name)
    {
        _Type = type;
        _PrewarmSize = prewarmSize;
        _Root = new SceneObject(
            string.IsNullOrEmpty(name) ? type.Name : type.Name + "_" + name,
            containerRoot
        );
    }

    /// <summary>The holder object; idle copies are its children.</summary>
    public SceneObject Root => _Root;

    /// <summary>The scene object to copy.</summary>
    public abstract SceneObject? GetTemplate();

    public void PrewarmPool()
    {
        for (var i = 0; i < _PrewarmSize; i++)
        {
            var copy = CreateComponent();
            copy.SceneObject.SetActive(false);
            _Instances.Push(copy);
        }
    }

    /// <summary>A copy of the template, made under the holder, as its component of the pool's type.</summary>
    public Component CreateComponent()
    {
        var template =
            GetTemplate()
            ?? throw new InvalidOperationException(
                $"the pool {_Root.Name} has no template to copy"
            );
        var copy = EngineObject.Instantiate(template, _Root.Transform);
        return copy.GetComponent(_Type)
            ?? throw new InvalidOperationException(
                $"the template {template.Name} carries no {_Type.Name}"
            );
    }

    /// <summary>
    /// The idle copy pushed last, or a new one; active only when <paramref name="enableOnPop"/>, since a copy
    /// made fresh from an active template would otherwise come out active.
    /// </summary>
    public Component Pop(bool enableOnPop)
    {
        var component = _Instances.Count > 0 ? _Instances.Pop() : CreateComponent();
        component.SceneObject.SetActive(enableOnPop);
        return component;
    }

    /// <summary>Takes a copy back: under the holder, inactive.</summary>
    public void Push(Component component)
    {
        _Instances.Push(component);
        component.Transform.SetParent(_Root.Transform, worldPositionStays: true);
        component.SceneObject.SetActive(false);
    }

    /// <summary>Destroys the idle copies at the end of the frame; popped copies stay.</summary>
    public virtual void Clear()
    {
        foreach (var idle in _Instances)
            EngineObject.Destroy(idle.SceneObject);
        _Instances.Clear();
    }

    /// <summary>Destroys the holder with everything still under it.</summary>
    public virtual void Dispose()
    {
        _Instances.Clear();
        EngineObject.Destroy(_Root);
        GC.SuppressFinalize(this);
    }
}
