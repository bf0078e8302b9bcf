using System;
using EngineDI;

namespace EngineDI.Providers.EngineDI.Providers;

/// <summary>Returns the factory's result on every request; no injection.</summary>
public sealed class CustomProvider<T> : IObjectProvider<T>
{
    private readonly Func<T> _getter;

    public CustomProvider(Func<T> getter) => _getter = getter;

    public T GetObject(Container container) => _getter();
}

/// <summary>Keeps the factory's first present result; an absent result is asked for again next time.</summary>
public sealed class CustomProviderSingleton<T> : IObjectProvider<T>
{
    private readonly Func<T> _getter;
    private T? _instance;

    // A value of a value type is never absent, so "absent" cannot be read off the kept value alone: without
    // this flag a value-type factory would never be called and every request would get the type's default.
    private bool _kept;

    public CustomProviderSingleton(Func<T> getter) => _getter = getter;

    public T GetObject(Container container)
    {
        if (!_kept)
        {
            _instance = _getter();
            _kept = _instance is not null;
        }
        return _instance!;
    }
}

/// <summary>Returns the factory's result on every request, for a type named at run time; no injection.</summary>
public sealed class CustomProviderNonGeneric : IProviderWrapper
{
    private readonly Func<object?> _getter;

    public CustomProviderNonGeneric(Type type, Func<object?> getter) => _getter = getter;

    public object? GetObject(Container container) => _getter();
}
