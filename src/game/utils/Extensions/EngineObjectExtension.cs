/*
 * Finds components by testing each one's runtime type against T, which lets T be an interface. The
 * Behaviour and Transform overloads forward to the SceneObject ones, which do the scanning.
 */
using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>Components of a scene object by a type that need not be a component type, such as an interface.</summary>
public static class EngineObjectExtension
{
    public static T? GetInterface<T>(this SceneObject sceneObject)
        where T : class
    {
        // With several matches, the earliest in Components order wins.
        foreach (Component component in sceneObject.Components)
            if (component is T found)
                return found;
        return null;
    }

    public static T? GetInterface<T>(this Behaviour behaviour)
        where T : class => behaviour.SceneObject.GetInterface<T>();

    public static T? GetInterface<T>(this Transform transform)
        where T : class => transform.SceneObject.GetInterface<T>();

    public static IEnumerable<T> GetInterfaces<T>(this SceneObject sceneObject)
        where T : class
    {
        // As an iterator, this scan starts only when the result is enumerated and runs again for
        // each enumeration, so it sees the components of that moment.
        foreach (Component component in sceneObject.Components)
            if (component is T found)
                yield return found;
    }

    /// <summary>
    /// The scene object is fetched at the call, while the scan itself stays deferred.
    /// </summary>
    public static IEnumerable<T> GetInterfaces<T>(this Behaviour behaviour)
        where T : class => behaviour.SceneObject.GetInterfaces<T>();

    public static IEnumerable<T> GetInterfaces<T>(this Transform transform)
        where T : class => transform.SceneObject.GetInterfaces<T>();
}
