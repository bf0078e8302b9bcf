/*
 * Checks the user interface from layout to input: where rectangles land, which object a pointer
 * hits, and how buttons, text fields, scroll views, text and animations respond. Most tests pass
 * PresentationHost a builder, which runs during construction and fills local variables, then step
 * frames and feed touches, keys or wheel movement into the host's input. The helpers create
 * canvases and boxes whose positions count from the parent's lower left corner, with y up, while
 * input takes y down. The rest exercise events, rich text, text layout and easing curves without a
 * host.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Rendering;
using Tarvex.Engine.UI;
using Xunit;

namespace Tarvex.Engine.Tests.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these do not overlap
/// with one another or with other tests of the collection.
/// </summary>
[Collection(PresentationCollection.Name)]
public sealed class InterfaceTests
{
    // The test host's screen is 1280x720; without a scaler one canvas unit is one pixel.
    private const float ScreenHeight = 720f;

    /// <summary>
    /// The raycaster is what makes the canvas answer to the pointer: without an enabled one its
    /// graphics are not hit.
    /// </summary>
    private static Canvas NewCanvas(int order, string name = "Canvas")
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        o.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// Both anchors sit on the parent's lower left corner, so SizeDelta is the full size and
    /// AnchoredPosition runs from that corner to the box's centre. For example, a centre of (300,
    /// 200) and a size of 400 by 200 span x 100 to 500 and y 100 to 300. The Image gives pointers
    /// something to hit.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        o.AddComponent<Image>();
        return rect;
    }

    // Touches come in window pixels from the top-left; pointer events are y up.
    private static void Tap(PresentationHost host, Vector2 at, int finger = 0)
    {
        var input = host.Test.Host.Input;
        input.SetTouch(finger, new Vector2(at.X, ScreenHeight - at.Y));
        // The press needs a frame of its own before the release, so that the interface sees both a
        // pointer going down and a pointer going up.
        host.Step();
        input.EndTouch(finger);
        host.Step();
    }

    [Fact]
    public void Anchors_and_offsets_place_a_stretched_child_inside_its_parent()
    {
        RectTransform? child = null;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            RectTransform panel = Box(
                "Panel",
                canvas.Transform,
                new Vector2(300f, 200f),
                new Vector2(400f, 200f)
            );
            child = Box("Child", panel.Transform, Vector2.Zero, Vector2.Zero);
            // The insets count inwards from the panel's edges. With the panel spanning x 100 to
            // 500 and y 100 to 300, the child runs from (110, 120) to (470, 260).
            child.Stretch(left: 10f, bottom: 20f, right: 30f, top: 40f);
        });
        host.Step();
        Span<Vector3> corners = stackalloc Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right.
        child!.GetWorldCorners(corners);
        Assert.Equal(new Vector3(110f, 120f, 0f), corners[0]);
        Assert.Equal(new Vector3(470f, 260f, 0f), corners[2]);
        Assert.Equal(new Vector2(360f, 140f), child.Size);
    }

    [Fact]
    public void A_canvas_refitted_to_the_same_screen_leaves_the_interface_s_poses_alone_and_follows_a_new_one()
    {
        RectTransform? corner = null;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            corner = Box(
                "Corner",
                canvas.Transform,
                new Vector2(-50f, -50f),
                new Vector2(20f, 20f)
            );
            // Moves the anchor to the canvas's upper right corner, so the offset of -50 on each
            // axis depends on the screen size: 1280 - 50 = 1230 and 720 - 50 = 670.
            corner.AnchorMin = corner.AnchorMax = Vector2.One;
        });
        host.Step();
        int version = corner!.Transform.WorldVersion;
        host.Step(3);
        // An unchanged version means that no pose was rewritten during the three idle frames.
        // Refitting the canvas to the same size must not count as a change, or whatever watches
        // the version would redo its work each frame.
        Assert.Equal(version, corner.Transform.WorldVersion);
        Assert.Equal(new Vector3(1230f, 670f, 0f), corner.Transform.Position);

        host.Test.Host.SetScreenSize(1920, 1080);
        host.Step();
        // The same offset from the new corner: 1920 - 50 and 1080 - 50.
        Assert.Equal(new Vector3(1870f, 1030f, 0f), corner.Transform.Position);
    }

    [Fact]
    public void A_stretched_child_moved_under_another_parent_takes_that_parent_s_size_at_once()
    {
        RectTransform? child = null,
            wide = null,
            narrow = null;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            wide = Box("Wide", canvas.Transform, new Vector2(300f, 200f), new Vector2(400f, 200f));
            narrow = Box(
                "Narrow",
                canvas.Transform,
                new Vector2(900f, 200f),
                new Vector2(100f, 60f)
            );
            child = Box("Child", wide.Transform, Vector2.Zero, Vector2.Zero);
            // Stretched, the child has no size of its own: it is the parent's size less 20 on each
            // axis, so 380 by 180 here and 80 by 40 under Narrow.
            child.Stretch(left: 10f, bottom: 10f, right: 10f, top: 10f);
        });
        host.Step();
        Assert.Equal(new Vector2(380f, 180f), child!.Size);
        // Keeping the local values keeps the insets, so the size follows the new parent. It is
        // read before any Step, which shows that it does not wait for a layout pass.
        child.Transform.SetParent(narrow!.Transform, worldPositionStays: false);
        Assert.Equal(new Vector2(80f, 40f), child.Size);
        host.Step();
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Narrow spans x 850 to 950 and y 170 to 230, so an inset of 10 puts the child's lower
        // left corner at (860, 180).
        Assert.Equal(new Vector3(860f, 180f, 0f), corners[0]);
        // The parent's own size changing shows in the child's too.
        narrow.SizeDelta = new Vector2(200f, 60f);
        Assert.Equal(new Vector2(180f, 40f), child.Size);
        child.Transform.SetParent(wide!.Transform, worldPositionStays: false);
        Assert.Equal(new Vector2(380f, 180f), child.Size);
    }

    [Fact]
    public void A_vertical_layout_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var rows = new List<RectTransform>();
        RectTransform? list = null;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            list = Box("List", canvas.Transform, new Vector2(200f, 400f), new Vector2(200f, 300f));
            var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
            group.Padding = new Padding(10f, 10f, 5f, 5f);
            group.Spacing = 4f;
            // Together with the line below, this widens the rows from their own 50 to the room
            // left by the padding, 200 - 20 = 180. Height is not controlled, so the rows keep
            // their 40.
            group.ControlChildWidth = true;
            group.ForceExpandWidth = true;
            for (int i = 0; i < 3; i++)
                rows.Add(Box("Row" + i, list.Transform, Vector2.Zero, new Vector2(50f, 40f)));
            rows[1].SceneObject.SetActive(false);
        });
        // Lays out the list without running a frame, so the corners can be read straight away.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list!);
        Span<Vector3> c = stackalloc Vector3[4];
        rows[0].GetWorldCorners(c);
        // The list spans x 100..300 and y 250..550; rows are 180 wide, the hidden one takes no room.
        Assert.Equal(new Vector3(110f, 545f, 0f), c[1]);
        // Corner 1 is the upper left and corner 3 the lower right. The first row's top is 550 - 5
        // = 545 and its bottom 40 lower, at 505.
        Assert.Equal(new Vector3(290f, 505f, 0f), c[3]);
        rows[2].GetWorldCorners(c);
        // The row after the hidden one starts one spacing below the first: 505 - 4 = 501. Had the
        // hidden row kept its place, this would be 457.
        Assert.Equal(501f, c[1].Y, 3);
        Assert.Equal(new Vector2(180f, 40f), rows[2].Size);
    }

    [Fact]
    public void Hits_follow_sorting_order_and_drawing_order_and_transparent_images_still_block()
    {
        RectTransform? low = null,
            high = null,
            clear = null;
        Canvas? top = null;
        using var host = new PresentationHost(_ =>
        {
            // Order 0 against 5 for the other canvas, so where boxes of both overlap the other one
            // must win.
            Canvas under = NewCanvas(0, "Under");
            top = NewCanvas(5, "Over");
            low = Box("Low", under.Transform, new Vector2(100f, 100f), new Vector2(100f, 100f));
            high = Box("High", top.Transform, new Vector2(100f, 100f), new Vector2(50f, 50f));
            clear = Box("Clear", under.Transform, new Vector2(400f, 100f), new Vector2(50f, 50f));
            // Fully transparent, yet still expected to be hit: invisible pixels do not let the
            // pointer through.
            clear.SceneObject.GetComponent<Image>()!.Color = Color.Clear;
            // Made last, Behind would otherwise be drawn over Clear and take the hit at the same
            // spot. As first sibling it lies underneath.
            Box("Behind", under.Transform, new Vector2(400f, 100f), new Vector2(50f, 50f))
                .Transform.SetAsFirstSibling();
        });
        host.Step();
        Assert.Same(high!.SceneObject, UIEventSystem.HitObject(new Vector2(100f, 100f)));
        // High spans 75 to 125 on both axes and Low spans 50 to 150, so at (140, 140) only Low is
        // under the pointer.
        Assert.Same(low!.SceneObject, UIEventSystem.HitObject(new Vector2(140f, 140f)));
        Assert.Same(clear!.SceneObject, UIEventSystem.HitObject(new Vector2(400f, 100f)));

        top!.GetComponent<GraphicRaycaster>()!.Enabled = false;
        // With the upper canvas's raycaster off, the pointer passes through High although it is
        // still there.
        Assert.Same(low.SceneObject, UIEventSystem.HitObject(new Vector2(100f, 100f)));
        Assert.Null(UIEventSystem.HitObject(new Vector2(900f, 600f)));
    }

    [Fact]
    public void A_rotated_mask_clips_pointers_to_its_own_rectangle()
    {
        RectTransform? inside = null;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            RectTransform mask = Box(
                "Mask",
                canvas.Transform,
                new Vector2(300f, 300f),
                new Vector2(100f, 100f)
            );
            mask.SceneObject.AddComponent<RectMask2D>();
            // Takes the mask's own image out of the hit test, so that a hit can only come from the
            // content and depends on the clipping.
            mask.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            mask.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                MathF.PI / 4f
            );
            // Centred in the mask and much larger than it, so the content covers both tested
            // points and only the mask decides.
            inside = Box("Content", mask.Transform, new Vector2(50f, 50f), new Vector2(300f, 300f));
        });
        host.Step();
        // Turned by 45 degrees, the square of 100 reaches 50 times the root of 2, about 70.7,
        // straight up from its centre. A point 60 above is inside, although the unturned square
        // would end at 50.
        Assert.Same(inside!.SceneObject, UIEventSystem.HitObject(new Vector2(300f, 360f)));
        // Inside the mask's unrotated box corner, but outside the turned square.
        Assert.Null(UIEventSystem.HitObject(new Vector2(345f, 345f)));
    }

    /// <summary>
    /// A click needs the press and the release on the same button. Releasing elsewhere gives no
    /// click and must still bring the button back to Normal, since the press keeps the pointer tied
    /// to it.
    /// </summary>
    [Fact]
    public void A_button_clicks_on_release_over_itself_and_the_press_captures_the_pointer()
    {
        Button? button = null;
        int clicks = 0;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            RectTransform rect = Box(
                "Button",
                canvas.Transform,
                new Vector2(200f, 200f),
                new Vector2(100f, 60f)
            );
            button = rect.SceneObject.AddComponent<Button>();
        });
        // Added after the host is built, because the button exists only once the builder has run.
        button!.OnClick.AddListener(() => clicks++);
        Tap(host, new Vector2(200f, 200f));
        Assert.Equal(1, clicks);

        var input = host.Test.Host.Input;
        input.SetTouch(3, new Vector2(200f, ScreenHeight - 200f));
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        // Moves the held finger well outside the button, which spans x 150 to 250 and y 170 to
        // 230, before letting go.
        input.SetTouch(3, new Vector2(600f, ScreenHeight - 500f));
        host.Step();
        input.EndTouch(3);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Normal, button.State);

        // A button that is not interactable ignores a full tap, so the count stays at one.
        button.Interactable = false;
        Tap(host, new Vector2(200f, 200f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_and_can_disable_or_let_clicks_through_a_branch()
    {
        RectTransform? below = null;
        Button? button = null;
        CanvasGroup? outer = null,
            inner = null;
        int clicks = 0;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            below = Box(
                "Below",
                canvas.Transform,
                new Vector2(200f, 200f),
                new Vector2(300f, 300f)
            );
            RectTransform panel = Box(
                "Panel",
                canvas.Transform,
                new Vector2(200f, 200f),
                new Vector2(200f, 200f)
            );
            outer = panel.SceneObject.AddComponent<CanvasGroup>();
            RectTransform face = Box(
                "Button",
                panel.Transform,
                Vector2.Zero,
                new Vector2(100f, 60f)
            );
            // Anchored to the middle of the panel with no offset, so the button's centre is the
            // (200, 200) that the taps aim at.
            face.AnchorMin = face.AnchorMax = new Vector2(0.5f, 0.5f);
            inner = face.SceneObject.AddComponent<CanvasGroup>();
            button = face.SceneObject.AddComponent<Button>();
        });
        button!.OnClick.AddListener(() => clicks++);
        outer!.Alpha = 0.5f;
        inner!.Alpha = 0.5f;
        // Nested groups multiply: 0.5 by 0.5 gives 0.25 for what lies beneath both.
        Assert.Equal(0.25f, CanvasGroup.Resolve(button.SceneObject).Alpha, 4);

        // Switching off the outer group is enough to disable the button, although its own group
        // and its own setting remain on.
        outer.Interactable = false;
        Tap(host, new Vector2(200f, 200f));
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        outer.Interactable = true;
        Tap(host, new Vector2(200f, 200f));
        Assert.Equal(1, clicks);

        // A branch that does not block lets the pointer reach what lies under it.
        outer.BlocksRaycasts = false;
        Assert.Same(below!.SceneObject, UIEventSystem.HitObject(new Vector2(200f, 200f)));
        Tap(host, new Vector2(200f, 200f));
        // The tap now lands on Below, so the button under the finger gets no click.
        Assert.Equal(1, clicks);
        // Cuts the inner group off from the outer one's settings. It goes by its own blocking
        // again, and the button is hit even though the panel around it still lets pointers
        // through.
        inner.IgnoreParentGroups = true;
        Assert.Same(button.SceneObject, UIEventSystem.HitObject(new Vector2(200f, 200f)));
    }

    // A key pressed and released between two frames, as a quick tap arrives from the window.
    private static void Press(PresentationHost host, params Key[] keys)
    {
        // Both changes are made before the one Step, so the engine has to remember a key that is
        // already up again when the frame looks at it. The keys go down in the order given.
        var input = host.Test.Host.Input;
        foreach (Key key in keys)
            input.SetKey(key, true);
        foreach (Key key in keys)
            input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void A_one_line_input_edits_at_its_caret_pastes_and_ends_the_edit_once()
    {
        InputField? field = null;
        Text? shown = null;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            RectTransform rect = Box(
                "Field",
                canvas.Transform,
                new Vector2(300f, 300f),
                new Vector2(300f, 60f)
            );
            shown = new SceneObject("Text", rect.Transform).AddComponent<Text>();
            field = rect.SceneObject.AddComponent<InputField>();
            field.TextComponent = shown;
            // Counts the whole value, not one paste: text already in the field uses up part of the
            // eight.
            field.CharacterLimit = 8;
        });
        var ended = new List<string>();
        field!.OnEndEdit.AddListener(ended.Add);
        // The clipboard is static and shared beyond this test, so the previous one is kept and put
        // back in the finally block even when a check fails.
        IClipboard before = Clipboard.Current;
        Clipboard.Current = new MemoryClipboard { Text = "a\nb<b>cdefg" };
        try
        {
            Tap(host, new Vector2(300f, 300f));
            Assert.True(field.IsFocused);
            var input = host.Test.Host.Input;
            input.AddText("Rhea");
            host.Step();
            Press(host, Key.Backspace);
            Press(host, Key.Left);
            input.AddText("x");
            host.Step();
            // "Rhea" loses its last letter to become "Rhe"; Left puts the caret before the "e",
            // and "x" goes in there, giving "Rhxe".
            Assert.Equal("Rhxe", field.Value);
            // While the field has focus, the shown text has the caret as a bar, which is not part
            // of the value.
            Assert.Equal("Rhx|e", shown!.Value);

            // Paste keeps to one line and to the limit; markup stays as typed.
            Press(host, Key.End);
            // Held outside Press, which releases only the keys it is given, so control is still
            // down when V arrives.
            input.SetKey(Key.LeftControl, true);
            Press(host, Key.V);
            input.SetKey(Key.LeftControl, false);
            // The line break is dropped from the clipboard text, leaving "ab<b>cdefg". Four
            // characters are in the field already, so just the first four, "ab<b", fit under the
            // limit of eight.
            Assert.Equal("Rhxeab<b", field.Value);
            Assert.False(shown.RichText);

            Press(host, Key.Enter);
            Assert.False(field.IsFocused);
            // Further frames without focus must not raise the event again; the list still has its
            // single entry afterwards.
            host.Step(3);
            Assert.Equal(["Rhxeab<b"], ended);
            Assert.Equal("Rhxeab<b", shown.Value);
        }
        finally
        {
            Clipboard.Current = before;
        }
    }

    [Fact]
    public void A_scroll_view_follows_drag_and_wheel_and_stops_at_the_content_s_edges()
    {
        ScrollRect? scroll = null;
        RectTransform? content = null;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            RectTransform view = Box(
                "View",
                canvas.Transform,
                new Vector2(300f, 300f),
                new Vector2(200f, 200f)
            );
            view.SceneObject.AddComponent<RectMask2D>();
            content = Box("Content", view.Transform, Vector2.Zero, new Vector2(200f, 600f));
            // Hangs the content by its upper left corner from the view's upper left corner, so
            // that a y of 0 shows the top and a growing y moves the content up to show what is
            // below.
            content.AnchorMin = content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 1f);
            content.AnchoredPosition = Vector2.Zero;
            scroll = view.SceneObject.AddComponent<ScrollRect>();
            scroll.Content = content;
        });
        host.Step();
        var input = host.Test.Host.Input;
        input.SetTouch(1, new Vector2(300f, ScreenHeight - 250f));
        host.Step();
        // The finger goes from 250 to 400, counted upwards, and the content follows it one for
        // one, hence 150.
        input.SetTouch(1, new Vector2(300f, ScreenHeight - 400f));
        host.Step();
        input.EndTouch(1);
        host.Step();
        Assert.Equal(150f, content!.AnchoredPosition.Y, 3);

        // The pointer is put over the view's centre before the wheel turns, so that the scroll is
        // meant for this view.
        input.SetMousePosition(new Vector2(300f, ScreenHeight - 300f));
        input.AddScroll(new Vector2(0f, -20f));
        host.Step();
        // A content height of 600 in a view of 200 leaves 400 to scroll. The wheel would carry it
        // further, but it stops there, where the normalized position is 1.
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll!.NormalizedPosition.Y, 3);
        input.AddScroll(new Vector2(0f, 50f));
        host.Step();
        // A large turn the other way stops at the top edge and does not go below 0.
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Authored listeners survive RemoveAllListeners, while those added at run time do not. It also
    /// pins down what happens when a listener changes the list during a call.
    /// </summary>
    [Fact]
    public void Run_time_listeners_come_and_go_without_touching_the_template_s()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        e.AddAuthoredListener(() => calls.Add("authored"));
        void Once()
        {
            calls.Add("once");
            // Removes itself and adds another listener while Invoke is still running. The newcomer
            // is not called in that same round, so the first result is just "authored" and "once".
            e.RemoveListener(Once);
            e.AddListener(() => calls.Add("added during"));
        }
        e.AddListener(Once);
        e.Invoke();
        Assert.Equal(["authored", "once"], calls);
        e.RemoveAllListeners();
        e.Invoke();
        // The listener added during the first call was cleared along with the rest, so the second
        // call adds only "authored".
        Assert.Equal(["authored", "once", "authored"], calls);
    }

    /// <summary>
    /// A tag is dropped only when it can be read and has its place. A colour that cannot be read
    /// leaves both its tags in the text and a closing tag without an opening one stays, but an
    /// opening tag that is never closed is still removed. In "&lt;&lt;b&gt;&gt;" the inner tag goes
    /// and the outer brackets remain.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("<color=#FF0000>red</color>", "red")]
    [InlineData("<size=20>small</size>", "small")]
    [InlineData("<alpha=#00>hidden</alpha>", "hidden")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("</b>stray", "</b>stray")]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("<<b>>", "<>")]
    public void Rich_text_keeps_what_it_cannot_read_as_text(string markup, string shown) =>
        Assert.Equal(shown, RichText.Strip(markup));

    [Fact]
    public void Rich_text_runs_carry_their_styles_and_hidden_text_is_laid_out()
    {
        // Gives one run per change of style: a plain "a", a bold green "b" and a hidden "c".
        List<TextRun> runs = RichText.Parse("a<color=#00FF00><b>b</b></color><alpha=#00>c</alpha>");
        Assert.Equal(3, runs.Count);
        Assert.True(runs[1].Bold);
        Assert.Equal(new Color(0f, 1f, 0f), runs[1].Color);
        Assert.False(runs[2].Visible);
        TextLayout visible = TextLayout.Build(
            "abc",
            true,
            20f,
            FontStyle.Normal,
            1000f,
            1f,
            EstimatedFontMetrics.Instance
        );
        TextLayout partly = TextLayout.Build(
            "ab<alpha=#00>c</alpha>",
            true,
            20f,
            FontStyle.Normal,
            1000f,
            1f,
            EstimatedFontMetrics.Instance
        );
        // Hidden letters keep their room, so text can be revealed bit by bit without the line
        // moving.
        Assert.Equal(visible.Width, partly.Width, 3);
    }

    [Fact]
    public void Text_is_laid_out_again_when_its_colour_size_or_alignment_changes_and_fits_its_box()
    {
        Text? text = null;
        using var host = new PresentationHost(_ =>
        {
            Canvas canvas = NewCanvas(0);
            var o = new SceneObject("Label", canvas.Transform);
            RectTransform rect = o.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(200f, 40f);
            text = o.AddComponent<Text>();
            text.Value = "12:00";
            text.FontSize = 20f;
        });
        host.Step();
        // Kept as the starting point for the alignment check further down, where the same text has
        // to begin further right.
        PlacedText first = text!.Layout()[0];

        text.Color = new Color(1f, 0f, 0f);
        // Layout is called straight after each change, without a frame, so a result kept from the
        // earlier call would show up here as the old colour.
        Assert.Equal(new Color(1f, 0f, 0f), text.Layout()[0].Color);
        text.FontSize = 30f;
        Assert.Equal(30f, text.Layout()[0].Size);
        text.Alignment = TextAnchor.UpperRight;
        Assert.True(text.Layout()[0].TopLeft.X > first.TopLeft.X);

        // Fitted to its box: a long line shrinks until it fits, not below the least size.
        text.Value = "A line far too long for a box two hundred units wide";
        // Without wrapping, the long line can fit the 200 units only by shrinking.
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = 4f;
        text.Layout();
        // The upper bound of 29 lies below the set size of 30, so the text must really have
        // shrunk.
        Assert.InRange(text.ResolvedFontSize, 4f, 29f);
        text.MinFontSize = 25f;
        text.Layout();
        // The least size wins over fitting: the line is still too wide at 25, and the size goes no
        // lower.
        Assert.Equal(25f, text.ResolvedFontSize);
    }

    /// <summary>
    /// The last word alone is wider than 40 units and has no space to break at, so it must be split
    /// between letters. The line count is a lower bound, and the width check allows a little for
    /// float rounding.
    /// </summary>
    [Fact]
    public void Text_wraps_at_spaces_and_breaks_words_longer_than_the_line()
    {
        TextLayout layout = TextLayout.Build(
            "aaa bbb Mmmmmmmmmmmmmm",
            false,
            10f,
            FontStyle.Normal,
            40f,
            1f,
            EstimatedFontMetrics.Instance
        );
        Assert.True(layout.Lines.Count >= 3);
        foreach (TextLine line in layout.Lines)
            Assert.True(line.Width <= 40.001f, $"line of {line.Width}");
    }

    /// <summary>
    /// The host is never stepped here; the animator is moved by hand through Advance, so the test
    /// decides how far it gets before each new target.
    /// </summary>
    [Fact]
    public void The_fraction_animator_calls_back_once_and_a_new_target_drops_the_old_callback()
    {
        var calls = new List<string>();
        FractionAnimator? animator = null;
        using var host = new PresentationHost(_ =>
            animator = new SceneObject("Fader").AddComponent<FractionAnimator>()
        );
        animator!.Speed = 2f;
        animator.MoveTo(1f, () => calls.Add("first"));
        animator.Advance(0.25f);
        // Replaces a move that has not arrived yet. Its callback is dropped, not called early, so
        // "first" never appears.
        animator.MoveTo(0f, () => calls.Add("second"));
        animator.Advance(1f);
        Assert.Equal(["second"], calls);
        // The callback sets a new target while the animator is still finishing the old one. That
        // new move and its callback must not be wiped when the callback returns.
        animator.MoveTo(1f, () => animator.MoveTo(0.5f, () => calls.Add("chained")));
        animator.Advance(1f);
        animator.Advance(1f);
        animator.Advance(1f);
        // "chained" shows up once although time is advanced three times, so a callback is not
        // repeated after its target is reached.
        Assert.Equal(["second", "chained"], calls);
        Assert.Equal(0.5f, animator.Fraction);
    }

    /// <summary>
    /// The curves may take different ways between the ends, but an animation has to begin at its
    /// start value and land on its target, so both ends are checked to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    public void Easings_start_at_0_and_end_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }
}
