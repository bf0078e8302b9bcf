namespace EngineDI;

/// <summary>Makes or returns the value of one registration; the only kind of provider a container stores.</summary>
public interface IProviderWrapper
{
    /// <param name="container">The container in which this provider was found, not necessarily the one asked.</param>
    object? GetObject(Container container);
}

/// <summary>A typed provider; the container stores it behind a <see cref="ProviderWrapper{T}"/>.</summary>
public interface IObjectProvider<out T>
{
    T GetObject(Container container);
}

/// <summary>Adapts a typed provider to the untyped form the container stores.</summary>
public sealed class ProviderWrapper<T> : IProviderWrapper
{
    private readonly IObjectProvider<T> _provider;

    public ProviderWrapper(IObjectProvider<T> provider) => _provider = provider;

    public object? GetObject(Container container) => _provider.GetObject(container);
}
