using System.Collections;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Zarn.Joystick;

namespace Tarvex.Game.Controls.Units.Controls;

/// <summary>
/// The match's control overlay: its sticks, buttons and layout rectangles, and the interaction button's pulse.
/// Registers itself in the current container when it wakes, so that services can take it by injection.
/// </summary>
public sealed class ControlsReference : Behaviour
{
    [Authored]
    internal JoystickWidget? _MoveJoystickWidget;

    [Authored]
    internal JoystickWidget? _ShootJoystickWidget;

    /// <summary>The grenade stick; its widget derives from the dimming stick.</summary>
    [Authored]
    internal GrenadeJoystickWidget? _GrenadeJoystickWidget;

    [Authored]
    internal JoystickWidget? _DriveJoystickWidget;

    [Authored]
    internal RectTransform? _LeftControlsPositionRect;

    [Authored]
    internal RectTransform? _LeftJoystickPositionRect;

    [Authored]
    internal RectTransform? _RightControlsPositionRect;

    [Authored]
    internal RectTransform? _RightJoystickPositionRect;

    [Authored]
    internal RectTransform? _DriveJoystickBackground;

    [Authored]
    internal Image? _DriveJoystickFillImage;

    [Authored]
    internal Button? _ExitVehicleButton;

    [Authored]
    internal InteractionSettings _InteractionSettings = new();

    [Authored]
    internal Button? _ExitGameButton;

    /// <summary>The move stick's dead zone, as a fraction of the stick radius.</summary>
    [Authored]
    internal float _MoveJoystickBlindZone = 0.2f;

    [Authored]
    internal SceneObject? _Blocker;

    private Routine? _PulseRoutine;

    public JoystickWidget MoveJoystick => _MoveJoystickWidget!;

    public JoystickWidget ShootJoystick => _ShootJoystickWidget!;

    public GrenadeJoystickWidget GrenadeJoystick => _GrenadeJoystickWidget!;

    public JoystickWidget DriveJoystickWidget => _DriveJoystickWidget!;

    public RectTransform? LeftControlsPositionRect => _LeftControlsPositionRect;

    public RectTransform? LeftJoystickPositionRect => _LeftJoystickPositionRect;

    public RectTransform? RightControlsPositionRect => _RightControlsPositionRect;

    public RectTransform? RightJoystickPositionRect => _RightJoystickPositionRect;

    public RectTransform? DriveJoystickBackground => _DriveJoystickBackground;

    public Image? DriveJoystickFillImage => _DriveJoystickFillImage;

    public Button? ExitVehicleButton => _ExitVehicleButton;

    public bool HoldToInteract => _InteractionSettings.HoldToInteract;

    public Button? ExitGameButton => _ExitGameButton;

    public float MoveJoystickBlindZone => _MoveJoystickBlindZone;

    public SceneObject? Blocker => _Blocker;

    /// <summary>The pulse image's "_Progress" value: seconds of pulse times its speed, not wrapped.</summary>
    public float PulseProgress { get; private set; }

    public bool Pulsing => _PulseRoutine != null;

    protected override void Awake()
    {
        ContainerHolder.Container.RegisterInstance(this);
        SetPulseProgress(0f);
    }

    // Hiding the controls ends their routines: the pulse starts again when a target is next shown.
    protected override void OnDisable() => _PulseRoutine = null;

    /// <summary>Shows the interaction icon and pulses while there is a target; the default icon otherwise.</summary>
    public void UpdateInteractionImage(bool hasTarget)
    {
        var settings = _InteractionSettings;
        settings.InteractionIcon?.SceneObject.SetActive(hasTarget);
        settings.DefaultIcon?.SceneObject.SetActive(!hasTarget);
        // Hidden controls (a driver's, or the match's after its end) show the icon but do not pulse: a routine cannot
        // run on an inactive object.
        if (hasTarget && IsActiveAndEnabled)
        {
            _PulseRoutine ??= StartRoutine(Pulse());
            return;
        }
        if (_PulseRoutine != null)
        {
            StopRoutine(_PulseRoutine);
            _PulseRoutine = null;
        }
        SetPulseProgress(0f);
    }

    private IEnumerator Pulse()
    {
        var settings = _InteractionSettings;
        var t = 0f;
        while (true)
        {
            if (settings.RootRect != null && settings.RectPulseCurve != null)
            {
                var scale = settings.RectPulseCurve.Evaluate(
                    Maths.Repeat(t * settings.PulseSpeed, 1f)
                );
                settings.RootRect.Transform.LocalScale = new System.Numerics.Vector3(scale);
            }
            SetPulseProgress(t * settings.PulseSpeed);
            yield return null;
            t += Time.DeltaTime;
        }
    }

    private void SetPulseProgress(float value)
    {
        PulseProgress = value;
        if (_InteractionSettings.PulseImage != null)
            _InteractionSettings.PulseImage.FillAmount = Maths.Repeat(value, 1f);
    }

    /// <summary>The interaction button's looks.</summary>
    public sealed class InteractionSettings
    {
        [Authored]
        internal RectTransform? _RootRect;

        [Authored]
        internal Image? _DefaultIcon;

        [Authored]
        internal Image? _InteractionIcon;

        [Authored]
        internal Image? _PulseImage;

        [Authored]
        internal Curve? _RectPulseCurve;

        [Authored]
        internal float _PulseSpeed = 1f;

        [Authored]
        internal bool _HoldToInteract;

        public RectTransform? RootRect => _RootRect;

        public Image? DefaultIcon => _DefaultIcon;

        public Image? InteractionIcon => _InteractionIcon;

        public Image? PulseImage => _PulseImage;

        public Curve? RectPulseCurve => _RectPulseCurve;

        public float PulseSpeed => _PulseSpeed;

        public bool HoldToInteract => _HoldToInteract;
    }
}
