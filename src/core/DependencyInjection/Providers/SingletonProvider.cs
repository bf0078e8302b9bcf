using EngineDI;

namespace EngineDI.Providers;

/// <summary>Creates one object on the first request, injects it, and returns it from then on.</summary>
public sealed class SingletonProvider<T> : IObjectProvider<T>
    where T : new()
{
    private bool _inited;
    private T _instance = default!;

    public T GetObject(Container container)
    {
        if (!_inited)
        {
            // Stored before injection, so a request for this key during its own injection gets this object
            // instead of recursing; when injection fails the object stays.
            _instance = new T();
            _inited = true;
            container.BuildUp<T>(_instance);
        }
        return _instance;
    }
}
