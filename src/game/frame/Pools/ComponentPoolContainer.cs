using System;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Tarvex.Game.Pools;

/// <summary>
/// The pools of one scope, keyed by (component type, name), under one persistent root object named "Pools".
/// Disposing the service destroys the root with every pooled object still under it.
/// </summary>
public class ComponentPoolContainer : ILoadableService, IDisposable
{
    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    // Iterated in registration order when a pool is looked up by type alone.
    private readonly OrderedDictionary<PoolKey, ComponentPoolBase> _Pools = new();
    private SceneObject? _PoolsRoot;

    public void Load()
    {
        _PoolsRoot = new SceneObject("Pools");
        _PoolsRoot.MakePersistent();
    }

    /// <summary>A pool over the packaged template at the path.</summary>
    public ComponentPoolContainer RegisterType(
        string resourcesFullPath,
        Type type,
        string? name,
        int prewarmSize = 0
    ) =>
        Register(
            new ResourceComponentPool(
                _ResourceLoaderService,
                resourcesFullPath,
                type,
                RootTransform,
                prewarmSize,
                name
            ),
            type,
            name,
            prewarm: true
        );

    public ComponentPoolContainer RegisterType<T>(
        string resourcesFullPath,
        string? name,
        int prewarmSize = 0
    )
        where T : Component => RegisterType(resourcesFullPath, typeof(T), name, prewarmSize);

    /// <summary>A pool over the scene object that carries <paramref name="template"/>.</summary>
    public ComponentPoolContainer RegisterType<T>(T template, string? name, int prewarmSize = 0)
        where T : Component =>
        Register(
            new TemplateComponentPool(
                template.SceneObject,
                typeof(T),
                RootTransform,
                prewarmSize,
                name
            ),
            typeof(T),
            name,
            prewarm: true
        );

    /// <summary>
    /// One pool per template in a resource folder, keyed by the concrete type of its component of
    /// <paramref name="baseType"/> and the template's name; none is prewarmed.
    /// </summary>
    public ComponentPoolContainer RegisterTypes(string resourcesFolderPath, Type baseType)
    {
        var templates = _ResourceLoaderService.LoadAllResources<SceneObject>(resourcesFolderPath);
        if (templates.Length == 0)
        {
            Log.Error("no resources loaded at path " + resourcesFolderPath + "!");
            return this;
        }
        foreach (var template in templates)
        {
            if (template.GetComponent(baseType) is not { } component)
            {
                Log.Error(
                    $"template {template.Name} at {resourcesFolderPath} carries no {baseType.Name}; not pooled"
                );
                continue;
            }
            var type = component.GetType();
            Register(
                new TemplateComponentPool(template, type, RootTransform, 0, template.Name),
                type,
                template.Name,
                prewarm: false
            );
        }
        return this;
    }

    public bool TypeRegistered(Type type, string? name) =>
        _Pools.ContainsKey(new PoolKey(name, type));

    public bool TypeRegistered<T>(string? name) => TypeRegistered(typeof(T), name);

    /// <summary>The template the pool copies, or null when there is no such pool.</summary>
    public SceneObject? GetSource(Type type, string? name) => GetPool(type, name)?.GetTemplate();

    /// <summary>The template of the pool of <typeparamref name="T"/>, as its component of that type.</summary>
    public T? GetSource<T>(string? name)
        where T : Component => GetSource(typeof(T), name)?.GetComponent<T>();

    /// <summary>A copy from the pool, or null (logged) when there is no such pool.</summary>
    public Component? Pop(Type type, string? name, bool enableOnPop = true) =>
        GetPool(type, name)?.Pop(enableOnPop);

    public T? Pop<T>(string? name = null, bool enableOnPop = true)
        where T : Component => Pop(typeof(T), name, enableOnPop) as T;

    /// <summary>Gives a copy back; with no such pool the object keeps its state and place.</summary>
    public void Push(Component component, Type type, string? name) =>
        GetPool(type, name)?.Push(component);

    public void Push<T>(T component, string? name = null)
        where T : Component => Push(component, typeof(T), name);

    public void Clear()
    {
        foreach (var pool in _Pools.Values)
            pool.Clear();
    }

    public void Dispose()
    {
        foreach (var pool in _Pools.Values)
            pool.Dispose();
        EngineObject.Destroy(_PoolsRoot);
        GC.SuppressFinalize(this);
    }

    /// <summary>Adds the pool unless its key is taken; false when it was.</summary>
    public bool RegisterNewPool(ComponentPoolBase pool, Type type, string? name) =>
        _Pools.TryAdd(new PoolKey(name, type), pool);

    /// <summary>
    /// The pool under the exact key; without a name, the first pool of exactly the type, else the first of a
    /// type assignable to it.
    /// </summary>
    public ComponentPoolBase? GetPool(Type type, string? name)
    {
        if (_Pools.TryGetValue(new PoolKey(name, type), out var exact))
            return exact;
        if (string.IsNullOrEmpty(name))
        {
            foreach (var (key, pool) in _Pools)
                if (key.Type == type)
                    return pool;
            foreach (var (key, pool) in _Pools)
                if (type.IsAssignableFrom(key.Type))
                    return pool;
        }
        Log.Error(string.Format("pool not exists for type {0} and name {1}", type, name));
        return null;
    }

    private Transform? RootTransform => _PoolsRoot?.Transform;

    private ComponentPoolContainer Register(
        ComponentPoolBase pool,
        Type type,
        string? name,
        bool prewarm
    )
    {
        if (!RegisterNewPool(pool, type, name))
            pool.Dispose();
        else if (prewarm)
            pool.PrewarmPool();
        return this;
    }
}
