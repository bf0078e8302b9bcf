using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace EngineDI;

/// <summary>One injectable field of a class and its mark.</summary>
public readonly struct CachedDependency
{
    public readonly FieldInfo Field;
    public readonly DependencyAttribute Attribute;

    public CachedDependency(FieldInfo field, DependencyAttribute attribute)
    {
        Field = field;
        Attribute = attribute;
    }
}

/// <summary>The injectable fields one class declares, in declaration order.</summary>
public sealed class CachedType
{
    public readonly CachedDependency[] Dependencies;

    public CachedType(CachedDependency[] dependencies) => Dependencies = dependencies;
}

/// <summary>
/// Lists each class's marked fields once: reflection is the costly part of injection, and injection runs all
/// through a match.
/// </summary>
public sealed class TypesCache
{
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance
        | BindingFlags.NonPublic
        | BindingFlags.Public
        | BindingFlags.DeclaredOnly;

    // A class's fields never change, so every container shares the reflected plans; a context container, made
    // afresh at every switch, then reflects on nothing.
    private static readonly ConcurrentDictionary<Type, CachedType> Plans = new();

    private readonly ConcurrentDictionary<Type, CachedType> _cache = new();

    public CachedType GetFromCache(Type type)
    {
        if (_cache.TryGetValue(type, out var cached))
            return cached;
        // When another caller stored an entry meanwhile, that one stays.
        return _cache.GetOrAdd(type, Plans.GetOrAdd(type, Build));
    }

    private static CachedType Build(Type type)
    {
        var fields = type.GetFields(DeclaredInstanceFields);
        // Reflection gives no order guarantee; metadata tokens follow declaration order.
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        var dependencies = new List<CachedDependency>();
        foreach (var field in fields)
        {
            if (field.IsPublic)
                continue;
            var mark = field.GetCustomAttribute<DependencyAttribute>(inherit: false);
            if (mark is not null)
                dependencies.Add(new CachedDependency(field, mark));
        }
        return new CachedType(dependencies.ToArray());
    }
}
