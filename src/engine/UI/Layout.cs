/*
 * Works out sizes and positions for interface elements arranged in rows and columns. RebuildTree
 * walks the transforms from parent to child: on an active object it first fits the element to its
 * content, then lets the group place its children, then syncs the rectangle and goes down.
 * Measuring recurses on its own: LayoutUtility.Preferred asks a group for its PreferredSize, which
 * asks Preferred of the group's children. One routine serves rows and columns through Axis, where
 * "along" means the group's own axis and "across" the other one.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>What an element asks of the layout group around it, in canvas units; below 0 means no opinion.</summary>
public sealed class LayoutElement : Component
{
    [Authored]
    internal float _MinWidth = -1f;

    [Authored]
    internal float _MinHeight = -1f;

    [Authored]
    internal float _PreferredWidth = -1f;

    [Authored]
    internal float _PreferredHeight = -1f;

    /// <summary>
    /// A weight, not a size: a row splits its spare width in proportion to it, and
    /// LayoutUtility.Flexible reads a negative value as 0.
    /// </summary>
    [Authored]
    internal float _FlexibleWidth = -1f;

    [Authored]
    internal float _FlexibleHeight = -1f;

    /// <summary>
    /// Takes the element out of both measuring and placing, so its own anchors and position stand.
    /// </summary>
    [Authored]
    internal bool _IgnoreLayout;

    public float MinWidth
    {
        get => _MinWidth;
        set => _MinWidth = value;
    }
    public float MinHeight
    {
        get => _MinHeight;
        set => _MinHeight = value;
    }
    public float PreferredWidth
    {
        get => _PreferredWidth;
        set => _PreferredWidth = value;
    }
    public float PreferredHeight
    {
        get => _PreferredHeight;
        set => _PreferredHeight = value;
    }
    public float FlexibleWidth
    {
        get => _FlexibleWidth;
        set => _FlexibleWidth = value;
    }
    public float FlexibleHeight
    {
        get => _FlexibleHeight;
        set => _FlexibleHeight = value;
    }
    public bool IgnoreLayout
    {
        get => _IgnoreLayout;
        set => _IgnoreLayout = value;
    }
}

/// <summary>Inner margins of a layout group: left, right, top, bottom.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Lines its active children up in a row or a column, with padding and spacing, sizing them when asked (from their
/// preferred sizes, then sharing what is left by flexibility).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [Authored]
    internal Padding _Padding;

    [Authored]
    internal float _Spacing;

    [Authored]
    internal TextAnchor _ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Without this, children keep their current widths, and flexible widths and _ForceExpandWidth
    /// change nothing, in a row or in a column.
    /// </summary>
    [Authored]
    internal bool _ControlChildWidth;

    [Authored]
    internal bool _ControlChildHeight;

    /// <summary>
    /// In a row, a child's flexibility then counts as at least 1, so spare width reaches all of
    /// them; in a column, children take the full inner width.
    /// </summary>
    [Authored]
    internal bool _ForceExpandWidth;

    [Authored]
    internal bool _ForceExpandHeight;

    public Padding Padding
    {
        get => _Padding;
        set => _Padding = value;
    }
    public float Spacing
    {
        get => _Spacing;
        set => _Spacing = value;
    }
    public TextAnchor ChildAlignment
    {
        get => _ChildAlignment;
        set => _ChildAlignment = value;
    }
    public bool ControlChildWidth
    {
        get => _ControlChildWidth;
        set => _ControlChildWidth = value;
    }
    public bool ControlChildHeight
    {
        get => _ControlChildHeight;
        set => _ControlChildHeight = value;
    }
    public bool ForceExpandWidth
    {
        get => _ForceExpandWidth;
        set => _ForceExpandWidth = value;
    }
    public bool ForceExpandHeight
    {
        get => _ForceExpandHeight;
        set => _ForceExpandHeight = value;
    }

    protected abstract int Axis { get; }

    /// <summary>The size the group needs for its children, padding included.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            // Sizes add up along the axis, while the largest one counts across it. Three children
            // of 50 by 20 in a row, with spacing 10 and no padding, give 3 * 50 + 2 * 10 = 170 by
            // 20.
            List<RectTransform> children = Children(_Measured);
            float along = 0f;
            float across = 0f;
            foreach (RectTransform child in children)
            {
                Vector2 p = LayoutUtility.Preferred(child);
                along += Axis == 0 ? p.X : p.Y;
                across = MathF.Max(across, Axis == 0 ? p.Y : p.X);
            }
            // There is one gap fewer than there are children; the Max keeps an empty group from
            // subtracting one.
            along += _Spacing * Math.Max(0, children.Count - 1);
            return Axis == 0
                ? new Vector2(
                    along + _Padding.Left + _Padding.Right,
                    across + _Padding.Top + _Padding.Bottom
                )
                : new Vector2(
                    across + _Padding.Left + _Padding.Right,
                    along + _Padding.Top + _Padding.Bottom
                );
        }
    }

    // The lists are kept from one layout to the next: the interface lays itself out every frame. Measuring and
    // placing each have their own, as a child's measure may be asked while this group is placing.
    private readonly List<RectTransform> _Measured = [];
    private readonly List<RectTransform> _Placed = [];
    /// <summary>
    /// Grows but never shrinks, so entries past the current child count are leftovers; loops must
    /// stop at children.Count.
    /// </summary>
    private float[] _Sizes = [];

    /// <summary>
    /// Refills the given list and returns that same list, so a result lasts until the next call
    /// with it. It tests ActiveSelf, not the whole hierarchy, so a group under an inactive parent
    /// still measures its children.
    /// </summary>
    private List<RectTransform> Children(List<RectTransform> list)
    {
        list.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<LayoutElement>() is { IgnoreLayout: true })
                continue;
            if (child.GetComponent<RectTransform>() is { } rect)
                list.Add(rect);
        }
        return list;
    }

    /// <summary>Places the children now.</summary>
    public void SetLayout()
    {
        RectTransform self =
            GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        UIRect r = self.Rect;
        List<RectTransform> children = Children(_Placed);
        float innerW = r.Width - _Padding.Left - _Padding.Right;
        float innerH = r.Height - _Padding.Top - _Padding.Bottom;
        float innerAlong = Axis == 0 ? innerW : innerH;
        float innerAcross = Axis == 0 ? innerH : innerW;
        bool controlAlong = Axis == 0 ? _ControlChildWidth : _ControlChildHeight;
        bool controlAcross = Axis == 0 ? _ControlChildHeight : _ControlChildWidth;
        bool expandAlong = Axis == 0 ? _ForceExpandWidth : _ForceExpandHeight;
        bool expandAcross = Axis == 0 ? _ForceExpandHeight : _ForceExpandWidth;

        if (_Sizes.Length < children.Count)
            _Sizes = new float[children.Count];
        float[] sizes = _Sizes;
        float total = 0f;
        float flexible = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            Vector2 preferred = controlAlong
                ? LayoutUtility.Preferred(children[i])
                : children[i].Size;
            sizes[i] = Axis == 0 ? preferred.X : preferred.Y;
            total += sizes[i];
            float flex = LayoutUtility.Flexible(children[i], Axis);
            flexible += expandAlong ? MathF.Max(1f, flex) : flex;
        }
        float spacing = _Spacing * Math.Max(0, children.Count - 1);
        float spare = innerAlong - total - spacing;
        // Only spare room is shared; when the children need more than there is, they keep their
        // sizes and overflow. With 300 inside, sizes 100 and 50, spacing 10 and weights 1 and 3,
        // spare is 140 and the shares are 35 and 105, giving 135 + 10 + 155 = 300.
        if (controlAlong && spare > 0f && flexible > 0f)
        {
            for (int i = 0; i < children.Count; i++)
            {
                float flex = LayoutUtility.Flexible(children[i], Axis);
                // Must be the same weight that was summed into flexible above, or the shares would
                // not add up to spare.
                flex = expandAlong ? MathF.Max(1f, flex) : flex;
                sizes[i] += spare * flex / flexible;
            }
            // The room is used up, so alignment has nothing left to shift along the axis.
            spare = 0f;
        }
        // The anchor is read as row * 3 + column, with rows counted from the top: 5 gives column 2
        // and row 1, so right and middle.
        int column = (int)_ChildAlignment % 3;
        int row = (int)_ChildAlignment / 3;
        float alongAlign = Axis == 0 ? column * 0.5f : row * 0.5f;
        // For a row group this counts up from the bottom and acrossOffset turns it round again, so
        // row 0 ends at offset 0, the top.
        float acrossAlign = Axis == 0 ? 1f - row * 0.5f : column * 0.5f;
        // Overflowing children start at the leading edge and run out past the far one, whatever
        // the alignment.
        float cursor = MathF.Max(0f, spare) * alongAlign;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            // Read before the anchors change below, since Size depends on them: a stretched child
            // would otherwise lose the part it takes from its parent.
            Vector2 current = child.Size;
            float across = controlAcross
                ? (
                    expandAcross
                        ? innerAcross
                        : MathF.Min(
                            innerAcross,
                            Axis == 0
                                ? LayoutUtility.Preferred(child).Y
                                : LayoutUtility.Preferred(child).X
                        )
                )
                : (Axis == 0 ? current.Y : current.X);
            float along = sizes[i];
            // Negative when an uncontrolled child is larger than the inner space; centred, it then
            // sticks out equally on both sides.
            float acrossOffset =
                (innerAcross - across) * (Axis == 0 ? 1f - acrossAlign : acrossAlign);
            // Children are anchored to the group's top-left corner and placed from there.
            child._AnchorMin = new Vector2(0f, 1f);
            // With both anchors on one point, SizeDelta is the whole size. Writing the fields
            // skips the pull and push of the anchor setters; the two property setters below bring
            // the transform up to date.
            child._AnchorMax = new Vector2(0f, 1f);
            Vector2 size = Axis == 0 ? new Vector2(along, across) : new Vector2(across, along);
            Vector2 topLeft =
                Axis == 0
                    ? new Vector2(_Padding.Left + cursor, -(_Padding.Top + acrossOffset))
                    : new Vector2(_Padding.Left + acrossOffset, -(_Padding.Top + cursor));
            child.SizeDelta = size;
            // AnchoredPosition places the pivot, not the corner, so the step from corner to pivot
            // is added. A corner at (10, -10), a size of 100 by 40 and a centred pivot give (60,
            // -30).
            child.AnchoredPosition =
                topLeft + new Vector2(size.X * child.Pivot.X, -size.Y * (1f - child.Pivot.Y));
            cursor += along + _Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int Axis => 0;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override int Axis => 1;
}

/// <summary>Sizes its element to its content's preferred size, along the axes asked.</summary>
public sealed class ContentSizeFitter : Component
{
    [Authored]
    internal bool _FitWidth;

    [Authored]
    internal bool _FitHeight = true;

    public bool FitWidth
    {
        get => _FitWidth;
        set => _FitWidth = value;
    }
    public bool FitHeight
    {
        get => _FitHeight;
        set => _FitHeight = value;
    }

    /// <summary>
    /// With no group, graphic or layout element to ask, Preferred returns the current size and
    /// fitting changes nothing.
    /// </summary>
    public void Fit()
    {
        RectTransform rect =
            GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        Vector2 preferred = LayoutUtility.Preferred(rect);
        if (_FitWidth)
            rect.SetSizeWithCurrentAnchors(0, preferred.X);
        if (_FitHeight)
            rect.SetSizeWithCurrentAnchors(1, preferred.Y);
    }
}

public static class LayoutUtility
{
    /// <summary>An element's preferred size: its layout element's, else its group's or graphic's, else its own size.</summary>
    public static Vector2 Preferred(RectTransform rect)
    {
        Vector2 size = rect.Size;
        Vector2 from = rect.GetComponent<LayoutGroup>()?.PreferredSize ?? Vector2.Zero;
        // The graphic is asked when there is no group, or when the group measures zero on both
        // axes, as an empty one without padding does.
        if (from == Vector2.Zero && rect.GetComponent<Graphic>() is { } graphic)
            from = graphic.PreferredSize;
        // Zero or less means no answer for this axis alone, and the current size fills in.
        if (from.X <= 0f)
            from.X = size.X;
        if (from.Y <= 0f)
            from.Y = size.Y;
        if (rect.GetComponent<LayoutElement>() is { } e)
        {
            // Unlike above, 0 is a real answer here. The minimum is applied after the preferred
            // size so that it wins: preferred 50 with minimum 80 gives 80.
            if (e.PreferredWidth >= 0f)
                from.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0f)
                from.Y = e.PreferredHeight;
            if (e.MinWidth >= 0f)
                from.X = MathF.Max(from.X, e.MinWidth);
            if (e.MinHeight >= 0f)
                from.Y = MathF.Max(from.Y, e.MinHeight);
        }
        return from;
    }

    /// <summary>
    /// Gives a weight that is never negative. Without a layout element it is 0, so such a child
    /// takes spare room only when the group forces expansion.
    /// </summary>
    public static float Flexible(RectTransform rect, int axis)
    {
        LayoutElement? e = rect.GetComponent<LayoutElement>();
        float v =
            e is null ? -1f
            : axis == 0 ? e.FlexibleWidth
            : e.FlexibleHeight;
        return MathF.Max(0f, v);
    }
}

/// <summary>Lays layouts out again: each frame for every canvas, or at once when code needs the result now.</summary>
public static class LayoutRebuilder
{
    /// <summary>Rebuilds this element's layout and those of everything below it, parents first.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        // Rectangles above are synced but not laid out: this element measures against up-to-date
        // parents, yet a group above does not place it again.
        rect.SyncChain();
        RebuildTree(rect.Transform);
    }

    internal static void RebuildTree(Transform t)
    {
        SceneObject o = t.SceneObject;
        // Leaves out the whole subtree, so hidden elements keep their last layout until a later
        // walk finds them active.
        if (!o.ActiveInHierarchy)
            return;
        // One look through the components for all three: the whole interface is rebuilt this way every frame.
        ContentSizeFitter? fitter = null;
        LayoutGroup? group = null;
        RectTransform? rect = null;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            // A destroyed component must not take the place of a live one, as the first of each
            // kind found here is the one used.
            if (component.IsDestroyed)
                continue;
            switch (component)
            {
                case RectTransform r:
                    rect ??= r;
                    break;
                case LayoutGroup g:
                    group ??= g;
                    break;
                case ContentSizeFitter f:
                    fitter ??= f;
                    break;
            }
        }
        // The order matters: SetLayout divides up the rectangle that Fit has just sized, and
        // children come last so that nested groups work with the sizes given to them here.
        fitter?.Fit();
        if (group is { IsActiveAndEnabled: true })
            group.SetLayout();
        rect?.Sync();
        for (int i = 0; i < t.ChildCount; i++)
            RebuildTree(t.GetChild(i));
    }
}
