/*
 * Pins down the vehicle drive formulas in DriveMath with hand-computed numbers: motor torque,
 * slowdown, the differential split, righting a tilted vehicle and the steering assist. The
 * formulas are called directly, without a scene or physics. Forward is +Z throughout, so a forward
 * speed is simply the Z part of a velocity.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Game.Controls.Vehicles.Drive;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

public sealed class DriveModelTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// Torque is 1000 × throttle × (1 - speed / (throttle × top speed)). With throttle 0.5 and top
    /// speed 10, the limit is 5, so at 2.5 it gives 1000 × 0.5 × 0.5 = 250. Speeds past the limit
    /// give 0, not braking, and rolling against the throttle gives no more than the full 1000.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 5f, 500f)]
    [InlineData(1f, 10f, 10f, 0f)]
    [InlineData(1f, 10f, 14f, 0f)]
    [InlineData(1f, 10f, -3f, 1000f)]
    [InlineData(0.5f, 10f, 2.5f, 250f)]
    [InlineData(-1f, 7.5f, 0f, -1000f)]
    [InlineData(-1f, 7.5f, -7.5f, 0f)]
    [InlineData(0f, 10f, 3f, 0f)]
    public void Motor_torque_falls_linearly_to_zero_at_the_throttled_top_speed(
        float throttle,
        float maxSpeed,
        float forwardSpeed,
        float torque
    ) =>
        Assert.Equal(
            torque,
            DriveMath.ThrottleTorque(throttle, maxSpeed, Forward * forwardSpeed, Forward, 1000f),
            3
        );

    /// <summary>
    /// The throttle asks for throttle × 10, and only the excess is pushed back: at 0.5 and speed 8
    /// that is -(8 - 5) = -3. Rolling backwards gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, -10f)]
    [InlineData(0f, 5f, -5f)]
    [InlineData(0.5f, 5f, 0f)]
    [InlineData(0.5f, 8f, -3f)]
    [InlineData(0f, -5f, 0f)]
    public void Slowdown_pushes_back_only_the_speed_beyond_what_the_throttle_asks(
        float throttle,
        float forwardSpeed,
        float acceleration
    ) =>
        Assert.Equal(
            acceleration,
            DriveMath.SlowdownAcceleration(throttle, 10f, Forward * forwardSpeed, Forward).Z,
            3
        );

    /// <summary>
    /// Reports a fixed RPM and records the torque it is handed, so a test can read back the split.
    /// </summary>
    private sealed class Output : IDrivetrainTorqueProcessor
    {
        public float RPM { get; init; }

        public float Torque;

        public float GetRPM() => RPM;

        public void SetEngineTorque(float torque) => Torque = torque;
    }

    [Fact]
    public void A_differential_gives_the_slower_output_more_of_the_torque()
    {
        var slow = new Output { RPM = 100f };
        var fast = new Output { RPM = 200f };

        var mean = DriveMath.SplitTorque(
            new List<IDrivetrainTorqueProcessor> { slow, fast },
            1000f,
            0.01f
        );

        // The mean RPM is 150 and each output is 50 away from it. 50 × 0.01 moves 0.5 off the even
        // share of 500, and the total stays 1000.
        Assert.Equal(150f, mean);
        Assert.Equal(500.5f, slow.Torque, 3);
        Assert.Equal(499.5f, fast.Torque, 3);
    }

    [Fact]
    public void A_differential_moves_at_most_one_share_and_reports_zero_without_outputs()
    {
        var stuck = new Output { RPM = 0f };
        var spinning = new Output { RPM = 10000f };
        // Each output is 5000 RPM from the mean, so the shift would be 5000; it is held to the
        // even share of 500, and no output gets negative torque.
        DriveMath.SplitTorque(new List<IDrivetrainTorqueProcessor> { stuck, spinning }, 1000f, 1f);

        Assert.Equal((1000f, 0f), (stuck.Torque, spinning.Torque));
        Assert.Equal(0f, DriveMath.SplitTorque(new List<IDrivetrainTorqueProcessor>(), 1000f, 1f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_tilted_vehicle_is_turned_upright_unless_its_wheels_carry_it(float load)
    {
        var torque = DriveMath.StabilisationTorque(Vector3.UnitX, Vector3.Zero, load, 0.02f)!.Value;

        // With unloaded wheels this comes to 100, and with full load to 0. The result is nullable,
        // but a fully loaded vehicle still yields a zero vector, not null.
        Assert.Equal((1f - load) * 0.5f * 10000f * 0.02f, torque.Length(), 2);
        if (load == 0f)
        {
            // Turning about the torque's axis brings the up vector lying along +x back toward +y.
            var turned = Vector3.Transform(Vector3.UnitX, Quaternion.AngleAxis(10f, torque));
            Assert.True(turned.Y > 0f);
        }
    }

    [Theory]
    [InlineData(0.8f, 0.3f, true)]
    [InlineData(0.8f, 1f, false)]
    [InlineData(-0.8f, -0.3f, true)]
    public void The_steering_assist_only_takes_steering_away(float rudder, float target, bool moves)
    {
        // A stick direction that needs target x F x dt radians more turning this frame, from standing still.
        const float dt = 0.02f;
        const float force = 5f;
        // Target 0.3 gives 0.3 × 5 × 0.02 = 0.03 radians.
        var radians = target * force * dt;
        var input = new Vector3(System.MathF.Sin(radians), 0f, System.MathF.Cos(radians));

        var after = DriveMath.AssistedRudder(rudder, Forward, input, 0f, force, dt);

        if (moves)
            Assert.Equal(rudder + (target - rudder) * 25f * dt * dt, after, 3);
        else
            Assert.Equal(rudder, after);
    }

    [Fact]
    public void Without_a_stick_direction_or_assist_force_the_rudder_is_left_alone()
    {
        // This input is about 0.14 long and points 45 degrees off the heading, yet it is too short
        // to count as a direction.
        Assert.Equal(
            0.4f,
            DriveMath.AssistedRudder(0.4f, Forward, new Vector3(0.1f, 0f, 0.1f), 0f, 5f, 0.02f)
        );
        Assert.Equal(0.4f, DriveMath.AssistedRudder(0.4f, Forward, Forward, 0f, 0f, 0.02f));
    }
}
