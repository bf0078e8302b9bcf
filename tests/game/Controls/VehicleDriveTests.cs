/*
 * Drives a simulated car over flat ground and checks its speed, braking, steering, input gate and
 * sleep. The constructor assembles the ground and the car while they are inactive, lists each
 * wheel with both the suspension and the differential, lets the car settle and only then opens the
 * input. Tests mostly go through Drive, which sets throttle and rudder on _Car and steps the
 * physics; results are read from the car, _Suspension and _Wheels.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Vehicles.Drive;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

/// <summary>A four-wheeled car with a differential over all wheels, steering at the front, on a flat ground.</summary>
[Collection(FrameStatics.Name)]
public sealed class VehicleDriveTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private VehicleMovementController _Car = null!;
    private VehicleSuspensionController _Suspension = null!;
    /// <summary>
    /// Kept in the order of creation: front left, front right, rear left, rear right. Tests pick
    /// wheels by index, so 0 steers and 2 does not.
    /// </summary>
    private readonly List<WheelController> _Wheels = new();

    public VehicleDriveTests()
    {
        _Fixture.Boot(
            "Road",
            () =>
            {
                var ground = new SceneObject("Ground");
                ground.SetActive(false);
                // The ground box is 1 m thick and centred at -0.5, which puts its surface at
                // height 0.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<PhysicsCollider>().With("_Size", new Vector3(1000f, 1f, 1000f));
                ground.SetActive(true);

                var car = new SceneObject("Car");
                // The car stays inactive until its wheels are attached and listed, so its
                // components wake with the full set.
                car.SetActive(false);
                car.Transform.Position = new Vector3(0f, 1f, 0f);
                car.AddComponent<PhysicsBody>().With("_Mass", 1200f);
                car.AddComponent<PhysicsCollider>().With("_Size", new Vector3(1.8f, 0.5f, 4.2f));
                _Car = car.AddComponent<VehicleMovementController>();
                // Sets the scale of the speeds tested below: forward stays under 10.5, and the
                // limit in reverse is 7.5, three quarters of it.
                _Car.SpeedMultiplier = 10f;

                var suspension = new SceneObject("Suspension", car.Transform);
                var differential = suspension.AddComponent<DifferentialController>();
                differential._SlipStiffness = 0.5f;
                _Suspension = suspension.AddComponent<VehicleSuspensionController>();
                _Suspension._EngineTorque = 1500f;
                _Suspension._BrakeTorque = 4000f;
                _Suspension._MaxSteeringAngle = 30f;
                _Suspension._SteeringDamping = 5f;
                _Suspension._SteeringAssistMaxSpeed = 1f;

                foreach (
                    var (x, z) in new[]
                    {
                        (-0.8f, 1.35f),
                        (0.8f, 1.35f),
                        (-0.8f, -1.35f),
                        (0.8f, -1.35f),
                    }
                )
                {
                    var wheel = new SceneObject("Wheel", car.Transform);
                    wheel.Transform.LocalPosition = new Vector3(x, -0.1f, z);
                    wheel
                        .AddComponent<VehicleWheel>()
                        .With("_Radius", 0.35f)
                        .With("_Spring", 40000f);
                    var controller = wheel.AddComponent<WheelController>();
                    var descriptor = wheel.AddComponent<WheelSuspensionDescriptor>();
                    // Wheels with positive z are at the front, so those two steer while all four
                    // brake and receive torque.
                    descriptor._ApplySteering = z > 0f;
                    descriptor._ApplyBrakes = true;
                    _Suspension._Wheels.Add(descriptor);
                    differential._TorqueOutputs.Add(controller);
                    _Wheels.Add(controller);
                }
                car.SetActive(true);
            }
        );
        // The car starts with its centre 1 m up. One second lets it drop and come to rest, so that
        // the tests do not measure the fall.
        _Fixture.Frames(60);
        _Car.ReceiveInput = true;
    }

    /// <summary>
    /// Holds the inputs for the given time at 60 frames per second, dropping a fraction of a frame.
    /// They stay set after the return, and a call without a rudder straightens the wheels.
    /// </summary>
    private void Drive(float seconds, float throttle, float rudder = 0f)
    {
        _Car.SetThrottle(throttle);
        _Car.SetRudder(rudder);
        _Fixture.Frames((int)(seconds * 60f));
    }

    [Fact]
    public void Throttle_drives_forward_toward_the_top_speed_and_rests_on_the_wheels()
    {
        Drive(4f, 1f);

        Assert.InRange(_Car.Speed, 4f, 10.5f);
        Assert.True(_Car.Transform.Position.Z > 5f);
        Assert.InRange(_Suspension.SuspensionLoadAmomunt, 0.8f, 1.2f);
        Assert.All(_Wheels, w => Assert.True(w.HasGroundContact));
    }

    [Fact]
    public void Letting_go_brakes_to_a_stop_and_reverse_is_slower_than_forward()
    {
        Drive(3f, 1f);
        // Zero throttle has to brake the car and not let it roll on, within four seconds.
        Drive(4f, 0f);
        Assert.InRange(_Car.Speed, -0.3f, 0.3f);

        Drive(6f, -1f);
        Assert.True(_Car.Speed < -2f);
        // Speed is negative in reverse, so the limit is a lower bound; the extra 0.5 allows for
        // overshoot. MaxSpeed is read while reversing and therefore gives the reverse limit.
        Assert.True(_Car.Speed > -7.5f - 0.5f);
        Assert.Equal(7.5f, _Car.MaxSpeed);
    }

    [Fact]
    public void A_positive_rudder_turns_to_the_right()
    {
        // Two seconds straight ahead build up speed, as a steered car that stands still would not
        // move sideways.
        Drive(2f, 1f);
        Drive(2f, 1f, 1f);

        Assert.True(_Car.Transform.Position.X > 0.5f, $"at {_Car.Transform.Position}");
        Assert.True(_Wheels[0].Wheel!.SteerAngle > 10f);
        // Exactly 0 is expected, since the rear descriptor has steering switched off.
        Assert.Equal(0f, _Wheels[2].Wheel!.SteerAngle);
    }

    [Fact]
    public void Input_is_refused_while_not_received_and_zeroed_when_switched_off()
    {
        Drive(1f, 1f, 0.5f);
        // Closing the input clears the stored values and the suspension's throttle within the
        // setter, as no frame is stepped before the checks.
        _Car.ReceiveInput = false;
        Assert.Equal((0f, 0f), (_Car.Throttle, _Car.Rudder));
        Assert.Equal(0f, _Suspension.CurrentThrottle);

        _Car.SetThrottle(1f);
        Assert.Equal(0f, _Car.Throttle);
    }

    [Fact]
    public void A_sleeping_vehicle_stops_at_once_and_puts_no_torque_on_its_wheels()
    {
        Drive(2f, 1f);
        _Car.Sleep();
        // Sleep must clear the velocity itself: there is no frame in between in which brakes could
        // act.
        Assert.Equal(Vector3.Zero, _Car.SceneObject.GetComponent<PhysicsBody>()!.Velocity);
        Assert.All(_Wheels, w => Assert.True(w.IsSleeping && w.Torque == 0f));

        _Car.WakeUp();
        Assert.False(_Suspension.IsSleeping || _Wheels[0].IsSleeping);
    }

    public void Dispose() => _Fixture.Dispose();
}
