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

    private static readonly ResolverList Registered = new(_ => null);

    private GeneratedResolverNormal() { }

    /// <summary>Adds the resolver of the settings record; adding it again does nothing.</summary>
    public static void Register(IFormatterResolver resolver) => Registered.Add(resolver);

    public IMessagePackFormatter<T>? GetFormatter<T>() => Registered.Find<T>();
}
