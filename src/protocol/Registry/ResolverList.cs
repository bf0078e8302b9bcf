using System;
using System.Collections.Concurrent;
using System.Collections.Immutable;
using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.Protocol.Registry;

/// <summary>
/// The formatters of one registry: a table of its own, then the resolvers that projects add, asked in the
/// order they were added. Adding a resolver twice is harmless. Only found formatters are remembered, so a type
/// asked for before its project registered still resolves afterwards.
/// </summary>
internal sealed class ResolverList
{
    private readonly Func<Type, object?> _ownTable;
    private readonly ConcurrentDictionary<Type, object> _found = new();
    private readonly object _lock = new();
    private ImmutableArray<IFormatterResolver> _resolvers;

    public ResolverList(Func<Type, object?> ownTable, params IFormatterResolver[] initial)
    {
        _ownTable = ownTable;
        _resolvers = [.. initial];
    }

    public void Add(IFormatterResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        lock (_lock)
        {
            if (!_resolvers.Contains(resolver))
                _resolvers = _resolvers.Add(resolver);
        }
    }

    public IMessagePackFormatter<T>? Find<T>()
    {
        if (_found.TryGetValue(typeof(T), out var known))
            return (IMessagePackFormatter<T>)known;
        var formatter = _ownTable(typeof(T)) as IMessagePackFormatter<T>;
        var resolvers = _resolvers;
        for (var i = 0; formatter == null && i < resolvers.Length; i++)
            formatter = resolvers[i].GetFormatter<T>();
        return formatter == null
            ? null
            : (IMessagePackFormatter<T>)_found.GetOrAdd(typeof(T), formatter);
    }
}
