using System;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// A scene object tree kept outside every scene, to be copied with <see cref="EngineObject.Instantiate{T}(T)"/>.
/// Its objects never wake and never appear in searches. Registered as an asset, a template loads as its root
/// object or as any component type on its root.
/// </summary>
public sealed class Template : EngineObject
{
    private Template(SceneObject root)
    {
        Root = root;
        Name = root.Name;
    }

    public SceneObject Root { get; }

    /// <summary>Builds a template: objects created by <paramref name="make"/> without a parent become template
    /// objects; the one it returns is the root.</summary>
    public static Template Build(Func<SceneObject> make)
    {
        SceneWorld world = EngineHost.Current.World;
        world.PushCreationScene(world.TemplateSpace);
        SceneObject root;
        try
        {
            root = make();
        }
        finally
        {
            world.PopCreationScene();
        }
        if (root.Scene != world.TemplateSpace)
            throw new InvalidOperationException(
                $"The root \"{root.Name}\" of a template must be made while the template is being built."
            );
        if (root.Transform.Parent is not null)
            root.Transform.SetParent(null, worldPositionStays: false);
        return new Template(root);
    }

    /// <summary>Builds a template from a root object of that name that <paramref name="fill"/> completes.</summary>
    public static Template Build(string name, Action<SceneObject> fill) =>
        Build(() =>
        {
            var root = new SceneObject(name);
            fill(root);
            return root;
        });

    /// <summary>The root's first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class => Root.GetComponent<T>();

    public override string DescribePath() => "template " + Name;
}
