using MessagePack.Formatters;
using Tarvex.Protocol.Registry;

namespace MessagePack.Resolvers;

/// <summary>
/// Serves the settings record. It lives below this assembly, so its project registers the resolver that
/// holds its formatter at start-up; this resolver is asked before every other.
/// </summary>
public sealed class GeneratedResolverNormal : IFormatterResolver
{
    public static readonly GeneratedResolverNormal Instance = new();

    private static readonly ResolverList Registered = new();

    private GeneratedResolverNormal() { }

    /// <summary>Adds the resolver of the settings record; adding it again does nothing.</summary>
    public static void Register(IFormatterResolver resolver) => Registered.Add(resolver);

    public IMessagePackFormatter<T>? GetFormatter<T>() => Cache<T>.Get();

    private static class Cache<T>
    {
        private static IMessagePackFormatter<T>? _formatter;

        public static IMessagePackFormatter<T>? Get()
        {
            if (_formatter != null)
                return _formatter;
            var found = Registered.Find<T>();
            if (found != null)
                _formatter = found;
            return found;
        }
    }
}
