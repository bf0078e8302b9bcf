using System.Text;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.Utils;

public static class ExtensionMethods
{
    /// <summary>
    /// The first descendant of that exact name, depth first: each child is compared before its own subtree is
    /// searched and before the next child.
    /// </summary>
    public static Transform? FindInChildren(this Transform transform, string name)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (child.SceneObject.Name == name)
                return child;
            if (child.FindInChildren(name) is { } found)
                return found;
        }
        return null;
    }

    public static SceneObject? FindInChildren(this SceneObject sceneObject, string name) =>
        sceneObject.Transform.FindInChildren(name)?.SceneObject;

    /// <summary>The names from the root down to the transform, joined with "/".</summary>
    public static string FullPath(this Transform transform)
    {
        var path = new StringBuilder(transform.SceneObject.Name);
        for (Transform? parent = transform.Parent; parent is not null; parent = parent.Parent)
            path.Insert(0, parent.SceneObject.Name + "/");
        return path.ToString();
    }

    /// <summary>Copies the source's anchors, offsets, pivot and size, then takes its parent.</summary>
    public static void CopyFromRectTransform(this RectTransform target, RectTransform source)
    {
        target.AnchoredPosition = source.AnchoredPosition;
        target.AnchorMax = source.AnchorMax;
        target.AnchorMin = source.AnchorMin;
        target.OffsetMax = source.OffsetMax;
        target.OffsetMin = source.OffsetMin;
        target.Pivot = source.Pivot;
        target.SizeDelta = source.SizeDelta;
        // The copied layout is meant for the new parent, so the world pose is not kept.
        target.Transform.SetParent(source.Transform.Parent, worldPositionStays: false);
    }
}
