/*
 * Checks that the tutorial's highlighter lifts one element above a dark shade and keeps presses
 * from the rest of the screen. The constructor loads the highlighter and builds a canvas with two
 * buttons set apart; the tests highlight one of them and ask the event system what a press would
 * hit. They also check that clearing puts canvases and the hand back as they were.
 */
using System.Numerics;
using Features.Tutorial;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Tutorial;

[Collection(FrameStatics.Name)]
public sealed class HighlighterTests : System.IDisposable
{
    private readonly TutorialHost _Host = new();
    private readonly TutorialHighlighter _Highlighter = new();
    private readonly SceneObject _Lifted;
    private readonly SceneObject _Other;

    public HighlighterTests()
    {
        _Host.Container.BuildUp(_Highlighter);
        _Highlighter.Load();
        var hud = new SceneObject("Hud");
        hud.AddComponent<RectTransform>();
        // Far below the orders of 1000 and 1001 used for highlighting, so a lifted element sorts
        // above the rest of this canvas.
        hud.AddComponent<Canvas>().SortingOrder = 5;
        hud.AddComponent<GraphicRaycaster>();
        _Lifted = Button(hud, "Lifted", new Vector2(-200f, 0f));
        _Other = Button(hud, "Other", new Vector2(200f, 0f));
    }

    public void Dispose() => _Host.Dispose();

    private static SceneObject Button(SceneObject parent, string name, Vector2 at)
    {
        var node = new SceneObject(name, parent.Transform);
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.AnchoredPosition = at;
        node.AddComponent<Image>();
        node.AddComponent<Button>();
        return node;
    }

    /// <summary>
    /// Returns what a press on the element's centre would hit, which may be something lying over
    /// it, or null. The chain of rects is synced first, so that the point comes from current
    /// positions even when no frame has run.
    /// </summary>
    private SceneObject? HitAt(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>()!;
        rect.SyncChain();
        var point = rect.LocalToWorld(rect.Rect.Center);
        return UIEventSystem.HitObject(new Vector2(point.X, point.Y));
    }

    [Fact]
    public void Under_the_shade_only_the_lifted_element_takes_a_press()
    {
        // Taken before the highlight, to show that the button can be pressed and that it is the
        // shade that stops it later.
        Assert.Same(_Other, HitAt(_Other));
        _Highlighter.HighlightElement(_Lifted, showHandHint: true, 1000, instantHighlight: true);
        _Host.Frames(1);

        Assert.Same(_Lifted, HitAt(_Lifted));
        Assert.Same(_Highlighter.Shade!.SceneObject, HitAt(_Other));
        Assert.Equal(0.7f, _Highlighter.Shade.Color.A, 3);
        Assert.True(_Highlighter.Hand!.ActiveSelf);
        Assert.Same(_Lifted.Transform, _Highlighter.Hand.Transform.Parent);
    }

    [Fact]
    public void Clearing_drops_the_lift_fades_the_shade_and_only_then_lets_presses_through()
    {
        _Highlighter.HighlightElement(_Lifted, showHandHint: true, 1000, instantHighlight: true);
        _Highlighter.ClearHighlights();
        // Clearing takes effect in two stages. The lift and the hand go at once, but the shade
        // still blocks while it fades, and 30 frames are enough for it to end.
        Assert.True(_Highlighter.Blocking);
        Assert.Null(_Lifted.GetComponent<Canvas>());
        Assert.False(_Highlighter.Hand!.ActiveSelf);
        Assert.Same(_Highlighter.ShadeCanvas!.Transform, _Highlighter.Hand.Transform.Parent);

        _Host.Frames(30);
        Assert.False(_Highlighter.Blocking);
        Assert.Equal(0f, _Highlighter.Shade!.Color.A);
        Assert.Same(_Other, HitAt(_Other));
    }

    [Fact]
    public void An_element_with_its_own_canvas_gets_its_sorting_back()
    {
        // This element already has a canvas, so the highlighter must borrow it and give back both
        // the override flag and the order of 7, and not remove it as it does with the lifted
        // button's.
        var own = _Other.AddComponent<Canvas>();
        own.SortingOrder = 7;
        _Highlighter.HighlightElement(_Other, false, 1001, false);
        Assert.Equal((true, 1001), (own.OverrideSorting, own.SortingOrder));
        _Highlighter.ClearHighlights();
        Assert.Equal((false, 7), (own.OverrideSorting, own.SortingOrder));
        Assert.Same(own, _Other.GetComponent<Canvas>());
    }
}
