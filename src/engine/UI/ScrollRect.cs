/*
 * Scrolls a content rectangle by changing its anchored position. Drags, the wheel and the
 * NormalizedPosition setter all end in Move, which leaves locked axes alone, clamps to Range and
 * raises OnValueChanged on a real change. Position 0 is the start; content shifts left (negative
 * X) or up (positive Y) to reveal more, hence the opposite signs.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>Moves its content inside a viewport by dragging or the mouse wheel, never past the content's edges.</summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IScrollHandler
{
    [Authored]
    internal RectTransform? _Content;

    [Authored]
    internal RectTransform? _Viewport;

    [Authored]
    internal bool _Horizontal;

    [Authored]
    internal bool _Vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    [Authored]
    internal float _ScrollSensitivity = 60f;

    public RectTransform? Content
    {
        get => _Content;
        set => _Content = value;
    }
    public RectTransform? Viewport
    {
        get => _Viewport;
        set => _Viewport = value;
    }
    public bool Horizontal
    {
        get => _Horizontal;
        set => _Horizontal = value;
    }
    public bool Vertical
    {
        get => _Vertical;
        set => _Vertical = value;
    }
    public float ScrollSensitivity
    {
        get => _ScrollSensitivity;
        set => _ScrollSensitivity = value;
    }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => _Viewport ?? GetComponent<RectTransform>()!;

    /// <summary>0 at the top (or left), 1 at the bottom (or right).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (_Content is null)
                return Vector2.Zero;
            Vector2 range = Range();
            Vector2 p = _Content.AnchoredPosition;
            // Content 1000 tall in a view of 400 has a range of 600, so a Y of 150 reads as 0.25.
            // Content that fits reads 0, without a division by zero.
            return new Vector2(
                range.X > 0f ? -p.X / range.X : 0f,
                range.Y > 0f ? p.Y / range.Y : 0f
            );
        }
        set
        {
            if (_Content is null)
                return;
            Vector2 range = Range();
            Move(new Vector2(-value.X * range.X, value.Y * range.Y) - _Content.AnchoredPosition);
        }
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        // Turns pixels into canvas units: 30 pixels at scale 2 move the content by 15. The floor
        // prevents division by zero.
        float scale = Math.Max(1e-4f, View.Transform.LossyScale.X);
        Move(e.Delta / scale);
    }

    /// <summary>
    /// The signs work out to (X, -Y) times the sensitivity: a ScrollDelta.Y of -1 at 60 gives +60,
    /// toward the bottom.
    /// </summary>
    public void OnScroll(PointerEventData e) =>
        Move(
            new Vector2(-e.ScrollDelta.X, -e.ScrollDelta.Y)
                * -_ScrollSensitivity
                * new Vector2(1f, -1f)
        );

    /// <summary>How far the content can move on each axis.</summary>
    private Vector2 Range()
    {
        Vector2 content = _Content!.Size;
        Vector2 view = View.Size;
        // Never negative, as Math.Clamp in Move throws when its minimum exceeds its maximum.
        return new Vector2(MathF.Max(0f, content.X - view.X), MathF.Max(0f, content.Y - view.Y));
    }

    private void Move(Vector2 delta)
    {
        if (_Content is null)
            return;
        Vector2 range = Range();
        Vector2 p = _Content.AnchoredPosition;
        if (_Horizontal)
            p.X = Math.Clamp(p.X + delta.X, -range.X, 0f);
        if (_Vertical)
            p.Y = Math.Clamp(p.Y + delta.Y, 0f, range.Y);
        if (p == _Content.AnchoredPosition)
            return;
        // Stored before the event, so listeners see the new position.
        _Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
