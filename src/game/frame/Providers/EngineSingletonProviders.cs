using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace EngineDI.Providers;

/// <summary>
/// One component <typeparamref name="T"/> on a new scene object named after the type, injected when created; a
/// destroyed one is replaced, and injected again, on the next request.
/// </summary>
public sealed class EngineSingletonProvider<T> : IObjectProvider<T>
    where T : Component
{
    private readonly bool _persistent;
    private T? _instance;

    public EngineSingletonProvider(bool persistent) => _persistent = persistent;

    public T GetObject(Container container)
    {
        if (_instance.IsAlive())
            return _instance;
        var holder = new SceneObject(typeof(T).FullName!);
        if (_persistent)
            holder.MakePersistent();
        _instance = holder.AddComponent<T>();
        container.BuildUp<T>(_instance);
        return _instance;
    }
}

/// <summary>
/// One component <typeparamref name="T"/>, on a copy of a template when one is given and carries it, else on a
/// new scene object; never injected, and made at registration unless lazy.
/// </summary>
public sealed class EngineSingletonProviderLazyOrNot<T> : IObjectProvider<T>
    where T : Component
{
    private readonly bool _persistent;
    private readonly string? _fullPath;
    private T? _instance;

    public EngineSingletonProviderLazyOrNot(bool persistent, bool lazyInit, string? fullPath)
    {
        _persistent = persistent;
        _fullPath = fullPath;
        if (!lazyInit)
            _instance = Create();
    }

    public T GetObject(Container container)
    {
        if (!_instance.IsAlive())
            _instance = Create();
        return _instance;
    }

    private T Create()
    {
        if (!string.IsNullOrEmpty(_fullPath))
        {
            if (Assets.Load<SceneObject>(_fullPath) is { } template)
            {
                var copy = EngineObject.Instantiate(template);
                if (copy.GetComponent<T>() is { } fromTemplate)
                {
                    if (_persistent)
                        copy.MakePersistent();
                    return fromTemplate;
                }
                EngineObject.Destroy(copy);
            }
            Log.Warning(
                $"loading the template of {typeof(T).FullName} from \"{_fullPath}\" failed; "
                    + "creating a new scene object with the component"
            );
        }
        var holder = new SceneObject(typeof(T).FullName!);
        if (_persistent)
            holder.MakePersistent();
        return holder.AddComponent<T>();
    }
}
