using System;
using System.Collections.Immutable;
using System.Reflection;
using MessagePack;
using MessagePack.Formatters;
using Tarvex.Protocol.Registry.Formatters;

namespace Tarvex.Protocol.Registry;

/// <summary>
/// Marks an assembly whose records are stored and replayed: its generated resolver serves them, each read by the
/// lenient rule of <see cref="StoredRecordFormatter{T}"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class StoredRecordsAttribute(Type resolver) : Attribute
{
    /// <summary>The assembly's generated resolver, with its static <c>Instance</c>.</summary>
    public Type Resolver { get; } = resolver;
}

/// <summary>
/// Finds the generated formatters of the assemblies marked <see cref="StoredRecordsAttribute"/> without a start-up
/// step: a type of such an assembly, or one made of its types, is looked up in that assembly's resolver. The
/// collections and maps that only those records hold are served once their records have been looked up.
/// </summary>
public sealed class StoredRecordResolver : IFormatterResolver
{
    public static readonly StoredRecordResolver Instance = new();

    private readonly object _lock = new();
    private ImmutableArray<IFormatterResolver> _seen = [];

    private StoredRecordResolver() { }

    public IMessagePackFormatter<T>? GetFormatter<T>()
    {
        var own = OwnResolver(typeof(T));
        if (own != null)
            return Wrap(own.GetFormatter<T>());
        foreach (var resolver in _seen)
            if (resolver.GetFormatter<T>() is { } formatter)
                return formatter;
        return null;
    }

    private static IMessagePackFormatter<T>? Wrap<T>(IMessagePackFormatter<T>? generated)
    {
        if (
            generated is null
            || !typeof(T).IsClass
            || !typeof(T).IsDefined(typeof(MessagePackObjectAttribute))
        )
            return generated;
        var wrapper = typeof(StoredRecordFormatter<>).MakeGenericType(typeof(T));
        return (IMessagePackFormatter<T>)Activator.CreateInstance(wrapper, generated)!;
    }

    /// <summary>The resolver of the marked assembly that declares the type or one of its type arguments.</summary>
    private IFormatterResolver? OwnResolver(Type type)
    {
        if (type.Assembly.GetCustomAttribute<StoredRecordsAttribute>() is { } marked)
            return Remember(marked.Resolver);
        foreach (var argument in type.IsGenericType ? type.GetGenericArguments() : [])
            if (OwnResolver(argument) is { } resolver)
                return resolver;
        return type.IsArray ? OwnResolver(type.GetElementType()!) : null;
    }

    private IFormatterResolver Remember(Type resolverType)
    {
        var resolver = (IFormatterResolver)
            resolverType
                .GetField(
                    "Instance",
                    BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static
                )!
                .GetValue(null)!;
        lock (_lock)
        {
            if (!_seen.Contains(resolver))
                _seen = _seen.Add(resolver);
        }
        return resolver;
    }
}
