using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>A rectangle in canvas units: x, y of the lower-left corner, then width and height (y up).</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) =>
        p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Places an interface element inside its parent's rectangle by anchors, pivot and offsets. The element's
/// <see cref="Transform"/> carries the result: its local position is the pivot's place relative to the parent's
/// pivot, so world positions of overlay elements are screen pixels (y up) and rotation and scale nest as usual.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored]
    internal Vector2 _AnchorMin = new(0.5f, 0.5f);

    [Authored]
    internal Vector2 _AnchorMax = new(0.5f, 0.5f);

    [Authored]
    internal Vector2 _Pivot = new(0.5f, 0.5f);

    [Authored]
    internal Vector2 _AnchoredPosition;

    [Authored]
    internal Vector2 _SizeDelta = new(100f, 100f);

    private Vector3 _Written = new(float.NaN);

    /// <summary>Set by a canvas on its own rectangle: the size it spans, in canvas units.</summary>
    internal Vector2? RootSize { get; set; }

    public Vector2 AnchorMin
    {
        get => _AnchorMin;
        set => Change(ref _AnchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _AnchorMax;
        set => Change(ref _AnchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _Pivot;
        set => Change(ref _Pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Pull();
            return _AnchoredPosition;
        }
        set => Change(ref _AnchoredPosition, value);
    }

    /// <summary>How much larger the rectangle is than the distance between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _SizeDelta;
        set => Change(ref _SizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            Pull();
            return _AnchoredPosition - _SizeDelta * _Pivot;
        }
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            Pull();
            return _AnchoredPosition + _SizeDelta * (Vector2.One - _Pivot);
        }
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _SizeDelta = max - min;
        _AnchoredPosition = min + _SizeDelta * _Pivot;
        Push();
    }

    /// <summary>Stretches to fill the parent with the given margins (zero: exactly the parent).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _AnchorMin = Vector2.Zero;
        _AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <remarks>Asked for at every step of every walk up the layout, each frame: the parent's rectangle is kept
    /// while the parent stays and its rectangle lives. Components are only ever added after the others, so the
    /// first one found stays the first until it is destroyed.</remarks>
    public RectTransform? ParentRect
    {
        get
        {
            Transform? parent = Transform.Parent;
            if (parent is null)
                return null;
            if (
                ReferenceEquals(parent, _ParentRectOf) && _ParentRect is { IsDestroyed: false } kept
            )
                return kept;
            _ParentRect = parent.SceneObject.GetComponent<RectTransform>();
            _ParentRectOf = _ParentRect is null ? null : parent;
            return _ParentRect;
        }
    }

    private Transform? _ParentRectOf;
    private RectTransform? _ParentRect;

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public UIRect Rect
    {
        get
        {
            Vector2 size = Size;
            return new UIRect(-_Pivot.X * size.X, -_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (RootSize is { } root)
                return root;
            Vector2 parent = ParentRect?.Size ?? Vector2.Zero;
            return parent * (_AnchorMax - _AnchorMin) + _SizeDelta;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (0: horizontal, 1: vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parent = ParentRect?.Size ?? Vector2.Zero;
        Vector2 delta = _SizeDelta;
        if (axis == 0)
            delta.X = size - parent.X * (_AnchorMax.X - _AnchorMin.X);
        else
            delta.Y = size - parent.Y * (_AnchorMax.Y - _AnchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Where the anchors put the pivot before the anchored position, in the parent's pivot space.</summary>
    private Vector2 AnchorReference()
    {
        RectTransform? parent = ParentRect;
        if (parent is null)
            return Vector2.Zero;
        UIRect p = parent.Rect;
        Vector2 anchor = _AnchorMin + (_AnchorMax - _AnchorMin) * _Pivot;
        return p.Min + p.Size * anchor;
    }

    /// <summary>
    /// Brings the transform in line with the layout. Someone who moved the transform itself (a marker following a
    /// unit) is taken at their word: the anchored position follows the transform.
    /// </summary>
    internal void Sync()
    {
        Pull();
        Push();
    }

    private void Pull()
    {
        if (RootSize is not null || float.IsNaN(_Written.X))
            return;
        Vector3 local = Transform.LocalPosition;
        if (local != _Written)
        {
            _AnchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
            _Written = local;
        }
    }

    private void Push()
    {
        if (RootSize is not null)
            return;
        Vector2 p = AnchorReference() + _AnchoredPosition;
        var local = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        if (local != Transform.LocalPosition)
            Transform.LocalPosition = local;
        _Written = local;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        Pull();
        field = value;
        Push();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are written.", nameof(corners));
        SyncChain();
        UIRect r = Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    /// <summary>Brings this element and every rectangle above it in line, from the top down.</summary>
    public void SyncChain()
    {
        ParentRect?.SyncChain();
        Sync();
    }

    /// <summary>A world point (screen pixels for overlay canvases) in this rectangle's own space.</summary>
    public Vector2 WorldToLocal(Vector3 world)
    {
        SyncChain();
        Vector3 local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    public Vector3 LocalToWorld(Vector2 local)
    {
        SyncChain();
        return Transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>True when the world point falls inside the rectangle, whatever its rotation and scale.</summary>
    public bool ContainsWorldPoint(Vector3 world) => Rect.Contains(WorldToLocal(world));
}
