using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;

namespace Tarvex.Protocol.Registry;

/// <summary>
/// The one resolver chain of the program and the serializer options built on it: plain MessagePack, no
/// compression of the serializer's own, and the limits for data that comes from outside.
/// </summary>
public static class FormatterRegistry
{
    /// <summary>The chain in force unless start-up registers another before the first lookup.</summary>
    public static IReadOnlyList<IFormatterResolver> DefaultResolvers { get; } =
    [
        GeneratedResolverNormal.Instance,
        GeneratedResolverPlugins.Instance,
        StoredRecordResolver.Instance,
        InternedStringResolver.Instance,
        // Also serves the engine's value types: the System.Numerics vectors and quaternion.
        BuiltinResolver.Instance,
        AttributeFormatterResolver.Instance,
        PrimitiveObjectResolver.Instance,
    ];

    public static IFormatterResolver Resolver => CompositeRegistryResolver.Instance;

    public static MessagePackSerializerOptions Options { get; } =
        MessagePackSerializerOptions
            .Standard.WithResolver(CompositeRegistryResolver.Instance)
            .WithSecurity(MessagePackSecurity.UntrustedData)
            .WithCompression(MessagePackCompression.None);

    /// <summary>
    /// Makes <paramref name="resolvers"/> the chain and <see cref="Options"/> the serializer's default. Registering
    /// the same chain again is harmless; another chain after the first lookup fails.
    /// </summary>
    public static void RegisterAndSetAsDefault(params IFormatterResolver[] resolvers)
    {
        CompositeRegistryResolver.Instance.Register(resolvers);
        MessagePackSerializer.DefaultOptions = Options;
    }

    /// <summary>Registers <see cref="DefaultResolvers"/>.</summary>
    public static void RegisterAndSetAsDefault() => RegisterAndSetAsDefault([.. DefaultResolvers]);

    private sealed class CompositeRegistryResolver : IFormatterResolver
    {
        public static readonly CompositeRegistryResolver Instance = new();

        private readonly object _lock = new();
        private readonly ConcurrentDictionary<Type, object> _found = new();
        private IFormatterResolver[] _chain = [.. DefaultResolvers];
        private bool _used;

        public void Register(IFormatterResolver[] resolvers)
        {
            ArgumentNullException.ThrowIfNull(resolvers);
            lock (_lock)
            {
                if (_chain.SequenceEqual(resolvers))
                    return;
                if (_used)
                    throw new InvalidOperationException(
                        "Register must call on startup(before use GetFormatter<T>)."
                    );
                _chain = [.. resolvers];
            }
        }

        public IMessagePackFormatter<T> GetFormatter<T>()
        {
            if (_found.TryGetValue(typeof(T), out var known))
                return (IMessagePackFormatter<T>)known;
            IFormatterResolver[] chain;
            lock (_lock)
            {
                _used = true;
                chain = _chain;
            }
            foreach (var resolver in chain)
            {
                var formatter = resolver.GetFormatter<T>();
                if (formatter != null)
                    return (IMessagePackFormatter<T>)_found.GetOrAdd(typeof(T), formatter);
            }
            // Nothing is built at run time: a type without a formatter is an error of the program.
            throw new FormatterNotRegisteredException(
                typeof(T).FullName
                    + " is not registered in this resolver. resolver:"
                    + nameof(CompositeRegistryResolver)
            );
        }
    }
}
