using EngineDI.Providers;
using EngineDI.Sources.Providers;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace EngineDI;

/// <summary>Registrations of values that are things of the engine's world.</summary>
public static class ContainerExtensions
{
    /// <summary>The object at a path mask, its transform, or one of its components.</summary>
    public static Container RegisterSceneObject<T>(
        this Container container,
        string path,
        string? name = null
    )
        where T : class => container.RegisterProvider(new EngineScenePathProvider<T>(path), name);

    /// <summary>A new copy of the resource on every request.</summary>
    public static Container RegisterEngineResource<T>(
        this Container container,
        string resourcePath,
        string? name = null
    )
        where T : class =>
        container.RegisterProvider<T?>(new EngineResourceProvider<T>(resourcePath), name);

    public static Container RegisterEngineResource<T, TDerived>(
        this Container container,
        string resourcePath,
        string? name = null
    )
        where TDerived : class, T =>
        container.RegisterProvider<T?, TDerived?>(
            new EngineResourceProvider<TDerived>(resourcePath),
            name
        );

    /// <summary>One data asset from "Singleton/" plus the type's short name, or a new empty one.</summary>
    public static Container RegisterEngineDataAsset<T>(
        this Container container,
        string? name = null
    )
        where T : DataAsset => container.RegisterProvider(new EngineDataAssetProvider<T>(), name);

    public static Container RegisterEngineDataAssetLazyOrNot<T>(
        this Container container,
        bool lazyInit,
        string? fullPath
    )
        where T : DataAsset =>
        container.RegisterEngineDataAssetLazyOrNot<T>(null, lazyInit, fullPath);

    public static Container RegisterEngineDataAssetLazyOrNot<T>(
        this Container container,
        string? name,
        bool lazyInit,
        string? fullPath
    )
        where T : DataAsset =>
        container.RegisterProvider(
            new EngineDataAssetProviderLazyOrNot<T>(lazyInit, fullPath),
            name
        );

    /// <summary>One component on a new scene object, injected when created.</summary>
    public static Container RegisterEngineSingleton<T>(
        this Container container,
        string? name = null,
        bool persistent = false
    )
        where T : Component =>
        container.RegisterProvider(new EngineSingletonProvider<T>(persistent), name);

    public static Container RegisterEngineSingleton<T, TDerived>(
        this Container container,
        string? name = null,
        bool persistent = false
    )
        where TDerived : Component, T =>
        container.RegisterProvider<T, TDerived>(
            new EngineSingletonProvider<TDerived>(persistent),
            name
        );

    /// <summary>One component on a copy of a template, or on a new scene object; never injected.</summary>
    public static Container RegisterEngineSingletonLazyOrNot<T>(
        this Container container,
        string? name,
        bool persistent,
        bool lazyInit,
        string? fullPath
    )
        where T : Component =>
        container.RegisterProvider(
            new EngineSingletonProviderLazyOrNot<T>(persistent, lazyInit, fullPath),
            name
        );

    public static Container RegisterEngineSingletonLazyOrNot<T, TDerived>(
        this Container container,
        string? name,
        bool persistent,
        bool lazyInit,
        string? fullPath
    )
        where TDerived : Component, T =>
        container.RegisterProvider<T, TDerived>(
            new EngineSingletonProviderLazyOrNot<TDerived>(persistent, lazyInit, fullPath),
            name
        );

    /// <summary>A component of a scene object that carries the tag.</summary>
    public static Container RegisterEngineTag<T>(
        this Container container,
        string tag,
        string? name = null
    )
        where T : class => container.RegisterProvider(new EngineSearchByTagProvider<T>(tag), name);

    public static Container RegisterEngineTag<T, TDerived>(
        this Container container,
        string tag,
        string? name = null
    )
        where TDerived : class, T =>
        container.RegisterProvider<T, TDerived>(new EngineSearchByTagProvider<TDerived>(tag), name);

    /// <summary>The first loaded active object of the type, or null without a report.</summary>
    public static Container RegisterEngineType<T>(this Container container, string? name = null)
        where T : class =>
        container.RegisterProvider<T?>(new EngineSearchByTypeProvider<T>(), name);

    public static Container RegisterEngineType<T, TDerived>(
        this Container container,
        string? name = null
    )
        where TDerived : class, T =>
        container.RegisterProvider<T?, TDerived?>(new EngineSearchByTypeProvider<TDerived>(), name);
}
