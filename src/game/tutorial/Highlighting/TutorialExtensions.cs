using System;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Tutorial;

/// <summary>Lifting a piece of interface above the tutorial's shade, and where on it a hand points.</summary>
public static class TutorialExtensions
{
    /// <summary>Lifts (or drops) an element: its own canvas sorted by the given order, with a raycaster when it is to be pressed.</summary>
    public static void HighlightUIElement(
        this SceneObject element,
        bool highlight,
        bool enableControl,
        int sortingOrder
    )
    {
        if (highlight)
        {
            var canvas = element.GetComponent<Canvas>() ?? element.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = sortingOrder;
            if (enableControl && element.GetComponent<GraphicRaycaster>() is null)
                element.AddComponent<GraphicRaycaster>();
            return;
        }
        if (element.GetComponent<GraphicRaycaster>() is { } raycaster)
            EngineObject.DestroyImmediate(raycaster);
        if (element.GetComponent<Canvas>() is { } own)
            EngineObject.DestroyImmediate(own);
    }

    /// <summary>The middle of an element's rectangle in world space, lowered by 20 units so a hand points up at it.</summary>
    public static Vector3 GetTutorialUICenter(this Transform transform)
    {
        var rect =
            transform.SceneObject.GetComponent<RectTransform>()
            ?? throw new ArgumentException(
                $"\"{transform.SceneObject.Name}\" is no interface element"
            );
        rect.SyncChain();
        return rect.LocalToWorld(rect.Rect.Center) - new Vector3(0f, 20f, 0f);
    }
}
