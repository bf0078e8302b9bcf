using EngineDI;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace EngineDI.Sources.Providers;

/// <summary>A new copy of a packaged resource on every request.</summary>
/// <remarks>A scene-object copy hands out its component <typeparamref name="T"/>, or null when it has none.</remarks>
public sealed class EngineResourceProvider<T> : IObjectProvider<T?>
    where T : class
{
    private readonly string _path;

    public EngineResourceProvider(string path) => _path = path;

    public T? GetObject(Container container)
    {
        // A template is copied through its root object; any other asset as itself.
        var resource =
            (EngineObject?)Assets.Load<SceneObject>(_path)
            ?? Assets.Load<EngineObject>(_path)
            ?? throw new ContainerException($"Can't load resource \"{_path}\"");
        var copy = EngineObject.Instantiate(resource);
        if (typeof(T) != typeof(SceneObject) && copy is SceneObject sceneObject)
            return sceneObject.GetComponent<T>();
        return (T)(object)copy;
    }
}
