/*
 * Tests text hints with an optional button, and gesture hints drawn from a pool of instances. The
 * constructor registers the hint and gesture assets and builds an inactive manager with its
 * widget; most text-hint tests activate the root first, and one asks for a hint before that. Tests
 * then show or close hints and advance frames, checking text, position, button and visibility.
 * Gesture tests create their own manager on the same host.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Presentation;
using Tutorial.Common;
using Xunit;

namespace Tarvex.Game.Tests.UI;

/// <summary>A text-hint manager with its widget, and a gesture manager, on one booted host.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class HintKitTests : IDisposable
{
    private readonly PresentationHost _Host = new();
    /// <summary>
    /// Stays inactive after the constructor, so each test decides when the text-hint manager wakes.
    /// </summary>
    private readonly SceneObject _Root;
    private readonly TextHintManager _Hints;
    private readonly TextHintWidget _Widget;
    private readonly Text _Text;
    private readonly Text _Label;

    public HintKitTests()
    {
        foreach (var key in new[] { "Move", "Shoot" })
        {
            var hint = DataAsset.Create<TextHintConfig>();
            // The key itself is expected as the shown text, so "Move" shows as "Move text".
            hint.HintData.HintLocalizationKey = key + " text";
            _Host.Host.Assets.Add(TextHintManager.HintsFolder + key, hint);
        }
        _Host.Host.Assets.Add(
            GestureHintManager.GesturesFolder + "Tap",
            Template.Build(
                "Tap",
                o =>
                {
                    o.AddComponent<RectTransform>();
                    o.AddComponent<CanvasGroup>();
                    o.AddComponent<GestureHint>();
                }
            )
        );
        _Root = new SceneObject("Hints");
        _Root.SetActive(false);
        _Hints = _Root.AddComponent<TextHintManager>();
        var widgetObject = new SceneObject("Widget", _Root.Transform);
        // This is the place a hint falls back to if it is shown without a position, checked as
        // (10, 20, 0) further down.
        widgetObject.AddComponent<RectTransform>().AnchoredPosition = new Vector2(10, 20);
        widgetObject.AddComponent<Animator>().Controller = DialogAnimation.Controller();
        _Widget = widgetObject.AddComponent<TextHintWidget>();
        _Widget.Hint = _Text = new SceneObject("Text", widgetObject.Transform).AddComponent<Text>();
        _Widget.ButtonContainer = new SceneObject("Buttons", widgetObject.Transform);
        _Widget.Button = new SceneObject(
            "Button",
            _Widget.ButtonContainer.Transform
        ).AddComponent<Button>();
        _Widget.ButtonLabel = _Label = new SceneObject(
            "Label",
            _Widget.Button.Transform
        ).AddComponent<Text>();
        // A value no test asks for, so a label left untouched by the button setup would be
        // noticed.
        _Label.Value = "authored";
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Returns the seconds waited, or 0 if the condition already holds, and fails once the limit is
    /// used up.
    /// </summary>
    private float Until(Func<bool> condition, float most = 20f)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames++ < most * 60, "the condition never held");
            _Host.Frames();
        }
        return frames / 60f;
    }

    private void Seconds(float seconds) => _Host.Frames((int)MathF.Ceiling(seconds * 60f));

    [Fact]
    public void A_hint_asked_for_before_the_manager_woke_shows_after_its_delay_with_its_button_above_the_shade()
    {
        var pressed = 0;
        var shown = 0;
        _Hints.ShowDelay = 1f;
        // Asked for while the root is still inactive, so the manager has to keep the request until
        // it wakes.
        _Hints.ShowHint(
            "Move",
            new ButtonSetup(() => pressed++, "Got it"),
            new Vector3(5, 6, 0),
            () => shown++
        );
        _Root.SetActive(true);

        // Waiting starts at activation, so the one-second delay must run after the manager woke;
        // the range allows for a few frames of slack.
        Assert.InRange(Until(() => _Text.Value == "Move text"), 0.95f, 1.1f);
        Assert.True(_Widget.ButtonContainer!.ActiveSelf);
        Assert.Equal("Got it", _Label.Value);
        Assert.Equal(new Vector3(5, 6, 0), _Widget.Transform.Position);
        // The constructor put no canvas on the button, so this one was added when the hint was
        // shown, to lift the button to its own sorting order. The raycaster checked below came
        // with it.
        var canvas = _Widget.Button!.SceneObject.GetComponent<Canvas>();
        Assert.NotNull(canvas);
        Assert.Equal(TextHintWidget.ButtonSortingOrder, canvas.SortingOrder);
        Assert.NotNull(_Widget.Button.SceneObject.GetComponent<GraphicRaycaster>());
        // Leaves two frames for the callback, then checks that it ran exactly once.
        _Host.Frames(2);
        Assert.Equal(1, shown);

        _Widget.Button.OnClick.Invoke();
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_hint_without_a_position_shows_where_its_template_laid_the_widget_out()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        // The widget wakes as the template is built, before any frame has laid the canvas out.
        var manager = HintKitTemplates.TextHints(canvas);
        // Lays the canvas out, so that the position read below is the final one and not the one
        // from waking.
        _Host.Frames();
        manager.ShowHint("Move");
        var widget = manager.Widget!;
        var laidOut = widget.Transform.Position;
        Assert.True(laidOut.Y > 360f, "the template puts the hint at the top of the screen");

        // Once shown, the widget must stand at the laid-out position; returning to a place
        // remembered from waking would fail the last check.
        Until(() => widget.Visible);
        _Host.Frames(2);
        Assert.Equal(laidOut, widget.Transform.Position);
    }

    [Fact]
    public void Closing_during_the_delay_cancels_the_hint_without_showing_it()
    {
        _Root.SetActive(true);
        _Hints.ShowDelay = 2f;
        _Hints.ShowHint("Move");
        Seconds(1f);
        _Hints.CloseHint();
        // The hint was due at two seconds and closed at one. Three more seconds go well past that
        // point, so an empty text means it was cancelled and not just late.
        Seconds(3f);
        Assert.Equal("", _Text.Value);
        Assert.True(_Widget.Hidden);

        // A cancelled request must not block the next one, so a second hint is shown without
        // delay.
        _Hints.ShowDelay = 0f;
        _Hints.ShowHint("Shoot");
        Until(() => _Text.Value == "Shoot text");
    }

    [Fact]
    public void A_hint_without_a_button_hides_the_buttons_and_takes_the_lifted_canvas_off()
    {
        _Root.SetActive(true);
        _Hints.ShowHint("Move", new ButtonSetup(() => { }, "Ok"));
        Until(() => _Widget.Visible);
        // Makes sure there is a lifted canvas to take off; without this the null checks below
        // could pass for nothing.
        Assert.NotNull(_Widget.Button!.SceneObject.GetComponent<Canvas>());

        _Hints.CloseHint();
        _Hints.ShowHint("Shoot");
        Until(() => _Text.Value == "Shoot text");
        Assert.False(_Widget.ButtonContainer!.ActiveSelf);
        Assert.Null(_Widget.Button.SceneObject.GetComponent<Canvas>());
        Assert.Null(_Widget.Button.SceneObject.GetComponent<GraphicRaycaster>());
        Assert.Equal(new Vector3(10, 20, 0), _Widget.Transform.Position);
    }

    [Fact]
    public void A_bare_callback_makes_a_button_with_an_empty_label()
    {
        var pressed = false;
        // The conversion from an Action sets only the callback and leaves both override flags
        // false.
        ButtonSetup setup = (Action)(() => pressed = true);
        Assert.False(setup.OverrideLabel);
        Assert.False(setup.OverrideColor);
        _Root.SetActive(true);
        _Hints.ShowHint("Move", setup);
        Until(() => _Widget.Visible);
        // The label is emptied even though it is not overridden; the "authored" text does not come
        // through.
        Assert.Equal("", _Label.Value);
        _Widget.Button!.OnClick.Invoke();
        Assert.True(pressed);
    }

    [Fact]
    public void A_hint_hidden_by_something_else_comes_back_until_it_is_closed()
    {
        _Root.SetActive(true);
        _Hints.ShowHint("Move");
        Until(() => _Widget.Visible);
        // Hides the widget behind the manager's back. The hint is still wanted, so the manager
        // shows it again.
        _Widget.HideStatement();
        Until(() => _Widget.Hidden);
        Until(() => _Widget.Visible);

        _Hints.CloseHint();
        Until(() => _Widget.Hidden);
        // After a real close the widget has to stay hidden, so two more seconds are given in which
        // a return would show.
        Seconds(2f);
        Assert.True(_Widget.Hidden);
    }

    [Fact]
    public void Gestures_shown_together_use_two_instances_that_are_reused_once_faded_out()
    {
        var gestures = new SceneObject("Gestures").AddComponent<GestureHintManager>();
        var first = gestures.ShowGesture("Tap", new Vector3(1, 0, 0));
        // The first instance is still in use, so the same key has to yield a new one.
        var second = gestures.ShowGesture("Tap", new Vector3(2, 0, 0));
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(2, 0, 0), second.Transform.Position);
        Seconds(0.5f);
        Assert.Equal(1f, first.GetComponent<CanvasGroup>()!.Alpha);

        first.Hide();
        second.Hide();
        // Fading out ends with the object inactive, which is what makes an instance free for
        // reuse.
        Seconds(0.5f);
        Assert.False(first.SceneObject.ActiveSelf);
        // The first free instance is taken; once it is active again, the next request gets the
        // second. The pool stays at two.
        Assert.Same(first, gestures.ShowGesture("Tap", Vector3.Zero));
        Assert.Same(second, gestures.ShowGesture("Tap", Vector3.Zero));
        Assert.Equal(2, gestures.Cached("Tap").Count);
    }

    [Fact]
    public void A_clever_gesture_waits_its_delay_and_fades_once_its_condition_holds()
    {
        var gestures = new SceneObject("Gestures").AddComponent<GestureHintManager>();
        var done = false;
        gestures.ShowCleverGesture("Tap", 1f, Vector3.One, () => done);
        Seconds(0.5f);
        // Half a second into a one-second delay no instance has been created yet, not even a
        // hidden one.
        Assert.Empty(gestures.Cached("Tap"));
        Seconds(1f);
        var gesture = Assert.Single(gestures.Cached("Tap"));
        Assert.True(gesture.SceneObject.ActiveSelf);
        // The gesture is not hidden by a call; it reads this flag through the condition and fades
        // by itself.
        done = true;
        Seconds(0.5f);
        Assert.False(gesture.SceneObject.ActiveSelf);
    }
}
