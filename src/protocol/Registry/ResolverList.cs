using System;
using System.Collections.Immutable;
using MessagePack;
using MessagePack.Formatters;

namespace Tarvex.Protocol.Registry;

/// <summary>
/// The resolvers that projects add to a registry, asked in the order they were added. Adding one twice is
/// harmless; adding late only affects types that have not been resolved yet.
/// </summary>
internal sealed class ResolverList
{
    private readonly object _lock = new();
    private ImmutableArray<IFormatterResolver> _resolvers;

    public ResolverList(params IFormatterResolver[] initial) => _resolvers = [.. initial];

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
        foreach (var resolver in _resolvers)
        {
            var formatter = resolver.GetFormatter<T>();
            if (formatter != null)
                return formatter;
        }
        return null;
    }
}
