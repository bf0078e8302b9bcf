/*
 * Tests two fading parts of the interface: a canvas group fader that wakes and sleeps its object,
 * and the pop-up background that turns its alpha into a camera blur. Fades are stepped in engine
 * frames, while the blur values are checked right after the alpha is set.
 */
using System;
using HarbekLib.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.SceneHelpers;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Startup;

[Collection(FrameStatics.Name)]
public sealed class FaderTests : IDisposable
{
    private readonly WindowHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Leaves the fader fully hidden and its object inactive, the state from which a fade in must
    /// wake it. The canvas group is assigned before the fader is first used.
    /// </summary>
    private static CanvasGroupFader MakeFader()
    {
        var background = new SceneObject("Background");
        var fader = background.AddComponent<CanvasGroupFader>();
        fader.CanvasGroup = background.AddComponent<CanvasGroup>();
        fader.SetActiveNow(false);
        background.SetActive(false);
        return fader;
    }

    [Fact]
    public void A_fade_in_wakes_the_object_and_takes_one_second_and_a_fade_out_puts_it_to_sleep()
    {
        var fader = MakeFader();
        fader.SetActive(true);
        Assert.True(fader.SceneObject.ActiveSelf);
        // At 60 frames a second this is half of the one-second fade, hence an alpha near 0.5. The
        // 40 frames after it pass the end, where alpha must stop at exactly 1.
        _Host.Host.RunFrames(30);
        Assert.InRange(fader.CurrentAlpha, 0.45f, 0.55f);
        _Host.Host.RunFrames(40);
        Assert.Equal(1f, fader.CurrentAlpha);

        fader.SetActive(false);
        _Host.Host.RunFrames(62);
        Assert.Equal(0f, fader.CurrentAlpha);
        Assert.False(fader.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The rows fit a total of 8 times alpha shared among the passes: 0.5 gives 4 in one pass, 0.6
    /// gives 4.8, or 2.4 in each of two.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4f, 1)]
    [InlineData(0.6f, 2.4f, 2)]
    [InlineData(0f, 0f, 1)]
    public void The_pop_up_background_blurs_in_one_pass_up_to_half_way_and_two_beyond(
        float alpha,
        float size,
        int iterations
    )
    {
        var camera = new SceneObject(
            "Interface camera"
        ).AddComponent<Tarvex.Engine.Rendering.Camera>();
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>().WorldCamera = camera;
        var background = new SceneObject(
            "Background",
            root.Transform
        ).AddComponent<PopUpBackgroundAnim>();
        // The blur is read after these frames and sits on the camera's object, reached through the
        // canvas above the background.
        _Host.Frames();
        var blur = background.Blur!;
        Assert.Same(camera.SceneObject, blur.SceneObject);

        background.CurrentAlpha = alpha;
        Assert.Equal((size, iterations), (blur.BlurSize, blur.Iterations), new BlurComparer());
        background.SetPopupBackgroundState(true);
        Assert.True(blur.Enabled);
    }

    /// <summary>
    /// Sizes are floats from a multiplication, so they are compared with a small tolerance. The
    /// hash uses the pass count alone, because sizes that count as equal may differ in their bits.
    /// </summary>
    private sealed class BlurComparer : System.Collections.Generic.IEqualityComparer<(float, int)>
    {
        public bool Equals((float, int) a, (float, int) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-5f && a.Item2 == b.Item2;

        public int GetHashCode((float, int) value) => value.Item2;
    }
}
