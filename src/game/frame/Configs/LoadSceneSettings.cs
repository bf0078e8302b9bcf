using System;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Game.SceneConfiguration;
using Zarn.Tasks;

namespace Initialization.Tasks;

/// <summary>
/// Registers the first <typeparamref name="T"/> under the active scene's <see cref="SceneSettingsRoot"/> in the
/// current container; an absent component is registered as absent.
/// </summary>
/// <remarks>
/// The root is looked up once per scene name and kept for every later task of the same
/// <typeparamref name="T"/>, until the scene's name changes or the root is destroyed; destroyed roots are let go.
/// </remarks>
public class LoadSceneSettings<T> : AutoCompletedTask
    where T : class
{
    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        var root = SceneSettingsCache.RootFor(typeof(T));
        var component = root?.SceneObject.GetComponentInChildren<T>();
        _Container.RegisterInstance<T?>(component);
    }

    public override string ToString() => $"LoadSceneSettings<{typeof(T).Name}>";
}

/// <summary>The settings roots that <see cref="LoadSceneSettings{T}"/> found, one per settings type.</summary>
public static class SceneSettingsCache
{
    private static readonly Dictionary<Type, (string SceneName, SceneSettingsRoot? Root)> Roots =
        new();

    /// <summary>Forgets every root found, for a host that boots the game again in the same process.</summary>
    public static void Reset() => Roots.Clear();

    internal static SceneSettingsRoot? RootFor(Type settingsType)
    {
        var sceneName = Scene.Active.Name;
        // The cache outlives scenes: the root of one that went is forgotten under every type, or it would keep
        // that whole scene reachable.
        foreach (var (type, entry) in Roots)
            if (entry.Root is not null && !entry.Root.IsAlive())
                Roots.Remove(type);
        if (
            Roots.TryGetValue(settingsType, out var cached)
            && cached.SceneName == sceneName
            && cached.Root.IsAlive()
        )
            return cached.Root;
        var root = SceneObject.FindFirstOfType<SceneSettingsRoot>();
        Roots[settingsType] = (sceneName, root);
        return root;
    }
}
