namespace EngineDI;

/// <summary>
/// The current context's container, for scene components and value objects that no container creates.
/// </summary>
/// <remarks>Process-wide: a host that boots the game twice in one process must write it anew.</remarks>
public static class ContainerHolder
{
    private static Container? _container;

    public static Container Container
    {
        get => _container ??= new Container();
        set => _container = value;
    }
}
