using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>
/// Turns the touch list into pointer events, each frame right after input is latched. It is part of the host, so
/// clicks work before any scene object exists. A pressed widget captures its pointer until release; a pointer that
/// moves farther than <see cref="DragThreshold"/> starts dragging the nearest drag handler above the press.
/// </summary>
public sealed class UIEventSystem : IEventSystem
{
    private readonly Dictionary<int, PointerEventData> _Pointers = [];
    private readonly PointerEventData _Hover = new() { PointerId = -1 };

    /// <summary>Pixels a finger may move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The widget being edited by the keyboard, if any.</summary>
    public static SceneObject? Selected { get; set; }

    /// <summary>True when the last pointer event of this frame landed on the interface.</summary>
    public static bool PointerOverInterface { get; private set; }

    public void ProcessEvents()
    {
        UIWorld.UpdateLayout();
        PointerOverInterface = false;
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            Handle(touches[i]);
        Hover();
        Scroll();
    }

    /// <summary>The object that would take a press at a screen point (pixels, y up), or null.</summary>
    public static SceneObject? HitObject(Vector2 screen)
    {
        UIWorld.Raycast(screen, Hits);
        return Hits.Count > 0 ? Hits[0].Graphic.SceneObject : null;
    }

    /// <summary>
    /// The object that would take this pointer's press at a screen point: the topmost one that no
    /// <see cref="IPointerFilter"/> at or above it turns away, or null when the press falls through to the world.
    /// </summary>
    public static SceneObject? HitObject(Vector2 screen, int pointerId)
    {
        UIWorld.Raycast(screen, Hits);
        for (int i = 0; i < Hits.Count; i++)
        {
            SceneObject hit = Hits[i].Graphic.SceneObject;
            if (Takes(hit, pointerId))
                return hit;
        }
        return null;
    }

    private static bool Takes(SceneObject hit, int pointerId)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (
                    components[i] is IPointerFilter filter
                    && (components[i] is not Behaviour b || b.IsActiveAndEnabled)
                    && !filter.TakesPointer(pointerId)
                )
                    return false;
        }
        return true;
    }

    private static readonly List<UIHit> Hits = [];

    private static Vector2 ToScreen(Vector2 inputPosition) =>
        new(inputPosition.X, Screen.Height - inputPosition.Y);

    private void Handle(Touch touch)
    {
        Vector2 position = ToScreen(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
            {
                var e = new PointerEventData
                {
                    PointerId = touch.FingerId,
                    Position = position,
                    PressPosition = position,
                    EligibleForClick = true,
                };
                _Pointers[touch.FingerId] = e;
                SceneObject? hit = HitObject(position, touch.FingerId);
                if (hit is null)
                    return;
                PointerOverInterface = true;
                e.PointerEnter = hit;
                e.PointerPress =
                    Execute<IPointerDownHandler>(hit, e, static (h, d) => h.OnPointerDown(d))
                    ?? Find<IPointerClickHandler>(hit);
                e.PointerDrag = Find<IDragHandler>(hit);
                if (Selected is not null && Selected != e.PointerPress)
                    Selected = null;
                break;
            }
            case TouchPhase.Moved or TouchPhase.Stationary:
            {
                if (!_Pointers.TryGetValue(touch.FingerId, out PointerEventData? e))
                    return;
                e.Delta = position - e.Position;
                e.Position = position;
                if (e.PointerDrag is null)
                    return;
                if (!e.Dragging && Vector2.Distance(position, e.PressPosition) >= DragThreshold)
                {
                    e.Dragging = true;
                    e.EligibleForClick = false;
                    Execute<IBeginDragHandler>(e.PointerDrag, e, static (h, d) => h.OnBeginDrag(d));
                }
                if (e.Dragging && e.Delta != Vector2.Zero)
                    Execute<IDragHandler>(e.PointerDrag, e, static (h, d) => h.OnDrag(d));
                break;
            }
            case TouchPhase.Ended or TouchPhase.Canceled:
            {
                if (!_Pointers.Remove(touch.FingerId, out PointerEventData? e))
                    return;
                e.Delta = position - e.Position;
                e.Position = position;
                if (e.PointerPress is { } press)
                {
                    Execute<IPointerUpHandler>(press, e, static (h, d) => h.OnPointerUp(d));
                    SceneObject? over = HitObject(position, touch.FingerId);
                    bool sameTarget =
                        over is not null
                        && (over == press || Find<IPointerClickHandler>(over) == press);
                    if (touch.Phase == TouchPhase.Ended && e.EligibleForClick && sameTarget)
                        Execute<IPointerClickHandler>(
                            press,
                            e,
                            static (h, d) => h.OnPointerClick(d)
                        );
                }
                if (e.Dragging && e.PointerDrag is { } drag)
                    Execute<IEndDragHandler>(drag, e, static (h, d) => h.OnEndDrag(d));
                break;
            }
        }
    }

    private void Hover()
    {
        Vector2 position = ToScreen(Input.MousePosition);
        SceneObject? hit = HitObject(position, InputState.MouseFingerId);
        SceneObject? enter = hit is null
            ? null
            : Find<IPointerEnterHandler>(hit) ?? Find<IPointerExitHandler>(hit);
        _Hover.Position = position;
        if (enter == _Hover.PointerEnter)
            return;
        if (_Hover.PointerEnter is { } old && old.IsAlive())
            Execute<IPointerExitHandler>(old, _Hover, static (h, d) => h.OnPointerExit(d));
        _Hover.PointerEnter = enter;
        if (enter is not null)
            Execute<IPointerEnterHandler>(enter, _Hover, static (h, d) => h.OnPointerEnter(d));
    }

    private void Scroll()
    {
        Vector2 delta = Input.ScrollDelta;
        if (delta == Vector2.Zero)
            return;
        SceneObject? hit = HitObject(ToScreen(Input.MousePosition), InputState.MouseFingerId);
        if (hit is null)
            return;
        _Hover.ScrollDelta = delta;
        Execute<IScrollHandler>(hit, _Hover, static (h, d) => h.OnScroll(d));
    }

    /// <summary>The nearest object at or above this one with a component that handles T.</summary>
    public static SceneObject? Find<T>(SceneObject from)
        where T : class
    {
        // By index: the pointer asks this every frame, and a foreach over the read-only list boxes its enumerator.
        for (Transform? t = from.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (
                    components[i] is T
                    && (components[i] is not Behaviour b || b.IsActiveAndEnabled)
                )
                    return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls every handler of T on the nearest object that has one; returns that object.</summary>
    public static SceneObject? Execute<T>(
        SceneObject from,
        PointerEventData e,
        Action<T, PointerEventData> call
    )
        where T : class
    {
        SceneObject? target = Find<T>(from);
        if (target is null)
            return null;
        foreach (Component c in new List<Component>(target.Components))
        {
            if (c is T handler && (c is not Behaviour b || b.IsActiveAndEnabled))
            {
                try
                {
                    call(handler, e);
                }
                catch (Exception exception)
                {
                    Diagnostics.Log.Exception(exception, c);
                }
            }
        }
        return target;
    }
}
