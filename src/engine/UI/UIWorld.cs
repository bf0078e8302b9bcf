using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>A graphic that a pointer at a screen point lands on, with the order it was found in.</summary>
public readonly record struct UIHit(Graphic Graphic, Canvas Canvas, int SortingOrder, int Depth);

/// <summary>
/// The enabled canvases: fits them to the screen, rebuilds layouts, lists what to draw in order, and finds what a
/// screen point hits. Later-drawn graphics are hit first, and higher sorting orders before lower ones.
/// </summary>
public static class UIWorld
{
    private static readonly List<Canvas> CanvasList = [];
    private static readonly List<Canvas> Sorted = [];
    private static readonly List<(Graphic Graphic, Canvas Canvas)> DrawList = [];

    public static IReadOnlyList<Canvas> Canvases => CanvasList;

    /// <summary>Grows whenever the interface changed in a way that asks for a new layout.</summary>
    public static int Version { get; private set; }

    internal static void Add(Canvas canvas)
    {
        if (!CanvasList.Contains(canvas))
            CanvasList.Add(canvas);
        Version++;
    }

    internal static void Remove(Canvas canvas)
    {
        CanvasList.Remove(canvas);
        Version++;
    }

    internal static void Changed() => Version++;

    public static void Reset()
    {
        CanvasList.Clear();
        Sorted.Clear();
        DrawList.Clear();
    }

    /// <summary>Canvases that draw on their own (roots and overriding ones), from the lowest sorting order up.</summary>
    public static IReadOnlyList<Canvas> SortingCanvases()
    {
        Sorted.Clear();
        foreach (Canvas canvas in CanvasList)
            if (canvas.IsActiveAndEnabled && canvas.SortingRoot == canvas)
                Sorted.Add(canvas);
        // Stable: equal orders keep the order the canvases were enabled in.
        for (int i = 1; i < Sorted.Count; i++)
        {
            Canvas c = Sorted[i];
            int j = i - 1;
            while (j >= 0 && Sorted[j].SortingOrder > c.SortingOrder)
            {
                Sorted[j + 1] = Sorted[j];
                j--;
            }
            Sorted[j + 1] = c;
        }
        return Sorted;
    }

    /// <summary>Fits root canvases to the screen and rebuilds every layout group, parents before children.</summary>
    public static void UpdateLayout()
    {
        foreach (Canvas canvas in CanvasList)
            if (canvas.IsActiveAndEnabled)
                canvas.FitToScreen();
        IReadOnlyList<Canvas> sorted = SortingCanvases();
        for (int i = 0; i < sorted.Count; i++)
            LayoutRebuilder.RebuildTree(sorted[i].Transform);
    }

    /// <summary>Graphics in drawing order: canvases by sorting order, each in hierarchy order.</summary>
    public static IReadOnlyList<(Graphic Graphic, Canvas Canvas)> GraphicsInDrawOrder()
    {
        DrawList.Clear();
        IReadOnlyList<Canvas> sorted = SortingCanvases();
        for (int i = 0; i < sorted.Count; i++)
            Collect(sorted[i].Transform, sorted[i], sorted[i]);
        return DrawList;
    }

    private static void Collect(Transform t, Canvas canvas, Canvas root)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy)
            return;
        Canvas? own = o.GetComponent<Canvas>();
        if (own is not null && own != root && own.IsActiveAndEnabled && own.SortingRoot == own)
            return; // drawn on its own, in its sorting order
        if (own is not null && own.IsActiveAndEnabled)
            canvas = own;
        // Indexed: walking the read-only list with foreach would box an enumerator for every object, every frame.
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
                DrawList.Add((g, canvas));
        for (int i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i), canvas, root);
    }

    /// <summary>The graphics under a screen point (pixels, y up), the first being the one a pointer lands on.</summary>
    public static List<UIHit> Raycast(Vector2 screen)
    {
        var hits = new List<UIHit>();
        Raycast(screen, hits);
        return hits;
    }

    /// <summary>The same, into a list the caller keeps, so a frame's pointer checks allocate nothing.</summary>
    public static void Raycast(Vector2 screen, List<UIHit> hits)
    {
        hits.Clear();
        IReadOnlyList<(Graphic Graphic, Canvas Canvas)> graphics = GraphicsInDrawOrder();
        var point = new Vector3(screen, 0f);
        for (int i = 0; i < graphics.Count; i++)
        {
            (Graphic g, Canvas canvas) = graphics[i];
            if (!g.RaycastTarget || !HasRaycaster(canvas))
                continue;
            if (!CanvasGroup.Resolve(g.SceneObject).BlocksRaycasts)
                continue;
            if (!g.RectTransform.ContainsWorldPoint(point) || !InsideMasks(g, point))
                continue;
            hits.Add(new UIHit(g, canvas, canvas.EffectiveSortingOrder, i));
        }
        hits.Sort(HitOrder);
    }

    private static readonly Comparison<UIHit> HitOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder
            ? b.SortingOrder.CompareTo(a.SortingOrder)
            : b.Depth.CompareTo(a.Depth);

    private static bool HasRaycaster(Canvas canvas)
    {
        // The raycaster of the canvas the graphic draws in decides; a nested canvas without one uses its root's.
        for (Canvas? c = canvas; c is not null; c = c.ParentCanvas)
        {
            GraphicRaycaster? raycaster = c.GetComponent<GraphicRaycaster>();
            if (raycaster is not null)
                return raycaster.IsActiveAndEnabled;
            if (c.SortingRoot == c && !c.IsRootCanvas)
                return false;
        }
        return false;
    }

    /// <summary>True when no mask above the graphic hides the point.</summary>
    public static bool InsideMasks(Graphic g, Vector3 point)
    {
        for (Transform? t = g.Transform.Parent; t is not null; t = t.Parent)
        {
            RectMask2D? mask = t.SceneObject.GetComponent<RectMask2D>();
            if (
                mask is { IsActiveAndEnabled: true }
                && t.SceneObject.GetComponent<RectTransform>() is { } rect
                && !rect.ContainsWorldPoint(point)
            )
                return false;
        }
        return true;
    }
}
