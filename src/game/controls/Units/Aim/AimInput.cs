using System;
using System.Numerics;
using Features.Configs;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>
/// The local player's aim of one frame, read from a finger on the shoot stick or else the mouse: the ground direction
/// along the camera's axes, and whether the player aims, is beyond the cancel zone and far enough out to fire.
/// </summary>
public sealed class AimInput
{
    private readonly ShootingConfiguration _Configuration;
    private readonly ControlsReference _Controls;
    private readonly CameraControllerService _Camera;
    private readonly IAimSource _Stick;
    private readonly MouseAimSource _Mouse;
    private Vector2 _LastValue;

    public AimInput(
        ShootingConfiguration configuration,
        ControlsReference controls,
        CameraControllerService camera,
        Func<CameraReference> cameraReference,
        Func<Vector3?> unitPosition
    )
    {
        _Configuration = configuration;
        _Controls = controls;
        _Camera = camera;
        _Stick = new StickAimSource(() => controls.ShootJoystick);
        _Mouse = new MouseAimSource(0, cameraReference, () => camera, unitPosition);
    }

    /// <summary>The source read this frame.</summary>
    public IAimSource Source { get; private set; } = null!;

    /// <summary>The aim is held now.</summary>
    public bool Touch { get; private set; }

    /// <summary>The aim was held at the last frame.</summary>
    public bool TouchedLastFrame { get; private set; }

    /// <summary>The ground direction of the aim, as long as the stick is pushed.</summary>
    public Vector3 Direction { get; private set; }

    /// <summary>The aim last held, kept past a release so that the release frame aims where the stick last was.</summary>
    public Vector2 LastValue => _LastValue;

    public bool BeyondCancel { get; private set; }

    /// <summary>The aim lies beyond the non-shot zone; the mouse always does.</summary>
    public bool FarEnough { get; private set; }

    public bool Aiming { get; private set; }

    /// <summary>The reach the mouse gives a projectile aim; null for aims that take the full stick.</summary>
    public float? MouseRange
    {
        set => _Mouse.Range = value;
    }

    /// <summary>Reads this frame's aim.</summary>
    public void Read()
    {
        var source = ActiveSource();
        Source = source;
        Touch = source.Held;
        var v = source.Value;
        if (v.LengthSquared() < 1e-10f)
            v = _LastValue;
        Direction = _Camera.GameForwardAxis * v.Y + _Camera.GameRightAxis * v.X;
        if (Touch)
            _LastValue = source.Value;
        var s = _LastValue.LengthSquared();
        var cancel = _Configuration.ShotCancelZone;
        BeyondCancel = s >= cancel * cancel;
        var nonShot = _Configuration.NonShotZone;
        // The mouse fires wherever it points: its length only sets a projectile's reach.
        FarEnough = source.Direct || s >= nonShot * nonShot;
        // A stick aims from its second frame, so that a touch that only passes over it aims nothing; the mouse aims
        // from the frame it is pressed.
        Aiming = Touch && (source.Direct || TouchedLastFrame) && BeyondCancel;
        // The faint stick shows the mouse's aim, and comes back to rest once it is let go.
        _Controls.ShootJoystick.ShowValue(source.Direct && Aiming ? _LastValue : Vector2.Zero);
    }

    /// <summary>Ends the frame: its touch is the next frame's last one.</summary>
    public void EndFrame() => TouchedLastFrame = Touch;

    /// <summary>Forgets the touch and the mouse's press, so that the first frame back is no release that fires unasked.</summary>
    public void Forget()
    {
        TouchedLastFrame = false;
        _Mouse.Cancel();
    }

    /// <summary>A finger on the shoot stick, or else the mouse; the mouse reads its button and cursor here.</summary>
    private IAimSource ActiveSource()
    {
        var stick = _Controls.ShootJoystick;
        _Mouse.Sample(stick.SceneObject.ActiveInHierarchy && stick.Enabled && !stick.HasTouch);
        return stick.HasTouch || !_Mouse.Held ? _Stick : _Mouse;
    }
}
