/*
 * Holds the part of a recycling list that does not depend on its arrangement: scroll events, the
 * pool, widget sizes and reaction to a resized content. Initialize connects these and asks the
 * subclass for a first Rebuild; afterwards scrolling leads through Refresh to RefreshWidgets,
 * while Update watches the content's size. A subclass decides which indices are visible and where
 * their widgets go.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Zarn.FastScrollLayout;

/// <summary>
/// A recycling list on a scroll view: however long the data list, only the widgets inside the viewport (and one
/// more) exist; the rest wait in a pool.
/// </summary>
public abstract class FastScrollLayout : Behaviour
{
    [Authored]
    internal RectTransform Viewport;

    [Authored]
    internal RectTransform Content;

    [Authored]
    internal float PaddingLeft;

    [Authored]
    internal float PaddingRight;

    [Authored]
    internal float PaddingUp;

    [Authored]
    internal float PaddingDown;

    protected float WidgetWidth;
    protected float WidgetHeight;
    protected readonly List<IFastScrollLayoutWidget> WidgetList = new();
    protected List<object> DataList = new();
    protected bool Initialized;
    protected IFastScrollLayoutWidgetPool WidgetPool;
    protected ScrollRect? ScrollRect;
    protected Vector2 ContentRectSize;
    /// <summary>
    /// Starts outside the normalized range of 0 to 1, so that the first scroll event is not taken
    /// for a repeat.
    /// </summary>
    private Vector2 _LastRectValue = new(-1f, -1f);

    public UIRect ViewportRect => Viewport.Rect;

    /// <summary>(left + right, down + up).</summary>
    public Vector2 PaddingSize => new(PaddingLeft + PaddingRight, PaddingDown + PaddingUp);

    public IReadOnlyList<IFastScrollLayoutWidget> Widgets => WidgetList;

    public abstract int ColumnMaxCount { get; }

    public abstract int RowMaxCount { get; }

    protected override void Awake() => ScrollRect = GetComponent<ScrollRect>();

    protected override void Start() => ContentRectSize = Content.Size;

    /// <summary>
    /// Live widgets are refitted only when the content's size has moved by about 0.00001 or more,
    /// so an unchanged frame costs one comparison.
    /// </summary>
    protected override void Update()
    {
        var size = Content.Size;
        if (Vector2.DistanceSquared(size, ContentRectSize) < 1e-10f)
            return;
        ContentRectSize = size;
        foreach (var widget in WidgetList)
            RefreshWidgetOnContentSizeChanged(widget);
    }

    /// <summary>
    /// Only the first call has an effect; a later call with another pool is ignored. Awake must
    /// have run before it, or there is no scroll view to listen to.
    /// </summary>
    public virtual void Initialize(IFastScrollLayoutWidgetPool widgetPool)
    {
        if (Initialized)
            return;
        WidgetPool = widgetPool;
        // The sizes come from the template and must be known before Rebuild, which computes
        // positions and the visible range from them.
        var source = widgetPool.GetSource();
        WidgetWidth = source.GetWidth();
        WidgetHeight = source.GetHeight();
        // Children already under the content are removed, as only widgets from the pool belong
        // there. Going from the last index down keeps the remaining indices valid.
        for (var i = Content.Transform.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(Content.Transform.GetChild(i).SceneObject);
        ScrollRect?.OnValueChanged.AddListener(Refresh);
        InitializeData();
        Rebuild();
        Initialized = true;
    }

    /// <summary>A scroll to a new normalized position brings the widgets of the now visible items.</summary>
    public void Refresh(Vector2 position)
    {
        // Nothing but zero is smaller than float.Epsilon in absolute value, so this skips exact
        // repeats only.
        if (
            System.MathF.Abs(position.X - _LastRectValue.X) < float.Epsilon
            && System.MathF.Abs(position.Y - _LastRectValue.Y) < float.Epsilon
        )
            return;
        _LastRectValue = position;
        RefreshWidgets(false);
    }

    protected abstract void InitializeData();

    public abstract void Rebuild();

    public abstract void RefreshWidgets(bool forceUpdateData);

    protected abstract void RefreshWidgetOnContentSizeChanged(IFastScrollLayoutWidget widget);

    protected abstract void UpdateContentSizeDelta();
}
