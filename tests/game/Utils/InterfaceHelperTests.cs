/*
 * Covers interface components and helpers: animated and palette colours, status text, group fades,
 * layout copying and rectangle containment. Each test builds its small object tree on a new
 * simulated host, since nothing is loaded from real scenes. Components that read their settings
 * when switched on are created on an inactive object, configured and then activated. Fades run as
 * routines on a separate object, and the test advances them with frames of a chosen length.
 */
using System;
using System.Numerics;
using HarbekLib.Utils;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.SceneHelpers;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.PaletteColors;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class InterfaceHelperTests : IDisposable
{
    private readonly UtilsHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Builds the widget switched off, so a test can set fields before SetActive(true) brings the
    /// component to life. RectTransform and Image go on first, so the component under test finds
    /// them in place.
    /// </summary>
    private static T Inactive<T>(out SceneObject sceneObject)
        where T : Component
    {
        sceneObject = new SceneObject("Widget");
        sceneObject.SetActive(false);
        sceneObject.AddComponent<RectTransform>();
        sceneObject.AddComponent<Image>();
        return sceneObject.AddComponent<T>();
    }

    [Fact]
    public void An_animated_colour_reaches_the_graphic_after_the_frame()
    {
        UIColorAnimationProxy proxy = Inactive<UIColorAnimationProxy>(out SceneObject widget);
        widget.SetActive(true);
        proxy.AnimatedColor = Color.Cyan;
        // Setting AnimatedColor is not enough by itself; the colour is carried over to the Image
        // while frames run.
        _Host.Frames(2);
        Assert.Equal(Color.Cyan, widget.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_graphic_takes_its_palette_colour_and_magenta_without_one()
    {
        _Host.Host.Assets.Add(
            "Config/PaletteColors",
            () =>
                new PaletteColorConfig
                {
                    _Colors =
                    [
                        new PaletteColorConfigRecord
                        {
                            // The key ties this record to the PaletteColor created below; the two
                            // texts must match.
                            RecordKey = "ui/accent",
                            Value = Color.Yellow,
                        },
                    ],
                }
        );
        // The palette has to be in the container before a GraphicColor is activated, because the
        // colour is checked straight after activation, with no frame in between.
        CompositionRoot.GlobalContainer.RegisterInstance(
            _Host.Host.Assets.Load<PaletteColorConfig>("Config/PaletteColors")!
        );
        GraphicColor painted = Inactive<GraphicColor>(out SceneObject widget);
        painted._Color = new PaletteColor("ui/accent");
        widget.SetActive(true);
        Assert.Equal(Color.Yellow, widget.GetComponent<Image>()!.Color);

        // Activated without a colour set, so it falls back to magenta.
        GraphicColor bare = Inactive<GraphicColor>(out SceneObject plain);
        plain.SetActive(true);
        Assert.Equal(Color.Magenta, plain.GetComponent<Image>()!.Color);

        painted._Color.Key = "ui/unknown";
        // Changing the key does not repaint by itself, so the test calls OnValidate to apply it.
        // An unknown key gives the same magenta as a missing colour.
        painted.OnValidate();
        Assert.Equal(Color.Magenta, widget.GetComponent<Image>()!.Color);
        Assert.NotNull(bare);
    }

    [Fact]
    public void A_status_message_writes_its_text()
    {
        var screen = new SceneObject("Status");
        Text text = screen.AddComponent<Text>();
        GenericStatusMessage message = screen.AddComponent<GenericStatusMessage>();
        // Reading the message before a Text is assigned gives an empty string and does not throw.
        Assert.Equal("", message.Message);
        message._text = text;
        message.Message = "Connecting";
        Assert.Equal("Connecting", text.Value);
    }

    [Fact]
    public void A_group_fades_in_over_its_duration_and_a_hidden_one_fades_out_at_once()
    {
        // Serves only to run the routines. It sits on an object of its own, which stays active
        // while the group's object is switched off.
        var host = new SceneObject("Fader").AddComponent<LinkTransform>();
        var groupObject = new SceneObject("Group");
        CanvasGroup group = groupObject.AddComponent<CanvasGroup>();
        groupObject.SetActive(false);

        // The group is already inactive, so nothing is faded: despite the duration of 1 the alpha
        // keeps its value.
        host.StartRoutine(UIAnimationTools.ActivateCanvasGroup(group, false, 1));
        Assert.False(groupObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);

        // The object is switched on and its alpha set to 0 within this call, before a frame
        // passes. A quarter second is then half of the duration, so the alpha reaches 0.5.
        host.StartRoutine(UIAnimationTools.ActivateCanvasGroup(group, true, 0.5f));
        Assert.True(groupObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        _Host.Frames(1, 0.25f);
        Assert.Equal(0.5f, group.Alpha, 3);
        _Host.Frames(2, 0.25f);
        Assert.Equal(1f, group.Alpha);

        // On the way out the object is switched off once the fade has ended with the alpha at 0.
        host.StartRoutine(UIAnimationTools.ActivateCanvasGroup(group, false, 0.25f));
        _Host.Frames(2, 0.25f);
        Assert.False(groupObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Rectangle_helpers_copy_layouts_and_make_room_for_a_notch()
    {
        var parent = new SceneObject("Panel");
        parent.AddComponent<RectTransform>();
        var sourceObject = new SceneObject("Source", parent.Transform);
        RectTransform source = sourceObject.AddComponent<RectTransform>();
        // The values differ from one another, so a property that is skipped or mixed up in the
        // copy shows.
        source.AnchorMin = new Vector2(0.1f, 0.2f);
        source.AnchorMax = new Vector2(0.9f, 0.8f);
        source.Pivot = new Vector2(0, 1);
        source.SizeDelta = new Vector2(-20, 10);
        source.AnchoredPosition = new Vector2(5, 6);
        RectTransform target = new SceneObject("Target").AddComponent<RectTransform>();
        // Offsets are copied before the pivot, so they land where the source has them only for a like pivot.
        target.Pivot = source.Pivot;

        target.CopyFromRectTransform(source);
        Assert.Equal(
            (source.AnchorMin, source.AnchorMax, source.Pivot),
            (target.AnchorMin, target.AnchorMax, target.Pivot)
        );
        Assert.Equal(source.SizeDelta, target.SizeDelta);
        Assert.Equal(source.AnchoredPosition, target.AnchoredPosition);
        // Copying the layout also moves the target under the parent of the source.
        Assert.Same(parent.Transform, target.Transform.Parent);

        Vector2 left = target.OffsetMin;
        Vector2 right = target.OffsetMax;
        // Both sides move inwards by 80, making the rectangle 160 narrower; the vertical offsets
        // stay.
        target.Transform.BreakAndResizeRectTransformForIPhone();
        Assert.Equal(left + new Vector2(80, 0), target.OffsetMin);
        Assert.Equal(right - new Vector2(80, 0), target.OffsetMax);

        Vector3 at = target.Transform.Position;
        // This helper shifts the whole rectangle by 80 and does not resize it; false means to the
        // left.
        target.Transform.BreakAndMoveRectTransformForIPhone(toRight: false);
        Assert.Equal(at.X - 80, target.Transform.Position.X, 3);
    }

    /// <summary>
    /// The outer rectangle spans 0 to 10. Starting on its lower edge counts as inside, and 2 + 7.9
    /// = 9.9 still fits, but 2 + 8 = 10 touches the excluded upper edge.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 5, true)]
    [InlineData(2, 2, 7.9f, 7.9f, true)]
    [InlineData(2, 2, 8, 5, false)]
    [InlineData(-1, 0, 2, 2, false)]
    public void A_rectangle_holds_another_with_its_upper_edges_excluded(
        float x,
        float y,
        float width,
        float height,
        bool inside
    ) => Assert.Equal(inside, new UIRect(0, 0, 10, 10).Contains(new UIRect(x, y, width, height)));
}
