using EngineDI;

namespace EngineDI.Providers;

/// <summary>Always returns the instance it was given; never injects it.</summary>
public sealed class InstanceProvider<T> : IObjectProvider<T>
{
    private readonly T _instance;

    public InstanceProvider(T instance) => _instance = instance;

    public T GetObject(Container container) => _instance;
}

/// <summary>Always returns the instance it was given, for a type named at run time; never injects it.</summary>
public sealed class InstanceProviderNonGeneric : IProviderWrapper
{
    private readonly object? _instance;

    public InstanceProviderNonGeneric(object? instance) => _instance = instance;

    public object? GetObject(Container container) => _instance;
}
