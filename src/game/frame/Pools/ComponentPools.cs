/*
 * Supplies the two template sources for the pool base, which asks GetTemplate each time it has to
 * create a copy, not when it reuses an idle one. One source holds an existing scene object; the
 * other loads by path and caches the result.
 */
using System;
using Tarvex.Engine.Scenes;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Pools;

/// <summary>A pool over a scene object that already exists.</summary>
public sealed class TemplateComponentPool : ComponentPoolBase
{
    private readonly SceneObject _Template;

    public TemplateComponentPool(
        SceneObject template,
        Type type,
        Transform? containerRoot,
        int prewarmSize,
        string? name
    )
        : base(type, containerRoot, prewarmSize, name) => _Template = template;

    public override SceneObject GetTemplate() => _Template;
}

/// <summary>A pool over a packaged template, loaded on first use and again after a clear.</summary>
public sealed class ResourceComponentPool : ComponentPoolBase
{
    private readonly IResourceLoaderService _ResourceLoaderService;
    private readonly string _ResourcesPath;
    private SceneObject? _CachedResource;

    public ResourceComponentPool(
        IResourceLoaderService resourceLoaderService,
        string resourcesPath,
        Type type,
        Transform? containerRoot,
        int prewarmSize,
        string? name
    )
        : base(type, containerRoot, prewarmSize, name)
    {
        _ResourceLoaderService = resourceLoaderService;
        _ResourcesPath = resourcesPath;
    }

    public override SceneObject? GetTemplate()
    {
        // Covers both an empty cache and a cached template that has since been destroyed. If
        // loading gives null, that is returned, and CreateComponent in the base throws.
        if (!_CachedResource.IsAlive())
            _CachedResource = _ResourceLoaderService.LoadResource<SceneObject>(_ResourcesPath);
        return _CachedResource;
    }

    public override void Clear()
    {
        base.Clear();
        // Dropping the reference makes the next GetTemplate load from the path again.
        _CachedResource = null;
    }
}
