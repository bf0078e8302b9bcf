/*
 * Drives vehicles built by DrivableVehicle through simulated time and checks where they end up.
 * Each test opens a Drive, a small booted scene with flat ground and, if asked, a wall. The
 * driving tests let the vehicle settle, set SpeedMultiplier, ReceiveInput and the throttle on its
 * movement controller, then run the host for some seconds. At yaw 0 the vehicle faces +Z, so
 * travel is read from Z and sideways drift from X.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Corvane.Vehicles;
using Tarvex.Content.Vehicles;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Xunit;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Tests.Scenes;

/// <summary>A vehicle of each kind on flat ground, driven through its movement controller as the drive stick does.</summary>
public sealed class DrivableVehicleTests
{
    // Online every vehicle streams its state and its assisting forces are off; offline they stay on.
    [Theory]
    [InlineData(VehicleKind.Car, true)]
    [InlineData(VehicleKind.Pickup, true)]
    [InlineData(VehicleKind.Car, false)]
    [InlineData(VehicleKind.Pickup, false)]
    public void A_vehicle_rests_upright_drives_forward_reverses_and_brakes(
        VehicleKind kind,
        bool applyForces
    )
    {
        using var scene = new Drive(kind);
        scene.Host.Run(2.0);
        // Set only after two seconds of settling, so the flag affects the drive and not how the
        // vehicle comes to rest.
        scene.View.MovementController!.SuspensionController!.ApplyForces = applyForces;
        Vector3 rest = scene.View.Position;
        Assert.InRange(rest.Y, -0.1f, 0.1f);
        Assert.True(Vector3.Dot(scene.View.Transform.Up, Vector3.UnitY) > 0.99f);

        var movement = scene.View.MovementController!;
        movement.SpeedMultiplier = 14f;
        movement.ReceiveInput = true;
        movement.SetThrottle(1f);
        scene.Host.Run(3.0);
        float ahead = scene.View.Position.Z - rest.Z;
        // Three seconds at a steady 14 would cover 42, so the range leaves room for a slow start
        // while still failing a vehicle that only creeps.
        Assert.InRange(ahead, 8f, 60f);
        Assert.InRange(MathF.Abs(scene.View.Position.X - rest.X), 0f, 1f);
        Assert.InRange(movement.Speed, 4f, 14.5f);

        // Zero throttle has to act as the brake: the vehicle must be almost still within four
        // seconds, and reverse is then measured from this new stopping point.
        movement.SetThrottle(0f);
        scene.Host.Run(4.0);
        Assert.InRange(MathF.Abs(movement.Speed), 0f, 0.5f);

        float stopped = scene.View.Position.Z;
        movement.SetThrottle(-1f);
        scene.Host.Run(2.0);
        Assert.True(scene.View.Position.Z < stopped - 2f, "reverse moves it back");
        Assert.True(Vector3.Dot(scene.View.Transform.Up, Vector3.UnitY) > 0.98f);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void Steering_right_turns_the_heading_right()
    {
        using var scene = new Drive(VehicleKind.Car);
        scene.Host.Run(1.0);
        var movement = scene.View.MovementController!;
        movement.SpeedMultiplier = 12f;
        movement.ReceiveInput = true;
        movement.SetThrottle(1f);
        movement.SetRudder(1f);
        scene.Host.Run(1.5);
        Vector3 forward = scene.View.Transform.Forward;
        // The heading starts with a forward X of 0; 0.2 corresponds to a turn of about 11.5
        // degrees to the right.
        Assert.True(forward.X > 0.2f, $"heading {forward}");
    }

    [Fact]
    public void Seats_list_the_drivers_first_each_with_a_seat_and_a_landing_line_outside_the_body()
    {
        using var scene = new Drive(VehicleKind.Car);
        IReadOnlyList<VehicleInteractionPoint> seats = scene.View.InteractionPoints;
        Assert.Equal(4, seats.Count);
        Assert.True(seats[0].DriversSeat);
        for (int i = 1; i < seats.Count; i++)
            Assert.False(seats[i].DriversSeat);
        // The vehicle stands at x = 0, so a point's world X is also its distance from the middle.
        // Multiplying by the seat's side lets one comparison serve both doors: a left point at
        // -1.4 becomes 1.4 and must exceed this half width.
        float half = Vehicles.Vehicles.Size(VehicleKind.Car).X / 2;
        foreach (VehicleInteractionPoint seat in seats)
        {
            Assert.NotNull(seat.TargetSeat);
            float side = seat.Right ? 1f : -1f;
            Assert.True(seat.StartLandingPoint!.Position.X * side > half);
            Assert.True(seat.EndLandingPoint!.Position.X * side > half);
            // Front to back, which puts the landing check's ray on the outer side of either door.
            Assert.True(seat.StartLandingPoint.Position.Z > seat.EndLandingPoint.Position.Z);
        }
        Assert.NotNull(scene.View.AudioSource);
        Assert.NotNull(scene.View.HealthController!.DamagedParticleSystem);
        Assert.NotNull(scene.View.HealthController.DestroyedParticleSystem);
        Assert.NotNull(scene.View.MainCollider);
        Assert.NotNull(scene.View.InfoMarkerAttachment);
    }

    // A wall along z at x = 4; the vehicle heads into it at a slant and must scrape along, not stop dead.
    [Theory]
    [InlineData(VehicleKind.Car, 30f)]
    [InlineData(VehicleKind.Pickup, 30f)]
    [InlineData(VehicleKind.Car, 55f)]
    [InlineData(VehicleKind.Pickup, 55f)]
    public void A_vehicle_driven_into_a_wall_at_a_slant_slides_along_it(VehicleKind kind, float yaw)
    {
        using var scene = new Drive(kind, wall: true, yaw: yaw);
        scene.Host.Run(1.0);
        var movement = scene.View.MovementController!;
        movement.SpeedMultiplier = 12f;
        movement.ReceiveInput = true;
        movement.SetThrottle(1f);
        scene.Host.Run(3.0);
        // The first three seconds are for reaching the wall and turning. Only the next two are
        // measured, so ground gained on the approach cannot hide a vehicle that is stuck.
        float atWall = scene.View.Position.Z;
        scene.Host.Run(2.0);
        Assert.True(
            scene.View.Position.Z - atWall > 4f,
            $"from z {atWall} to {scene.View.Position}, speed {movement.Speed}"
        );
        // The wall is 1 wide and centred at 4.5, so its near face is at x = 4. For the heading
        // check that follows, a yaw of 30 starts with a forward X of 0.5, which must have dropped
        // below 0.45.
        Assert.True(scene.View.Position.X < 4f);
        // It has turned toward the wall's line rather than into the wall.
        Assert.True(scene.View.Transform.Forward.X < MathF.Sin(yaw * MathF.PI / 180f) - 0.05f);
    }

    /// <summary>
    /// Owns one host with a single vehicle for the length of a test; yaw is in degrees.
    /// </summary>
    private sealed class Drive : IDisposable
    {
        public Drive(VehicleKind kind, bool wall = false, float yaw = 0f)
        {
            Host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
            // Subscribed before Boot, so warnings raised while the scene is being built are
            // collected too.
            Host.Log.MessageLogged += entry =>
            {
                if (entry.Level >= LogLevel.Warning)
                    Problems.Add(entry.ToString());
            };
            Host.MakeCurrent();
            SceneObject? vehicle = null;
            Host.Scenes.Register(
                "Road",
                _ =>
                {
                    // The box is 2 high and centred at y = -1, which puts its top at y = 0, the
                    // height at which the vehicle is placed.
                    Node("Ground", "Ground").BoxCollider(new(400f, 2f, 400f), new(0f, -1f, 0f));
                    if (wall)
                        Node("Wall").BoxCollider(new(1f, 3f, 200f), new(4.5f, 1.5f, 0f));
                    vehicle = DrivableVehicle.Build(kind).At(Vector3.Zero, yaw);
                }
            );
            Host.Boot("Road");
            // The vehicle is assigned by the scene's build callback, so it can be read only once
            // Boot has run that callback.
            View = vehicle!.GetComponent<VehicleReferenceContainer>()!;
        }

        public EngineHost Host { get; }

        public List<string> Problems { get; } = [];

        public VehicleReferenceContainer View { get; }

        public void Dispose() => Host.Dispose();
    }
}
