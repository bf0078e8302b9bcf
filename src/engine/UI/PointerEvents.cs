using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>One pointer's event: which finger, where (screen pixels, y up), and what it pressed.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press, and keeps every later event of this pointer until release.</summary>
    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public SceneObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel movement, for scroll events.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>A handler sets this to stop the event going further.</summary>
    public bool Used { get; set; }
}

/// <summary>A widget that lets some pointers through to what lies under it, as a touch-only control does the mouse.</summary>
public interface IPointerFilter
{
    bool TakesPointer(int pointerId);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
