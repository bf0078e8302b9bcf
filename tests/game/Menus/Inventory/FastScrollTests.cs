/*
 * Checks a horizontal list that keeps widgets only for the items near the view and reuses them as
 * the content moves. Make builds the scroll scene, gives the layout its sizes and a pool, and
 * fills it with integers; a test then moves the content and asks for a refresh. The pool counts
 * the rows it had to create and each row records its setups, so missing reuse and needless work
 * both show. Rows are 200 wide with a spacing of 10, so items stand 210 apart after a left padding
 * of 20.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Presentation;
using Xunit;
using Zarn.FastScrollLayout;

namespace Tarvex.Game.Tests.Menus.Inventory;

[Collection(FrameStatics.Name)]
public sealed class FastScrollTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Host.Dispose();

    private sealed class Row : FastScrollLayoutWidgetBase
    {
        /// <summary>
        /// Gains one entry per Setup call, so an unchanged count means the row was not set up
        /// again.
        /// </summary>
        public readonly List<object> Shown = new();

        public override void Setup(object data) => Shown.Add(data);
    }

    /// <summary>Widgets 200 wide, counting how many were ever made.</summary>
    private sealed class Pool : IFastScrollLayoutWidgetPool
    {
        private readonly Stack<Row> _Free = new();
        private readonly Row _Source;
        public int Made;

        public Pool()
        {
            var source = new SceneObject("Source");
            source.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
            // Kept out of the free stack, so Pop never hands the source out as a row.
            _Source = source.AddComponent<Row>();
        }

        public void Push(IFastScrollLayoutWidget widget)
        {
            ((Row)widget).SceneObject.SetActive(false);
            _Free.Push((Row)widget);
        }

        /// <summary>
        /// Reuses the row pushed last and switches it back on, since Push switched it off. The data
        /// is ignored because any row can show any item.
        /// </summary>
        public IFastScrollLayoutWidget Pop(object data)
        {
            if (_Free.TryPop(out var row))
            {
                row.SceneObject.SetActive(true);
                return row;
            }
            Made++;
            var node = new SceneObject("Row");
            node.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
            return node.AddComponent<Row>();
        }

        public IFastScrollLayoutWidget GetSource() => _Source;
    }

    private sealed class List : FastScrollHorizontalLayout
    {
        public void Fill(int count)
        {
            var items = new List<object>();
            for (var i = 0; i < count; i++)
                items.Add(i);
            // The data has to be in place before Rebuild, which lays out from it.
            DataList = items;
            Rebuild();
        }
    }

    private (List Layout, Pool Pool, RectTransform Content) Make(float viewport, int items)
    {
        var root = new SceneObject("Scroll");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(viewport, 120f);
        var view = new SceneObject("Viewport", root.Transform).AddComponent<RectTransform>();
        view.SizeDelta = new Vector2(viewport, 120f);
        var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
        // Anchored and pivoted at the left edge, so moving on through the list means a negative x.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(0f, 100f);
        var scroll = root.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view;
        scroll.Horizontal = true;
        var layout = root.AddComponent<List>();
        layout.Viewport = view;
        layout.Content = content;
        layout.Spacing = 10f;
        layout.PaddingLeft = 20f;
        layout.PaddingRight = 30f;
        layout.PaddingUp = 5f;
        layout.PaddingDown = 5f;
        var pool = new Pool();
        // The pool must be given before Fill, whose rebuild takes rows from it.
        layout.Initialize(pool);
        layout.Fill(items);
        return (layout, pool, content);
    }

    /// <summary>
    /// 640 / 210 is a little over 3, so up to 4 items are in view and one more makes 5. 630 / 210
    /// is exactly 3, and one more makes 4.
    /// </summary>
    [Theory]
    [InlineData(640f, 5)]
    [InlineData(630f, 4)]
    public void Only_the_widgets_in_view_and_one_more_exist(float viewport, int most)
    {
        var (layout, pool, content) = Make(viewport, 100);
        Assert.Equal(most, layout.Widgets.Count);
        // 37 does not divide 210, so the stops fall at many different offsets within a step.
        for (var x = 0f; x > -3000f; x -= 37f)
        {
            content.AnchoredPosition = new Vector2(x, 0f);
            layout.RefreshWidgets(false);
            Assert.True(layout.Widgets.Count <= most);
        }
        // Rows created over the whole scroll equal the most that exist at one time, so the rest
        // were reused.
        Assert.Equal(most, pool.Made);
    }

    [Fact]
    public void Scrolling_one_step_recycles_the_first_widget_for_the_next_item()
    {
        var (layout, _, content) = Make(640f, 100);
        var first = (Row)layout.Widgets[0];
        // Padding 20 plus one step of 210 puts item 1 at the left edge and item 0, which ends at
        // 220, just out of view.
        content.AnchoredPosition = new Vector2(-20f - 210f, 0f);
        layout.RefreshWidgets(false);
        var indices = new List<int>();
        foreach (var widget in layout.Widgets)
            indices.Add(widget.LayoutIndex);
        // Sorted because the reused widget may stand anywhere in the list; only the set of items
        // matters.
        indices.Sort();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, indices);
        Assert.Equal(5, first.LayoutIndex);
        // Item 5 starts at 20 + 5 * 210 = 1070.
        Assert.Equal(new Vector2(20f + 210f * 5, 0f), first.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void An_empty_list_is_only_its_paddings_and_rebuilding_pads_once()
    {
        var (layout, _, content) = Make(640f, 0);
        Assert.Empty(layout.Widgets);
        // 50 is the left and right padding, 20 + 30; 110 is the row height of 100 plus 5 above and
        // 5 below.
        Assert.Equal(new Vector2(50f, 110f), content.Size);
        layout.Fill(3);
        // 600 + 20 + 50 = 670. Adding the paddings again on the second fill would give 720.
        Assert.Equal(new Vector2(3 * 200f + 2 * 10f + 50f, 110f), content.Size);
        Assert.All(layout.Widgets, w => Assert.Equal(100f, w.RectTransform.Size.Y));
    }

    [Fact]
    public void A_scroll_to_the_same_place_changes_nothing()
    {
        var (layout, _, _) = Make(640f, 100);
        layout.Refresh(new Vector2(0.5f, 0f));
        // Copied, so that a change made to the layout's list in place would still show in the
        // comparison.
        var rows = new List<IFastScrollLayoutWidget>(layout.Widgets);
        var shown = ((Row)rows[0]).Shown.Count;
        layout.Refresh(new Vector2(0.5f, 0f));
        Assert.Equal(rows, layout.Widgets);
        Assert.Equal(shown, ((Row)rows[0]).Shown.Count);
    }
}
