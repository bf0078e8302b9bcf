/*
 * Feeds touches to real joystick widgets on an overlay and checks their deflection, touch state
 * and resting place. Build boots the scene with the wanted widget type and options and keeps the
 * widget in _Stick; Touch and Lift then change the host input and run a frame, so each assertion
 * sees the state after the widget has reacted. Build must come first in a test, since the stick is
 * created there.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.Joystick;

namespace Tarvex.Game.Tests.Controls;

/// <summary>
/// A stick on a 1280x720 overlay without scaling: its base rests at (300, 200) and its radius is 100 pixels. Touches
/// are fed in window pixels (y down) and reach the stick through the overlay's pointer events.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class JoystickTests : IDisposable
{
    private const float ScreenHeight = 720f;
    private readonly HostFixture _Fixture = new();
    private JoystickWidget _Stick = null!;

    /// <summary>
    /// With moveContainer the base jumps to the finger, otherwise it stays at rest;
    /// disableWhenInactive selects the look between touches.
    /// </summary>
    private void Build<T>(bool moveContainer, bool disableWhenInactive = false)
        where T : JoystickWidget
    {
        EngineLayers.Install(_Fixture.Host);
        _Fixture.Boot(
            "Sticks",
            () =>
            {
                var root = new SceneObject("Overlay");
                root.AddComponent<RectTransform>();
                root.AddComponent<Canvas>();
                root.AddComponent<GraphicRaycaster>();
                // The area covers the whole overlay and carries an image for the raycaster to hit,
                // so a touch anywhere on the screen reaches the stick.
                var area = Rect(
                    "Area",
                    root.Transform,
                    new Vector2(640f, 360f),
                    new Vector2(1280f, 720f)
                );
                area.SceneObject.AddComponent<Image>();
                var baseRect = Rect(
                    "Base",
                    area.Transform,
                    new Vector2(300f, 200f),
                    new Vector2(200f, 200f)
                );
                // The handle sits at the middle of the 200 pixel base; half that width is the
                // radius of 100.
                var handle = Rect(
                    "Handle",
                    baseRect.Transform,
                    new Vector2(100f, 100f),
                    new Vector2(60f, 60f)
                );
                var group = area.SceneObject.AddComponent<CanvasGroup>();
                var stick = area.SceneObject.AddComponent<T>();
                stick._JoystickContainer = baseRect;
                stick._HandleRoot = handle;
                stick._MoveContainer = moveContainer;
                stick._DisableJoystickWhenInactive = disableWhenInactive;
                // The plain widget has no use for the canvas group, so it is handed over just to
                // the type that fades.
                if (stick is CorvaneJoystick corvane)
                    corvane._CanvasGroup = group;
                _Stick = stick;
            }
        );
        _Fixture.Frames();
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        // Both anchors sit at the parent's lower left corner, so the position is measured from
        // there and SizeDelta is the size itself.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }

    private void Touch(int finger, float x, float y)
    {
        // Tests give y upwards as the overlay does, and the input wants it downwards: y = 200 is
        // sent as 520.
        _Fixture.Host.Input.SetTouch(finger, new Vector2(x, ScreenHeight - y));
        _Fixture.Frames();
    }

    private void Lift(int finger)
    {
        _Fixture.Host.Input.EndTouch(finger);
        _Fixture.Frames();
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(
            Vector2.Distance(expected, actual) < 1e-3f,
            $"expected {expected}, got {actual}"
        );

    /// <summary>
    /// Pulls of 0, 100 and 200 pixels from the centre at x = 300. The value stops at 1 on the rim,
    /// and the overdraft counts what lies beyond in radii: 200 / 100 - 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 0f)]
    [InlineData(400f, 1f, 0f)]
    [InlineData(500f, 1f, 1f)]
    public void A_fixed_stick_deflects_toward_the_finger_and_reports_the_pull_past_its_rim(
        float x,
        float valueX,
        float overdraft
    )
    {
        Build<JoystickWidget>(moveContainer: false);
        // Pressed at the centre first, then dragged, so the deflection comes from the move.
        Touch(1, 300f, 200f);
        Touch(1, x, 200f);

        Assert.True(_Stick.HasTouch);
        Near(new Vector2(valueX, 0f), _Stick.Value);
        Assert.Equal(overdraft, _Stick.OffsetOverdraft, 3);
    }

    [Fact]
    public void A_floating_stick_starts_centred_under_the_finger_and_returns_on_release()
    {
        Build<JoystickWidget>(moveContainer: true);
        Touch(1, 700f, 400f);

        Near(Vector2.Zero, _Stick.Value);
        Assert.Equal(new Vector3(700f, 400f, 0f), _Stick.JoystickWorldCenter);

        Touch(1, 700f, 450f);
        // 50 pixels up from where the finger landed, over a radius of 100.
        Near(new Vector2(0f, 0.5f), _Stick.Value);

        Lift(1);
        Assert.False(_Stick.HasTouch);
        Near(Vector2.Zero, _Stick.Value);
        Assert.Equal(new Vector3(300f, 200f, 0f), _Stick.JoystickWorldCenter);
    }

    [Fact]
    public void A_second_finger_neither_takes_nor_releases_a_held_stick()
    {
        Build<JoystickWidget>(moveContainer: false);
        Touch(1, 350f, 200f);
        // From the fixed base this finger would give (0, 1), so the value checked below shows
        // whose touch counts.
        Touch(2, 300f, 300f);
        Lift(2);

        Assert.True(_Stick.HasTouch);
        Near(new Vector2(0.5f, 0f), _Stick.Value);
    }

    [Fact]
    public void Between_touches_a_plain_stick_hides_its_base_while_a_dimming_stick_fades()
    {
        Build<JoystickWidget>(moveContainer: true, disableWhenInactive: true);
        // No touch has happened yet, so this is the state right after the start.
        Assert.False(_Stick.JoystickContainer!.SceneObject.ActiveSelf);
        Touch(1, 600f, 300f);
        Assert.True(_Stick.JoystickContainer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_dimming_stick_fades_between_touches_and_drags_its_base_after_an_overpulled_finger()
    {
        Build<CorvaneJoystick>(moveContainer: true, disableWhenInactive: true);
        var corvane = (CorvaneJoystick)_Stick;
        Assert.Equal(0.5f, corvane._CanvasGroup!.Alpha);
        // The same option is set as for the plain stick, but here the base stays active and the
        // group drops to half alpha.
        Assert.True(_Stick.JoystickContainer!.SceneObject.ActiveSelf);

        Touch(1, 600f, 300f);
        Assert.Equal(1f, corvane._CanvasGroup.Alpha);
        // 300 pixels from the base, three times the radius.
        Touch(1, 900f, 300f);
        // Touch has already run a frame; the ten that follow come without finger movement, so the
        // base has to keep following a finger that rests.
        var before = _Stick.JoystickWorldCenter.X;
        _Fixture.Frames(10);

        Assert.True(_Stick.JoystickWorldCenter.X > before);
        Lift(1);
        Assert.Equal(0.5f, corvane._CanvasGroup.Alpha);
    }

    [Fact]
    public void Resetting_moves_the_stick_home_and_keeps_its_touch()
    {
        Build<JoystickWidget>(moveContainer: true);
        Touch(1, 700f, 400f);
        Touch(1, 750f, 400f);
        // The finger is still down with the stick half deflected; the reset clears the value and
        // the floating base, but not the touch.
        _Stick.ResetJoystickPosition();

        Assert.True(_Stick.HasTouch);
        Near(Vector2.Zero, _Stick.Value);
        Assert.Equal(new Vector3(300f, 200f, 0f), _Stick.JoystickWorldCenter);
    }

    public void Dispose() => _Fixture.Dispose();
}
