/*
 * Places list items in one row by index and keeps widgets only for the indices the scroll position
 * can show. Rebuild sizes the content, returns to the start and sets up the widgets again;
 * scrolling runs only RefreshWidgets, which recycles those that left the range and pops new ones
 * for those that entered.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Zarn.FastScrollLayout;

/// <summary>One row of equally wide widgets, with paddings and a fixed spacing between them.</summary>
public class FastScrollHorizontalLayout : FastScrollLayout
{
    [Authored]
    internal float Spacing;

    // The content's height without the paddings, taken once so that each rebuild pads it only once.
    private float? _ContentBaseHeight;

    private float Step => WidgetWidth + Spacing;

    /// <summary>
    /// The extra column covers a row cut at both edges: a viewport of 300 with a step of 100 shows
    /// three whole widgets, but parts of four once scrolled by 50.
    /// </summary>
    public override int ColumnMaxCount => (int)MathF.Ceiling(Viewport.Size.X / Step) + 1;

    public override int RowMaxCount => 1;

    protected override void InitializeData() { }

    protected override void UpdateContentSizeDelta()
    {
        var n = DataList.Count;
        // Spacing lies only between widgets: three of width 100 with spacing 10 take 2 * 10 + 300
        // = 320, plus the paddings.
        var width = (n > 0 ? (n - 1) * Spacing : 0f) + n * WidgetWidth + PaddingLeft + PaddingRight;
        _ContentBaseHeight ??= Content.Size.Y;
        var height = _ContentBaseHeight.Value + PaddingDown + PaddingUp;
        Content.SetSizeWithCurrentAnchors(0, width);
        Content.SetSizeWithCurrentAnchors(1, height);
    }

    public override void Rebuild()
    {
        UpdateContentSizeDelta();
        Content.AnchoredPosition = new Vector2(0f, Content.AnchoredPosition.Y);
        RefreshWidgets(true);
    }

    public override void RefreshWidgets(bool forceUpdateData)
    {
        var n = DataList.Count;
        // Scrolling right moves the content to negative X. With no padding and a step of 100, X =
        // -250 gives index 2. The clamp keeps overscroll and an empty list within bounds.
        var first = Math.Clamp(
            (int)MathF.Floor((-Content.AnchoredPosition.X - PaddingLeft) / Step),
            0,
            n
        );
        var end = Math.Min(first + ColumnMaxCount, n);
        // Walks backwards so that RemoveAt does not shift entries still to be checked.
        for (var i = WidgetList.Count - 1; i >= 0; i--)
        {
            var widget = WidgetList[i];
            if (widget.LayoutIndex >= first && widget.LayoutIndex < end)
                continue;
            WidgetPool.Push(widget);
            WidgetList.RemoveAt(i);
        }
        for (var i = first; i < end; i++)
        {
            var item = DataList[i];
            var live = WidgetList.Find(widget => widget.LayoutIndex == i);
            if (live is null)
            {
                var widget = WidgetPool.Pop(item);
                var rect = widget.RectTransform;
                rect.Transform.SetParent(Content.Transform, false);
                // Anchors and pivot at the left middle make the X position below the widget's left
                // edge, measured from the content's left.
                rect.AnchorMin = new Vector2(0f, 0.5f);
                rect.AnchorMax = new Vector2(0f, 0.5f);
                rect.Pivot = new Vector2(0f, 0.5f);
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, ContentInnerHeight);
                rect.Transform.LocalScale = Vector3.One;
                rect.AnchoredPosition = new Vector2(PaddingLeft + Step * i, 0f);
                WidgetList.Add(widget);
                widget.LayoutIndex = i;
                widget.Setup(item);
            }
            else if (forceUpdateData)
            {
                live.LayoutIndex = i;
                live.Setup(item);
            }
        }
    }

    protected override void RefreshWidgetOnContentSizeChanged(IFastScrollLayoutWidget widget)
    {
        var rect = widget.RectTransform;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, ContentInnerHeight);
        rect.Transform.LocalScale = Vector3.One;
    }

    private float ContentInnerHeight => Content.Size.Y - (PaddingDown + PaddingUp);
}
