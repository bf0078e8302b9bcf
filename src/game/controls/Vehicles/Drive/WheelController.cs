/*
 * Feeds torque, brake and steering straight into the physics wheel found in Awake, while Update
 * reads that wheel's contact and pose and hands the pose to the view. Slip and load come from the
 * stored contact, so they are as old as the last Update, and sleeping freezes them. A descriptor
 * on the same scene object tells the suspension whether the wheel steers or brakes.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Vehicles.Drive;

/// <summary>One driven wheel: passes motor, brake and steering to the physics wheel and reads its ground contact.</summary>
public sealed class WheelController : DrivetrainTorqueProcessor, ISleepable
{
    [Authored]
    internal WheelView? _WheelView;

    private VehicleWheel? _Wheel;
    private float _Torque;
    private bool _HasGroundContact;
    /// <summary>
    /// Meaningful while _HasGroundContact is true; ForwardSlip and SuspensionLoad check that flag
    /// before reading it.
    /// </summary>
    private WheelHit _Hit;

    public VehicleWheel? Wheel => _Wheel;

    public WheelView? WheelView => _WheelView;

    /// <summary>The motor torque last set.</summary>
    public float Torque => _Torque;

    public bool IsSleeping { get; private set; }

    public bool HasGroundContact => _HasGroundContact;

    /// <summary>Newtons the ground pushes up on the wheel.</summary>
    public float SuspensionLoad =>
        _HasGroundContact ? MathF.Max(0f, _Hit.Force * _Hit.Normal.Y) : 0f;

    public float ForwardSlip => _HasGroundContact ? _Hit.ForwardSlip : 0f;

    public override float RPM => _Wheel?.Rpm ?? 0f;

    public override float GetRPM() => RPM;

    public override void SetEngineTorque(float torque)
    {
        // Recorded even without a physics wheel, so Torque reports the request and not what was
        // applied.
        _Torque = torque;
        if (_Wheel != null)
            _Wheel.MotorTorque = torque;
    }

    public void SetBrakeTorque(float torque)
    {
        if (_Wheel != null)
            _Wheel.BrakeTorque = torque;
    }

    /// <summary>Degrees.</summary>
    public void SetSteeringAngle(float degrees)
    {
        if (_Wheel != null)
            _Wheel.SteerAngle = degrees;
    }

    public void Sleep() => IsSleeping = true;

    public void WakeUp() => IsSleeping = false;

    protected override void Awake()
    {
        _Wheel = SceneObject.GetComponent<VehicleWheel>();
        _Wheel?.ConfigureSubsteps(0.05f, 5, 7);
    }

    protected override void Update()
    {
        if (IsSleeping || _Wheel == null)
            return;
        _HasGroundContact = _Wheel.GetGroundHit(out _Hit);
        // The rotation is dropped because WheelView rolls the model itself from the RPM.
        _Wheel.GetWorldPose(out Vector3 position, out _);
        _WheelView?.SetData(position, RPM, _Wheel.SteerAngle);
    }
}

/// <summary>Says whether a wheel steers and brakes.</summary>
public sealed class WheelSuspensionDescriptor : Behaviour
{
    [Authored]
    internal bool _ApplySteering;

    [Authored]
    internal bool _ApplyBrakes;

    public bool ApplySteering => _ApplySteering;

    public bool ApplyBrakes => _ApplyBrakes;

    /// <summary>
    /// Null before Awake, or when the scene object has no WheelController.
    /// </summary>
    public WheelController? WheelController { get; private set; }

    protected override void Awake() =>
        WheelController = SceneObject.GetComponent<WheelController>();
}
