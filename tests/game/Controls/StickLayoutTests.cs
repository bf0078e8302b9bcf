/*
 * Builds a controls overlay inside a booted host and checks where the joystick setting puts the
 * sticks and when the interaction button pulses. The constructor does the set-up for each test
 * case, as xUnit makes a new instance per case: it publishes the container first, then creates the
 * overlay, its anchors, sticks and icons. Lay registers a settings stub in that same container,
 * builds up a SticksPositioningService from it and loads it, after which the theory reads the
 * resulting parents and centres. The two pulse tests skip Lay and work through
 * UpdateInteractionImage and stepped frames.
 */
using System;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.Joystick;
using Zarn.Settings;

namespace Tarvex.Game.Tests.Controls;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because the set-up writes static state, ContainerHolder.Container, which a second running class
/// could overwrite.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class StickLayoutTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private readonly Container _Container = new();
    /// <summary>
    /// Filled by the Boot callback in the constructor, so it is set by the time a test body runs.
    /// </summary>
    private ControlsReference _Controls = null!;

    private sealed class Setting : IReadonlyReactiveSetting<int>
    {
        /// <summary>
        /// The empty handler keeps the event non-null. Nothing here raises it, and Value can be set
        /// at construction alone, so a test that wants to change the setting later needs a richer
        /// stub.
        /// </summary>
        public event Action<int> Changed = delegate { };

        public int Value { get; init; }
    }

    private sealed class Settings : ISettingsService
    {
        public int JoystickPositions;

        /// <summary>
        /// Answers for one setting name and throws for others, so an unexpected lookup fails the
        /// test. The cast goes through object because the compiler cannot relate Setting to an open
        /// T; it succeeds at run time for T = int and throws InvalidCastException for another type.
        /// A new Setting is made per call, so callers do not share an instance.
        /// </summary>
        public IReadonlyReactiveSetting<T> GetValue<T>(string name) =>
            name == Features.Settings.Settings.JoystickPositions
                ? (IReadonlyReactiveSetting<T>)(object)new Setting { Value = JoystickPositions }
                : throw new System.Collections.Generic.KeyNotFoundException(name);

        public ISettingsService SetValue<T>(string name, T value) =>
            throw new NotSupportedException();

        public void ApplySettings() { }

        public void Save() { }

        public bool NotStored => false;

        public object? GetObjValue(string name) => null;

        public ISettingsService SetObjValue(string name, object? value) =>
            throw new NotSupportedException();
    }

    public StickLayoutTests()
    {
        _Fixture.Boot(
            "Overlay",
            () =>
            {
                // Set before the overlay is created, because the overlay registers itself in the
                // container and a test later resolves it from this one.
                ContainerHolder.Container = _Container;
                var root = new SceneObject("Controls");
                root.AddComponent<RectTransform>();
                root.AddComponent<Canvas>();
                _Controls = root.AddComponent<ControlsReference>();
                // The side rectangles and the joystick anchors have different positions on
                // purpose: 160 against 150 on the left, 1120 against 1130 on the right, and y 160
                // against 140. A stick centred on its side's rectangle instead of the anchor would
                // therefore fail the theory.
                _Controls._LeftControlsPositionRect = Rect(
                    root,
                    "LeftControls",
                    new Vector2(160f, 160f)
                );
                _Controls._LeftJoystickPositionRect = Rect(
                    root,
                    "LeftAnchor",
                    new Vector2(150f, 140f)
                );
                _Controls._RightControlsPositionRect = Rect(
                    root,
                    "RightControls",
                    new Vector2(1120f, 160f)
                );
                _Controls._RightJoystickPositionRect = Rect(
                    root,
                    "RightAnchor",
                    new Vector2(1130f, 140f)
                );
                // The sticks start as children of the root at (640, 360), on neither side, so the
                // parents and centres asserted later must come from the positioning service.
                _Controls._MoveJoystickWidget = Stick(root, "Move");
                _Controls._DriveJoystickWidget = Stick(root, "Drive");
                _Controls._ShootJoystickWidget = Stick(root, "Shoot");
                var settings = _Controls._InteractionSettings;
                settings._DefaultIcon = Rect(root, "Default", Vector2.Zero)
                    .SceneObject.AddComponent<Image>();
                settings._InteractionIcon = Rect(root, "Hand", Vector2.Zero)
                    .SceneObject.AddComponent<Image>();
                settings._RootRect = Rect(root, "Button", Vector2.Zero);
                // The curve runs from scale 1 at progress 0 to 1.2 at progress 1, so a scale above
                // 1 proves that the pulse has moved on.
                settings._RectPulseCurve = Curve.Linear(0f, 1f, 1f, 1.2f);
                settings._PulseSpeed = 2f;
            }
        );
    }

    /// <summary>
    /// Both anchors sit at the parent's lower-left corner, so SizeDelta is the actual size and
    /// AnchoredPosition is measured from that corner. The 120 by 120 size is what the theory
    /// expects the shoot stick to have after the move.
    /// </summary>
    private static RectTransform Rect(SceneObject root, string name, Vector2 at)
    {
        var rect = new SceneObject(name, root.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(120f, 120f);
        rect.AnchoredPosition = at;
        return rect;
    }

    private static JoystickWidget Stick(SceneObject root, string name)
    {
        var stick = Rect(root, name, new Vector2(640f, 360f))
            .SceneObject.AddComponent<JoystickWidget>();
        stick._JoystickContainer = new SceneObject(
            "Base",
            stick.Transform
        ).AddComponent<RectTransform>();
        return stick;
    }

    /// <summary>
    /// The stub has to be registered before BuildUp, which supplies the service from the container;
    /// Load then does the placing without a frame in between.
    /// </summary>
    private void Lay(int setting)
    {
        _Container.RegisterInstance<ISettingsService>(new Settings { JoystickPositions = setting });
        var service = new SticksPositioningService();
        _Container.BuildUp(service);
        service.Load();
    }

    /// <summary>
    /// Setting 0 puts move and drive on the left and shoot on the right, and 1 swaps them. The
    /// expected x values are those of the joystick anchors, 150 and 1130.
    /// </summary>
    [Theory]
    [InlineData(0, "LeftControls", "RightControls", 150f, 1130f)]
    [InlineData(1, "RightControls", "LeftControls", 1130f, 150f)]
    public void The_setting_puts_the_move_and_drive_sticks_on_one_side_and_the_shoot_stick_on_the_other(
        int setting,
        string moveSide,
        string shootSide,
        float moveX,
        float shootX
    )
    {
        Lay(setting);

        Assert.Equal(moveSide, _Controls.MoveJoystick.Transform.Parent!.SceneObject.Name);
        Assert.Equal(moveSide, _Controls.DriveJoystickWidget.Transform.Parent!.SceneObject.Name);
        Assert.Equal(shootSide, _Controls.ShootJoystick.Transform.Parent!.SceneObject.Name);
        Assert.Equal(new Vector3(moveX, 140f, 0f), _Controls.MoveJoystick.JoystickWorldCenter);
        Assert.Equal(new Vector3(shootX, 140f, 0f), _Controls.ShootJoystick.JoystickWorldCenter);
        // Each stick fills its side's rectangle.
        Assert.Equal(
            new Vector2(120f, 120f),
            _Controls.ShootJoystick.SceneObject.GetComponent<RectTransform>()!.Size
        );
    }

    [Fact]
    public void The_overlay_registers_itself_and_pulses_the_interaction_button_only_with_a_target()
    {
        Assert.Same(_Controls, _Container.Resolve<ControlsReference>());
        var settings = _Controls._InteractionSettings;

        _Controls.UpdateInteractionImage(true);
        // Sixteen frames at 60 per second last 0.267 s; times the pulse speed of 2 that is a
        // progress of about 0.53, inside the range checked below.
        _Fixture.Frames(16);
        Assert.True(settings.InteractionIcon!.SceneObject.ActiveSelf);
        Assert.False(settings.DefaultIcon!.SceneObject.ActiveSelf);
        Assert.InRange(_Controls.PulseProgress, 0.4f, 0.6f);
        Assert.True(settings.RootRect!.Transform.LocalScale.X > 1f);

        // No frame is stepped after this call, so the reset of the progress and the swap of icons
        // must happen within it.
        _Controls.UpdateInteractionImage(false);
        Assert.False(_Controls.Pulsing);
        Assert.Equal(0f, _Controls.PulseProgress);
        Assert.True(settings.DefaultIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hidden_controls_show_the_icon_without_a_pulse_and_pulse_again_once_shown()
    {
        var settings = _Controls._InteractionSettings;
        _Controls.UpdateInteractionImage(true);
        _Fixture.Frames(4);
        Assert.True(_Controls.Pulsing);

        // A match's end hides the controls while an interaction target may still be reported.
        _Controls.SceneObject.SetActive(false);
        _Controls.UpdateInteractionImage(true);
        Assert.True(settings.InteractionIcon!.SceneObject.ActiveSelf);
        Assert.False(_Controls.Pulsing);

        _Controls.SceneObject.SetActive(true);
        // The target is reported again after the overlay is shown; the test relies on this call,
        // and not on the activation alone, to start the pulse.
        _Controls.UpdateInteractionImage(true);
        _Fixture.Frames(4);
        Assert.True(_Controls.Pulsing);
        Assert.True(_Controls.PulseProgress > 0f);
    }

    public void Dispose() => _Fixture.Dispose();
}
