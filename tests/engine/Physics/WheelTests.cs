/*
 * Drives a simulated car along the ground, at a wall and in mid-air to check wheel contact, drive,
 * steering and braking. A test passes motor, brake or steer to TestCar's Drive, then reads the
 * state the car is left in. The two driving tests repeat at three step lengths, so their limits
 * are loose enough to cover them.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Physics;
using Xunit;

namespace Tarvex.Engine.Tests.Physics;

public sealed class WheelTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.05f)]
    [InlineData(0.03f)]
    public void A_car_accelerates_turns_brakes_reverses_and_stays_upright(float step)
    {
        using var car = new TestCar(new Vector3(0, 0.6f, 0));
        Assert.True(car.Drive(1.5f, step) > 0.99f);
        Assert.True(car.Wheels[0].IsGrounded);
        Assert.True(car.Wheels[0].GetGroundHit(out WheelHit settled));
        Assert.InRange(settled.Force, 2000f, 4000f); // a quarter of the car's weight each

        // The phases share one car, so each begins with the speed and heading the last one left:
        // braking needs this run-up, and reversing needs the stop.
        Assert.True(car.Drive(4f, step, motor: 500f) > 0.95f);
        Assert.True(car.ForwardSpeed > 8f, $"speed {car.ForwardSpeed}");
        Assert.True(car.Wheels[2].Rpm > 200f);

        float heading = car.Heading;
        Assert.True(car.Drive(2f, step, motor: 200f, steer: 20f) > 0.9f);
        Assert.True(car.Heading - heading > 30f, $"turned {car.Heading - heading}");

        Assert.True(car.Drive(4f, step, brake: 3000f) > 0.9f);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.5f, $"speed after braking {car.ForwardSpeed}");

        Assert.True(car.Drive(3f, step, motor: -400f) > 0.95f);
        Assert.True(car.ForwardSpeed < -2f, $"reversing at {car.ForwardSpeed}");
        Assert.True(car.Wheels[2].Rpm < 0f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.05f)]
    [InlineData(0.03f)]
    public void A_car_at_20_metres_a_second_does_not_pass_through_a_wall(float step)
    {
        using var car = new TestCar(new Vector3(0, 0.6f, 0));
        var wall = new BoxCollider { Size = new Vector3(20, 3, 0.5f) };
        wall.SetPose(new Vector3(0, 1.5f, 12f), Quaternion.Identity, Vector3.One);
        car.World.Add(wall);
        car.Drive(0.5f, step);
        // At 20 m/s a step of 0.1 covers 2 m and one of 0.03 still covers 0.6 m, more than the
        // wall's 0.5 m thickness, so looking at step ends alone could miss it.
        car.Body.Velocity = car.Forward * 20f;
        car.Drive(2f, step, motor: 800f);
        // The limit works out at 10.05, which is 1.7 short of the wall's near face at 11.75.
        Assert.True(car.Body.Position.Z < 12f - 0.25f - 2f + 0.3f, $"car at {car.Body.Position}");
    }

    [Fact]
    public void A_wheel_in_the_air_reports_no_ground_and_hangs_at_full_travel()
    {
        using var car = new TestCar(new Vector3(0, 5f, 0));
        car.Drive(0.1f, 0.05f);
        Assert.False(car.Wheels[0].IsGrounded);
        Assert.False(car.Wheels[0].GetGroundHit(out _));
        car.Wheels[0].GetWorldPose(out Vector3 position, out _);
        Vector3 top = car.Body.TransformPoint(car.Wheels[0].LocalPosition);
        Assert.Equal(0.3f, Vector3.Distance(top, position), 3);
    }
}
