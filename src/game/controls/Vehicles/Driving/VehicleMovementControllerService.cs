/*
 * Turns the drive stick into throttle, rudder and a world direction for one vehicle while driving
 * is enabled. The seating code sets Vehicle first and Enabled after it. Enabled shows the stick
 * and hooks Step to the frame update; Step reads the stick, applies DriveStickRules and pushes the
 * results to the vehicle's movement controller. Both setters switch ReceiveInput, so the vehicle
 * can change while driving stays on.
 */
using System;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.EngineTools;
using Zarn.Services;

namespace Features.Controls.Interaction;

/// <summary>
/// Steers the vehicle the local player drives from the drive stick: the stick points where to go on the ground,
/// and the vehicle drives toward it or, beyond 120 degrees from its heading, reverses.
/// </summary>
public sealed class VehicleMovementControllerService : ILoadableService, IUnloadableService
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private CameraReference _CameraReference;

    [Dependency]
    private VehiclesConfiguration _VehiclesConfiguration;

    [Dependency]
    private VehiclesService _VehiclesService;

    private bool _Enabled;
    private VehicleReferenceContainer? _Vehicle;

    /// <summary>The last values computed; the driver's device streams them to the others.</summary>
    public float Throttle { get; private set; }

    public float Rudder { get; private set; }

    public Vector3 WorldInput { get; private set; }

    /// <summary>
    /// The driven vehicle; setting it gives its drive model the vehicle's top speed. While driving is on, the input
    /// moves from the vehicle left to the one taken, so a seat taken without leaving the last one still drives.
    /// </summary>
    public VehicleReferenceContainer? Vehicle
    {
        get => _Vehicle;
        set
        {
            // Comparing the controllers leaves input on when the same vehicle is assigned again. A
            // null value switches off the vehicle left.
            if (
                _Enabled
                && _Vehicle?.MovementController is { } left
                && left != value?.MovementController
            )
                left.ReceiveInput = false;
            _Vehicle = value;
            if (value?.MovementController is not { } movement)
                return;
            if (_Enabled)
                movement.ReceiveInput = true;
            // The top speed is read at assignment, so a later change of the stat reaches the drive
            // model when Vehicle is set again.
            var id = _VehiclesService.GetVehicleReferenceContainerVehicleId(value);
            movement.SpeedMultiplier = _VehiclesService
                .GetVehicleStatsController(id)
                .GetStatValue<float>(Features.Stats.VehicleStatId.MaxSpeed);
        }
    }

    public bool Enabled
    {
        get => _Enabled;
        set
        {
            // Without this check a second enable would subscribe Step again and run it twice per
            // update.
            if (value == _Enabled)
            {
                Log.Error("controller already in " + (value ? "enabled" : "disabled") + " state");
                return;
            }
            _Enabled = value;
            if (value)
            {
                _FrameEventProvider.OnUpdate += Step;
                if (_Vehicle?.MovementController is { } movement)
                    movement.ReceiveInput = true;
            }
            else
            {
                _FrameEventProvider.OnUpdate -= Step;
                if (_Vehicle?.MovementController is { } movement)
                    movement.ReceiveInput = false;
            }
            _ControlsReference.DriveJoystickWidget.SceneObject.SetActive(value);
        }
    }

    public void Load()
    {
        _ControlsReference.DriveJoystickWidget.SceneObject.SetActive(false);
        if (_ControlsReference.DriveJoystickFillImage is { } fill)
        {
            // A third of the circle is 120 degrees, the width of the reverse sector, which runs
            // from 120 degrees on one side of the heading to 120 on the other; 60 is half of that.
            fill.Transform.LocalRotation = Quaternion.AngleAxis(60f, Vector3.UnitZ);
            fill.FillAmount = 0.33333334f;
        }
    }

    public void Unload() => _FrameEventProvider.OnUpdate -= Step;

    public float GetThrottle(Vector3 input, Vector3 joystickForward) =>
        DriveStickRules.GetThrottle(input, joystickForward);

    public float GetRudder(Vector3 input, Vector3 joystickForward) =>
        DriveStickRules.GetRudder(
            input,
            joystickForward,
            _VehiclesConfiguration.ControlCurve,
            _VehiclesConfiguration.BackControlCurve
        );

    private void Step()
    {
        var stick = _ControlsReference.DriveJoystickWidget;
        var touch = stick.HasTouch;
        if (_Vehicle == null)
            return;
        var forward = _Vehicle.Transform.Forward;
        // Yaw comes from the ground part of the forward vector: (0, 0, 1) gives 0 and (1, 0, 0)
        // gives 90.
        var yaw = MathF.Atan2(forward.X, forward.Z) * Maths.Rad2Deg;
        // Camera angle minus yaw keeps the dial in step with the vehicle's heading under the
        // camera: camera 30 and yaw 90 give -60.
        if (_ControlsReference.DriveJoystickBackground is { } background)
            background.Transform.LocalRotation = Quaternion.AngleAxis(
                (_CameraReference.Settings?.GlobalPlaneCameraAngle ?? 0f) - yaw,
                Vector3.UnitZ
            );
        if (touch)
        {
            var value = stick.Value;
            var input =
                _CameraControllerService.GameForwardAxis * value.Y
                + _CameraControllerService.GameRightAxis * value.X;
            // Rebuilding the heading from yaw drops the pitch, so a slope does not change the
            // angle to the stick.
            var heading = Vector3.Transform(
                Vector3.UnitZ,
                Quaternion.AngleAxis(yaw, Vector3.UnitY)
            );
            // With the stick 90 degrees off the heading, throttle is 1 and the forward curve is
            // read at 90 / 120 = 0.75; at 150 degrees throttle is -1 and the reverse curve is read
            // at 30 / 60 = 0.5.
            Throttle = GetThrottle(input, heading);
            Rudder = GetRudder(input, heading);
            WorldInput = input;
        }
        else
        {
            stick.Transform.LocalRotation = Quaternion.Identity;
            // The zeros are still sent below, so letting go of the stick clears the last command.
            Throttle = 0f;
            Rudder = 0f;
            WorldInput = Vector3.Zero;
        }
        if (_Vehicle.MovementController is not { } movement)
            return;
        movement.SetThrottle(Throttle);
        movement.SetRudder(Rudder);
        movement.SetWorldInput(WorldInput);
    }
}
