/*
 * Tests what a vehicle's network controller writes to the relay stream and what another controller
 * makes of it. Vehicle() assembles a vehicle in the running engine, Written() lets its controller
 * serialize into a fresh stream, and Read feeds values to a controller, either those just written
 * or a hand-made array. Values are positional, so the arrays here must keep the order and exact
 * types that the writer uses.
 */
using System.Numerics;
using Corvane.Vehicles;
using Corvane.Vehicles.Network;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Vehicles.Drive;
using Tarvex.Relay.Views;
using Tools.SphereDistribution;
using Xunit;

namespace Tarvex.Game.Tests.Relay;

[Collection(Tarvex.Game.Tests.Frame.FrameStatics.Name)]
public sealed class VehicleStreamTests : System.IDisposable
{
    private readonly Connection.MatchFixture _Fixture = new();
    private readonly SphereDistributionConfig _Table = SphereDistributionConfig.Create(5, 15);

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// Builds the least a controller needs: the reference container with its body set by hand, and
    /// a suspension on a child object. The suspension is returned as well because the tests set the
    /// driving inputs on it. Setup comes last, once the other components exist.
    /// </summary>
    private (
        VehicleNetworkController Controller,
        VehicleReferenceContainer Vehicle,
        SuspensionController Suspension
    ) Vehicle()
    {
        var root = new SceneObject("Jeep");
        var vehicle = root.AddComponent<VehicleReferenceContainer>();
        vehicle._Rigidbody = root.AddComponent<PhysicsBody>();
        var suspension = new SceneObject(
            "Suspension",
            root.Transform
        ).AddComponent<VehicleSuspensionController>();
        var controller = root.AddComponent<VehicleNetworkController>();
        controller.Setup(false, vehicle, null, null, _Table);
        return (controller, vehicle, suspension);
    }

    /// <summary>
    /// The stream starts empty, so its Count afterwards is the number of values the controller
    /// chose to send; 0 means it stayed silent.
    /// </summary>
    private static RelayStream Written(
        VehicleNetworkController controller,
        VehicleReferenceContainer vehicle
    )
    {
        var stream = RelayStream.ForWriting();
        controller.OnRelaySerializeView(stream, new RelayMessageInfo(1, 0, new RelayView(201)));
        return stream;
    }

    [Fact]
    public void A_vehicle_no_driver_took_sends_nothing()
    {
        var (controller, vehicle, _) = Vehicle();

        Assert.Equal(0, Written(controller, vehicle).Count);
    }

    // The inputs streamed are those the vehicle took, not the drive stick's, which may steer another vehicle by now.
    [Fact]
    public void The_stream_carries_the_vehicles_own_inputs_heading_and_clamped_yaw_rate()
    {
        var (writer, vehicle, suspension) = Vehicle();
        // Without this call the controller writes nothing, as the test above shows.
        writer.ChangeRemotePlayer(false);
        // Rudder and throttle get opposite extremes, so swapping the two in the stream would be
        // noticed.
        suspension.TargetRudder = 1f;
        suspension.CurrentThrottle = -1f;
        vehicle.Transform.Position = new Vector3(20f, 0f, -30f);
        // One degree short of a full turn: a heading expressed as -1 would fail the check for 359.
        vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            359f * System.MathF.PI / 180f
        );
        // 57.29578 is the number of degrees in a radian, so the body spins at 45 degrees per
        // second; the reader gets 30, the limit applied on the way.
        vehicle.Rigidbody!.AngularVelocity = new Vector3(0f, 45f / 57.29578f, 0f);

        var written = Written(writer, vehicle);
        // A second vehicle does the reading, so whatever it reports can have come only through the
        // stream. The times 1000 and 1250 give its lag of 0.25 s.
        var (reader, _, _) = Vehicle();
        reader.Read(RelayStream.ForReading(written.Values), 1000, 1250);

        Assert.Equal(8, written.Count);
        Assert.Equal(1f, reader.TargetRudder);
        Assert.Equal(-1f, reader.TargetThrottle);
        Assert.Equal(359f, reader.TargetHeading, 0.011f);
        Assert.Equal(30f, reader.YawRate, 0.01f);
        Assert.Equal(20f, reader.TargetPosition.X, 0.01f);
        Assert.Equal(-30f, reader.TargetPosition.Z, 0.01f);
        Assert.Equal(0.25f, reader.Lag, 3);
        Assert.True(reader.Initialized);
    }

    [Fact]
    public void A_velocity_direction_outside_the_table_fails_the_state_before_anything_is_kept()
    {
        var (controller, _, _) = Vehicle();
        // The position slots before the bad direction byte are nonzero, so keeping them too early
        // would show in TargetPosition.
        var values = new object?[]
        {
            (short)3000,
            (short)3000,
            (byte)200,
            (short)100,
            (short)0,
            (short)0,
            (byte)127,
            (byte)127,
        };

        Assert.ThrowsAny<System.ArgumentException>(() =>
            controller.Read(RelayStream.ForReading(values), 0, 0)
        );
        Assert.Equal(Vector3.Zero, controller.TargetPosition);
        Assert.False(controller.Initialized);
    }

    [Fact]
    public void A_remote_copy_six_units_off_jumps_onto_its_target()
    {
        var (controller, vehicle, _) = Vehicle();
        controller.ChangeRemotePlayer(true);
        // The two leading zeros in the update put the target at the origin, 6 units away. Being
        // within 0.05 of it after three frames takes a jump, not a gradual approach.
        vehicle.Transform.Position = new Vector3(6f, 0f, 0f);
        var values = new object?[]
        {
            (short)0,
            (short)0,
            (byte)21,
            (short)0,
            (short)0,
            (short)0,
            (byte)127,
            (byte)127,
        };

        controller.Read(RelayStream.ForReading(values), 0, 0);
        _Fixture.Run(3);

        // It lands on the target; the physics of the frames since may have let it settle a little.
        Assert.True(
            Vector3.Distance(vehicle.Transform.Position, Vector3.Zero) < 0.05f,
            $"at {vehicle.Transform.Position}"
        );
    }
}
