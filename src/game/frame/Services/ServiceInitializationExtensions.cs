/*
 * Registering puts the instance in the container first, then injects it, then calls Load() if it
 * is an ILoadableService, so Load() runs after injection. The RegisterAndLoadNewService overloads
 * construct the object and delegate to the generic instance overload. Removal resolves,
 * unregisters, then unloads.
 */
using System;
using EngineDI;
using EngineDI.Providers;
using Zarn.Services;

namespace Project.Initialization;

/// <summary>Registration and loading of services outside a task list; these inject the instance themselves.</summary>
public static class ServiceInitializationExtensions
{
    public static T RegisterAndLoadService<T>(this Container container, T serviceInstance)
        where T : notnull
    {
        container.RegisterInstance<T>(serviceInstance);
        // Passes the runtime type, because T may be only an interface or base class of the
        // instance.
        container.BuildUp(serviceInstance.GetType(), serviceInstance);
        if (serviceInstance is ILoadableService loadable)
            loadable.Load();
        return serviceInstance;
    }

    public static void RegisterAndLoadService(
        this Container container,
        Type type,
        object serviceInstance
    )
    {
        container.RegisterTypeProvider(type, new InstanceProviderNonGeneric(serviceInstance));
        container.BuildUp(serviceInstance.GetType(), serviceInstance);
        if (serviceInstance is ILoadableService loadable)
            loadable.Load();
    }

    public static T RegisterAndLoadNewService<T>(this Container container)
        where T : notnull, new() => container.RegisterAndLoadService(new T());

    public static T RegisterAndLoadNewService<TInterface, T>(this Container container)
        where T : TInterface, new()
        where TInterface : notnull
    {
        var service = new T();
        // TInterface is given explicitly; inference would pick T and register the service under
        // its concrete type.
        container.RegisterAndLoadService<TInterface>(service);
        return service;
    }

    /// <summary>Removes the registration of <typeparamref name="T"/> and unloads what it held.</summary>
    public static void UnregisterAndUnloadService<T>(this Container container)
    {
        // Resolved before Unregister, which removes the registration this lookup needs.
        var service = container.Resolve<T>();
        container.Unregister<T>();
        if (service is IUnloadableService unloadable)
            unloadable.Unload();
    }
}
