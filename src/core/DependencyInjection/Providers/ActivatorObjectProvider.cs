using EngineDI;

namespace EngineDI.Providers;

/// <summary>Creates and injects a new object on every request.</summary>
public sealed class ActivatorObjectProvider<T> : IObjectProvider<T>
    where T : new()
{
    public T GetObject(Container container)
    {
        var created = new T();
        container.BuildUp<T>(created);
        return created;
    }
}
