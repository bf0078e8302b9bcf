/*
 * Turns the rudder and braking state into steering angles and brake torque for a vehicle's wheels,
 * and sums their ground contact into slide and load figures. Setup must run with a vehicle first:
 * it sorts the wheels into the two lists that Update drives. Slide, load and sleep go over the
 * authored list instead.
 */
using System.Collections.Generic;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Vehicles.Drive;

/// <summary>The suspension of a vehicle on a list of wheels, some of which steer and some brake.</summary>
public sealed class VehicleSuspensionController : SuspensionController
{
    [Authored]
    internal List<WheelSuspensionDescriptor> _Wheels = new();

    private List<WheelController>? _SteerWheels;
    private List<WheelController>? _BrakeWheels;

    public IReadOnlyList<WheelSuspensionDescriptor> Wheels => _Wheels;

    public override void Setup(VehicleMovementController? vehicleMovement)
    {
        base.Setup(vehicleMovement);
        if (vehicleMovement == null)
            return;
        _SteerWheels = new List<WheelController>();
        _BrakeWheels = new List<WheelController>();
        // A descriptor finds its controller in its own Awake; one without a controller at this
        // point joins neither list.
        foreach (var wheel in _Wheels)
        {
            if (wheel.WheelController == null)
                continue;
            if (wheel.ApplySteering)
                _SteerWheels.Add(wheel.WheelController);
            if (wheel.ApplyBrakes)
                _BrakeWheels.Add(wheel.WheelController);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (IsSleeping || _BrakeWheels == null || _SteerWheels == null)
            return;
        foreach (var wheel in _SteerWheels)
            wheel.SetSteeringAngle(MaxSteeringAngle * CurrentRudder);
        // BrakeTorque is a total shared by the braking wheels: 4000 over 4 wheels is 1000 each.
        var brake = (GetBrakingStatus() ? 1f : 0f) * BrakeTorque / _BrakeWheels.Count;
        foreach (var wheel in _BrakeWheels)
            wheel.SetBrakeTorque(brake);
    }

    public override float GetSuspensionSlideForceCoeff()
    {
        if (_Wheels.Count == 0)
            return 0f;
        var sum = 0f;
        foreach (var wheel in _Wheels)
            sum += wheel.WheelController?.ForwardSlip ?? 0f;
        // A mean slip of 0.5 to 1 becomes 0 to 1: 0.8 gives 0.6, and 0.5 or less gives 0. Wheels
        // without a controller count as 0 in the mean.
        return Maths.Clamp01(2f * (sum / _Wheels.Count) - 1f);
    }

    public override float GetSuspensionLoadAmount()
    {
        var load = 0f;
        foreach (var wheel in _Wheels)
            load += wheel.WheelController?.SuspensionLoad ?? 0f;
        // Wheels off the ground add 0, so the ratio drops as they lose contact.
        return load / Weight;
    }

    public override float GetFinalRPM() => RootDiff?.RPM ?? 0f;

    public override void Sleep()
    {
        base.Sleep();
        foreach (var wheel in _Wheels)
            wheel.WheelController?.Sleep();
    }

    public override void WakeUp()
    {
        base.WakeUp();
        foreach (var wheel in _Wheels)
            wheel.WheelController?.WakeUp();
    }
}
