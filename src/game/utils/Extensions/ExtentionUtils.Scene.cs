using System;
using Tarvex.Engine.Scenes;

public static partial class ExtentionUtils
{
    /// <summary>Destroys every child: at once, or at the end of the frame.</summary>
    public static void ClearChildren(this Transform transform, bool immediate)
    {
        if (immediate)
        {
            while (transform.ChildCount > 0)
                EngineObject.DestroyImmediate(transform.GetChild(0).SceneObject);
            return;
        }
        for (int i = 0; i < transform.ChildCount; i++)
            EngineObject.Destroy(transform.GetChild(i).SceneObject);
    }

    /// <summary>Runs <paramref name="action"/> on each child by index, reading the count anew before each step.</summary>
    public static void ClearChildren(this Transform transform, Action<Transform> action) =>
        transform.ForEach(action);

    public static void ForEach(this Transform transform, Action<Transform> action)
    {
        for (int i = 0; i < transform.ChildCount; i++)
            action(transform.GetChild(i));
    }

    /// <summary>The name without the "(Clone)" that copies of a scene object carry.</summary>
    public static string RemoveClonePostfix(this string name) =>
        name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
}
