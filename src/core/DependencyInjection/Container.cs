using System;
using System.Collections.Generic;
using EngineDI.Providers;
using EngineDI.Providers.EngineDI.Providers;

namespace EngineDI;

/// <summary>
/// Maps keys (a type and an optional name) to providers and fills marked fields from them; asks its parent for
/// keys it does not know.
/// </summary>
/// <remarks>
/// An unknown key or a failing provider yields null and a report on <see cref="OnErrorLog"/>; nothing is thrown
/// out of <see cref="Resolve(Type, string)"/> or <see cref="ResolveAll(Type)"/>. Used from one thread at a time.
/// </remarks>
public class Container
{
    private const string CannotResolve = "Cannot resolve dependency for type ";

    private readonly TypesCache _typesCache = new();

    // Iterates in the order keys were first added; replacing a provider keeps the key's place.
    private readonly OrderedDictionary<ContainerKey, IProviderWrapper> _providers = new();

    /// <summary>Where lookups continue when this container has no provider for a key.</summary>
    public Container? ParentContainer { get; set; }

    /// <summary>When set, an unknown key is not reported on <see cref="OnErrorLog"/>.</summary>
    public bool IgnoreResolveErrors { get; set; }

    /// <summary>Reports failed resolutions.</summary>
    public event Action<string> OnErrorLog = delegate { };

    /// <summary>Reports an error thrown by <see cref="IDependent.OnInjected"/> before it is thrown on.</summary>
    public event Action<Exception> OnInjectedException = delegate { };

    // ---- registration ----

    public Container RegisterType<T>(string? name = null)
        where T : new() =>
        Store(typeof(T), name, new ProviderWrapper<T>(new ActivatorObjectProvider<T>()));

    public Container RegisterType<T, TDerived>(string? name = null)
        where TDerived : T, new() =>
        Store(
            typeof(T),
            name,
            new ProviderWrapper<TDerived>(new ActivatorObjectProvider<TDerived>())
        );

    public Container RegisterSingleton<T>(string? name = null)
        where T : new() =>
        Store(typeof(T), name, new ProviderWrapper<T>(new SingletonProvider<T>()));

    public Container RegisterSingleton<T, TDerived>(string? name = null)
        where TDerived : T, new() =>
        Store(typeof(T), name, new ProviderWrapper<TDerived>(new SingletonProvider<TDerived>()));

    public virtual Container RegisterInstance(object? obj, Type type, string? name = null) =>
        Store(type, name, new InstanceProviderNonGeneric(obj));

    public virtual Container RegisterInstance<T>(T obj, string? name = null) =>
        Store(typeof(T), name, new ProviderWrapper<T>(new InstanceProvider<T>(obj)));

    public virtual Container RegisterInstance<T, TDerived>(TDerived obj, string? name = null)
        where TDerived : T =>
        Store(typeof(T), name, new ProviderWrapper<TDerived>(new InstanceProvider<TDerived>(obj)));

    public Container RegisterCustom<T>(Func<T> func, string? name = null) =>
        Store(typeof(T), name, new ProviderWrapper<T>(new CustomProvider<T>(func)));

    public Container RegisterCustom<T, TDerived>(Func<TDerived> func, string? name = null)
        where TDerived : T =>
        Store(typeof(T), name, new ProviderWrapper<TDerived>(new CustomProvider<TDerived>(func)));

    public Container RegisterCustom(Type type, Func<object?> func) =>
        Store(type, null, new CustomProviderNonGeneric(type, func));

    public Container RegisterCustomSingleton<T>(Func<T> func, string? name = null) =>
        Store(typeof(T), name, new ProviderWrapper<T>(new CustomProviderSingleton<T>(func)));

    public Container RegisterProvider<T>(IObjectProvider<T> provider, string? name = null) =>
        Store(typeof(T), name, new ProviderWrapper<T>(provider));

    public Container RegisterProvider<T, TDerived>(
        IObjectProvider<TDerived> provider,
        string? name = null
    )
        where TDerived : T => Store(typeof(T), name, new ProviderWrapper<TDerived>(provider));

    public Container RegisterTypeProvider(
        Type type,
        IProviderWrapper wrapper,
        string? name = null
    ) => Store(type, name, wrapper);

    /// <summary>Stores the wrapper under the type and under each of its base classes; interfaces get no key.</summary>
    public Container RegisterTypeProviderWithInheritance(
        Type type,
        IProviderWrapper wrapper,
        string? name = null
    )
    {
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
            Store(level, name, wrapper);
        return this;
    }

    private Container Store(Type type, string? name, IProviderWrapper wrapper)
    {
        ArgumentNullException.ThrowIfNull(type);
        _providers[new ContainerKey(type, name)] = wrapper;
        return this;
    }

    // ---- lookup ----

    /// <summary>Whether this container itself holds the key; the parent is not asked.</summary>
    public bool IsRegistred<T>(string? name = null) =>
        _providers.ContainsKey(new ContainerKey(typeof(T), name));

    public T? Resolve<T>(string? name = null)
    {
        var value = Resolve(typeof(T), name);
        return value is null ? default : (T)value;
    }

    public virtual object? Resolve(Type type, string? name = null)
    {
        var key = new ContainerKey(type, name);
        if (_providers.TryGetValue(key, out var provider))
            return GetObject(this, provider, key);
        if (ParentContainer is not null)
            return ParentContainer.Resolve(type, name);
        if (!IgnoreResolveErrors)
            OnErrorLog(CannotResolve + type.FullName);
        return null;
    }

    public virtual List<T> ResolveAll<T>()
    {
        var objects = ResolveAll(typeof(T));
        var typed = new List<T>(objects.Count);
        foreach (var obj in objects)
            typed.Add(obj is null ? default! : (T)obj);
        return typed;
    }

    /// <summary>
    /// Every object registered here or in a parent under a key whose type is assignable to <paramref name="type"/>,
    /// whatever its name, each listed once: this container's first, then the parent's.
    /// </summary>
    public virtual List<object?> ResolveAll(Type type)
    {
        var results = new List<object?>();
        HashSet<object>? seen = null;
        var sawNull = false;
        for (var level = this; level is not null; level = level.ParentContainer)
        {
            // Asked every frame for types that nothing registered yet: a level with no such key is passed over
            // without copying its keys.
            if (!level.HasKeyAssignableTo(type))
                continue;
            seen ??= new HashSet<object>();
            // A provider's object may register more; walk a snapshot of the keys.
            var entries = new List<KeyValuePair<ContainerKey, IProviderWrapper>>(level._providers);
            foreach (var (key, provider) in entries)
            {
                if (!type.IsAssignableFrom(key.Type))
                    continue;
                var obj = GetObject(level, provider, key);
                if (obj is null ? !sawNull : seen.Add(obj))
                {
                    sawNull |= obj is null;
                    results.Add(obj);
                }
            }
        }
        return results;
    }

    private bool HasKeyAssignableTo(Type type)
    {
        foreach (var key in _providers.Keys)
            if (type.IsAssignableFrom(key.Type))
                return true;
        return false;
    }

    /// <summary>Asks a provider for its object and turns any error into a report and a null result.</summary>
    protected virtual object? GetObject(
        Container container,
        IProviderWrapper providerWrapper,
        ContainerKey key
    )
    {
        try
        {
            return providerWrapper.GetObject(container);
        }
        catch (Exception e)
        {
            OnErrorLog(
                CannotResolve
                    + key.Type.Name
                    + " "
                    + key.Name
                    + " "
                    + e.Message
                    + "\n"
                    + e.StackTrace
            );
            return null;
        }
    }

    // ---- removal ----

    public virtual bool Unregister<T>(string? name = null) => Unregister(typeof(T), name);

    public virtual bool Unregister(Type type, string? name = null) =>
        _providers.Remove(new ContainerKey(type, name));

    // ---- injection ----

    /// <summary>Injects <paramref name="obj"/> from the static type <typeparamref name="T"/> down to its bases.</summary>
    public void BuildUp<T>(T obj) => BuildUp(typeof(T), obj!);

    /// <summary>Injects an object known only as an object, from its run-time type down to its bases.</summary>
    public void BuildUp(object obj) => BuildUp(obj.GetType(), obj);

    /// <summary>
    /// Fills the marked fields of each class level from <paramref name="type"/> up to the root object type, and
    /// after each level that implements <see cref="IDependent"/> calls <see cref="IDependent.OnInjected"/>.
    /// </summary>
    /// <remarks>A field whose key cannot be resolved is set to null, even when it held a value.</remarks>
    public void BuildUp(Type type, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
            InjectLevel(level, obj);
    }

    private void InjectLevel(Type level, object obj)
    {
        foreach (var dependency in _typesCache.GetFromCache(level).Dependencies)
            dependency.Field.SetValue(
                obj,
                Resolve(dependency.Field.FieldType, dependency.Attribute.Name)
            );
        if (!typeof(IDependent).IsAssignableFrom(level))
            return;
        try
        {
            ((IDependent)obj).OnInjected();
        }
        catch (Exception e)
        {
            OnInjectedException(e);
            throw;
        }
    }

    /// <summary>Lists the injectable fields of the given types ahead of their first injection.</summary>
    public void PrepareCache(IEnumerable<Type> types)
    {
        foreach (var type in types)
            _typesCache.GetFromCache(type);
    }
}
