/*
 * Steps small scenes through PhysicsWorld and checks how a Rigidbody answers gravity, forces,
 * contacts, removal and bad input. The single-body tests start from Crate, set some state, call
 * Step and compare the result with hand arithmetic. ConfinementTests sends crates against the
 * limits of a world through Thrown, and SunkBodyTests starts a car body inside the ground and
 * reads where it ends up. Each test builds its own world, so none depends on another.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Physics;
using Xunit;

namespace Tarvex.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Puts a one metre cube in an otherwise empty world, so a test that adds no ground sees free
    /// motion. The body joins the world before its collider does, and the caller takes over the
    /// world and has to dispose it.
    /// </summary>
    private static (PhysicsWorld World, Rigidbody Body) Crate(float mass = 10f, Vector3? at = null)
    {
        var world = new PhysicsWorld();
        var body = new Rigidbody { Mass = mass };
        body.SetPose(at ?? new Vector3(0, 10, 0), Quaternion.Identity);
        world.Add(body);
        world.Add(new BoxCollider { Size = Vector3.One }, body);
        return (world, body);
    }

    [Fact]
    public void Gravity_accelerates_a_free_body_and_can_be_switched_off()
    {
        (PhysicsWorld world, Rigidbody body) = Crate();
        using (world)
        {
            world.Step(0.1f);
            float first = body.Velocity.Y;
            // Ten steps of 0.1 s make one second, so the speed gained over them equals g.
            for (int i = 0; i < 10; i++)
                world.Step(0.1f);
            Assert.Equal(-9.81f, body.Velocity.Y - first, 1);
            // Eleven steps have run by now, 1.1 s, and 0.5 * 9.81 * 1.1² is about 5.9 m of fall.
            Assert.InRange(body.Position.Y, 10f - 6f, 10f - 4.5f);
            body.UseGravity = false;
            world.Step(0.1f);
            float coasting = body.Velocity.Y;
            world.Step(0.1f);
            Assert.Equal(coasting, body.Velocity.Y, 2);
        }
    }

    /// <summary>
    /// An impulse is divided by the mass, 20 / 10 kg = 2 m/s, while a velocity change is taken as
    /// it is. Neither depends on the step length, unlike the other two kinds.
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Impulse, 20f, 2f)]
    [InlineData(ForceKind.VelocityChange, 20f, 20f)]
    [InlineData(ForceKind.Force, 100f, 1f)] // 100 N on 10 kg for 0.1 s
    [InlineData(ForceKind.Acceleration, 10f, 1f)] // 10 m/s² for 0.1 s, whatever the mass
    public void Forces_change_velocity_by_their_kind(
        ForceKind kind,
        float amount,
        float expectedSpeed
    )
    {
        (PhysicsWorld world, Rigidbody body) = Crate();
        using (world)
        {
            body.UseGravity = false;
            body.AddForce(new Vector3(amount, 0, 0), kind);
            world.Step(0.1f);
            Assert.Equal(expectedSpeed, body.Velocity.X, 1);
            // Were the 100 N still acting, this second step would take the speed from 1 to 2 m/s.
            world.Step(0.1f);
            Assert.Equal(expectedSpeed, body.Velocity.X, 1); // forces act for one step only
        }
    }

    [Fact]
    public void Torque_as_acceleration_turns_whatever_the_mass_and_an_off_centre_impulse_spins()
    {
        (PhysicsWorld world, Rigidbody body) = Crate(mass: 500f);
        using (world)
        {
            body.UseGravity = false;
            // 2 rad/s² held for one step of 0.5 s gives 1 rad/s; as a plain torque the same 2
            // would hardly turn 500 kg.
            body.AddTorque(new Vector3(0, 2f, 0), ForceKind.Acceleration);
            world.Step(0.5f);
            Assert.Equal(1f, body.AngularVelocity.Y, 1);
            body.AngularVelocity = Vector3.Zero;
            // The lever (0.5, 0, 0) crossed with (0, 0, 100) gives (0, -50, 0), hence a negative
            // spin about Y. No step follows, so the impulse has to show at once, its linear part
            // being 100 / 500 kg = 0.2 m/s.
            body.AddForceAtPosition(
                new Vector3(0, 0, 100f),
                body.Position + new Vector3(0.5f, 0, 0),
                ForceKind.Impulse
            );
            Assert.True(body.AngularVelocity.Y < -0.1f);
            Assert.Equal(0.2f, body.Velocity.Z, 2);
        }
    }

    [Fact]
    public void A_body_lands_on_the_ground_raises_collision_begin_once_and_stays_there()
    {
        (PhysicsWorld world, Rigidbody body) = Crate(at: new Vector3(0, 3, 0));
        using (world)
        {
            var ground = new BoxCollider { Size = new Vector3(50, 1, 50) };
            ground.SetPose(new Vector3(0, -0.5f, 0), Quaternion.Identity, Vector3.One);
            world.Add(ground);
            var contacts = new List<Collision>();
            body.Colliders[0].CollisionEntered += contacts.Add;
            // The 2.5 m drop takes about 0.7 s of these 3 s. The rest is spent lying on the
            // ground, where a contact reported again would add to the list.
            for (int i = 0; i < 60; i++)
                world.Step(0.05f);
            // Half the crate above a ground top at 0 puts the resting centre at 0.5.
            Assert.InRange(body.Position.Y, 0.45f, 0.55f);
            Collision first = Assert.Single(contacts);
            Assert.Same(ground, first.Other);
            Assert.True(first.Normal.Y > 0.9f);
        }
    }

    [Fact]
    public void A_kinematic_body_stays_where_it_is_put_and_the_centre_of_mass_keeps_the_pose()
    {
        (PhysicsWorld world, Rigidbody body) = Crate();
        using (world)
        {
            body.IsKinematic = true;
            world.Step(0.1f);
            Assert.Equal(new Vector3(0, 10, 0), body.Position);
            // The offset moves the mass point alone, 10 - 0.4 = 9.6. The ray below finds the top
            // face still at 10 + 0.5, so the box has not slid along with it.
            body.CenterOfMass = new Vector3(0, -0.4f, 0);
            Assert.Equal(new Vector3(0, 10, 0), body.Position);
            Assert.Equal(new Vector3(0, 9.6f, 0), body.WorldCenterOfMass);
            Assert.True(world.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out RaycastHit hit));
            Assert.Equal(10.5f, hit.Point.Y, 3);
        }
    }

    [Fact]
    public void A_removed_body_keeps_its_pose_and_velocity_and_comes_back_with_them()
    {
        (PhysicsWorld world, Rigidbody body) = Crate();
        using (world)
        {
            body.UseGravity = false;
            body.Velocity = new Vector3(2, 0, 0);
            world.Step(0.5f);
            Vector3 position = body.Position;
            world.Remove(body);
            Assert.Null(body.World);
            Assert.Equal(position, body.Position);
            Assert.Equal(2f, body.Velocity.X, 3);
            // The ray starts 5 m above the crate and would strike its top, so a miss shows that
            // the collider left the world with the body.
            Assert.False(world.Raycast(position + new Vector3(0, 5, 0), -Vector3.UnitY, out _));

            world.Add(body);
            world.Add(new BoxCollider { Size = Vector3.One }, body);
            Assert.True(world.Raycast(position + new Vector3(0, 5, 0), -Vector3.UnitY, out _));
            world.Step(0.5f);
            // 2 m/s kept through the removal and carried for 0.5 s adds 1 m; a body that came back
            // at rest would not have moved.
            Assert.Equal(position.X + 1f, body.Position.X, 2);
        }
    }

    [Fact]
    public void The_drawn_pose_blends_between_the_last_two_steps()
    {
        (PhysicsWorld world, Rigidbody body) = Crate();
        using (world)
        {
            body.UseGravity = false;
            body.Velocity = new Vector3(10, 0, 0);
            world.Step(0.1f);
            world.Step(0.1f);
            body.GetInterpolatedPose(0.5f, out Vector3 halfway, out _);
            // A step covers 10 m/s * 0.1 s = 1 m, so a blend of 0.5 lies half a metre behind the
            // current position.
            Assert.Equal(body.Position.X - 0.5f, halfway.X, 2);
            body.GetInterpolatedPose(float.NaN, out Vector3 latest, out _);
            Assert.Equal(body.Position, latest);
        }
    }

    [Fact]
    public void Non_finite_forces_velocities_and_poses_are_refused_and_the_body_stays_sound()
    {
        (PhysicsWorld world, Rigidbody body) = Crate();
        using (world)
        {
            var wheel = new Wheel(body, new Vector3(float.NaN, 0, 0));
            world.Add(wheel);
            foreach (
                float bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity }
            )
            {
                // SetPose and Step report a refusal by returning false. The setters and force
                // calls give no sign here, so their effect is checked after the loop.
                Assert.False(body.SetPose(new Vector3(0, bad, 0), Quaternion.Identity));
                body.Velocity = new Vector3(bad, 0, 0);
                body.AngularVelocity = new Vector3(0, 0, bad);
                body.AddForce(new Vector3(bad, 0, 0), ForceKind.Impulse);
                body.AddTorque(new Vector3(0, bad, 0), ForceKind.Acceleration);
                // The force is finite and just its point is bad, so the exact zero asked of p.X
                // below also shows that the whole call was dropped.
                body.AddForceAtPosition(Vector3.UnitX, new Vector3(bad, 0, 0));
                body.Mass = bad;
                wheel.SteerAngle = bad;
                wheel.MotorTorque = bad;
                Assert.False(world.Step(bad));
            }
            Assert.True(world.Step(0.1f));
            Assert.Equal(10f, body.Mass);
            Vector3 p = body.Position;
            Assert.True(
                float.IsFinite(p.X + p.Y + p.Z)
                    && float.IsFinite(body.Velocity.Y)
                    && float.IsFinite(body.AngularVelocity.Z)
            );
            Assert.Equal(0f, p.X);
        }
    }
}

/// <summary>
/// Checks the limits a world puts on dynamic bodies. They hold the body's position, not its
/// collider, so a crate held at x = 10 sticks out half a metre beyond the box.
/// </summary>
public sealed class ConfinementTests
{
    private static readonly (Vector3, Vector3) Box = (
        new Vector3(-10, -0.5f, -10),
        new Vector3(10, 30, 10)
    );

    /// <summary>A crate with no ground under it, started at a point and thrown at a speed, stepped for 3 s.</summary>
    private static Rigidbody Thrown(
        PhysicsWorld world,
        Vector3 start,
        Vector3 speed,
        bool kinematic = false
    )
    {
        world.Confinement = Box;
        var body = new Rigidbody { Mass = 10f, IsKinematic = kinematic };
        body.SetPose(start, Quaternion.Identity);
        world.Add(body);
        world.Add(new BoxCollider { Size = Vector3.One }, body);
        body.Velocity = speed;
        for (int i = 0; i < 60; i++)
            world.Step(0.05f);
        return body;
    }

    [Theory]
    // Falling with nothing to stop it: held at the floor, with no speed down.
    [InlineData(0f, 2f, 0f, 0f, 0f, 0f, 0f, -0.5f, 0f)]
    // Flung over the edge: held on the side it crossed, and on the floor.
    [InlineData(5f, 1f, 0f, 40f, 0f, 0f, 10f, -0.5f, 0f)]
    [InlineData(0f, 1f, -5f, 0f, 0f, -30f, 0f, -0.5f, -10f)]
    public void A_body_that_leaves_the_confinement_is_held_on_its_face(
        float x,
        float y,
        float z,
        float vx,
        float vy,
        float vz,
        float heldX,
        float heldY,
        float heldZ
    )
    {
        using var world = new PhysicsWorld();
        // At 40 m/s the second case covers its 5 m to the side in 0.125 s, well before it has
        // fallen 1.5 m, so one run meets two faces.
        Rigidbody body = Thrown(world, new(x, y, z), new(vx, vy, vz));
        Assert.Equal(heldX, body.Position.X, 2);
        Assert.Equal(heldY, body.Position.Y, 2);
        Assert.Equal(heldZ, body.Position.Z, 2);
        // What remains of its speed only drives it along the faces it is held at, never out through them.
        Assert.InRange(body.Velocity.Y, -0.5f, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_and_a_world_without_confinement_are_left_alone()
    {
        using var world = new PhysicsWorld();
        Rigidbody kinematic = Thrown(world, new(0, -5, 0), Vector3.Zero, kinematic: true);
        Assert.Equal(-5f, kinematic.Position.Y, 3);

        using var free = new PhysicsWorld();
        Rigidbody falling = Thrown(free, new(0, 2, 0), Vector3.Zero);
        // Thrown has confined this world too, and the crate has been held at -0.5 since about 0.7
        // s. Lifting the limits lets it fall for one more second, roughly 5 m.
        free.Confinement = null;
        for (int i = 0; i < 20; i++)
            free.Step(0.05f);
        Assert.True(falling.Position.Y < -1f);
    }
}

/// <summary>
/// Starts a car body wholly inside the ground and checks that it is pushed out upwards.
/// </summary>
public sealed class SunkBodyTests
{
    /// <summary>
    /// A car's body pushed 1.4 m into the ground, as a crush against a wall once pushed one; the ground is a box as
    /// deep as the given metres with its top at 0.
    /// </summary>
    private static float HeightAfterSinking(float groundDepth)
    {
        using var world = new PhysicsWorld();
        var ground = new BoxCollider { Size = new Vector3(200, groundDepth, 200) };
        ground.SetPose(new Vector3(0, -groundDepth / 2f, 0), Quaternion.Identity, Vector3.One);
        world.Add(ground);
        var car = new Rigidbody { Mass = 1200f };
        // The box reaches from the pose to 0.7 m above it, so it spans -1.4 to -0.7 here, and a
        // car resting on the ground has its position near 0.
        car.SetPose(new Vector3(0, -1.4f, 0), Quaternion.Identity);
        world.Add(car);
        world.Add(
            new BoxCollider
            {
                Size = new Vector3(1.8f, 0.7f, 4.2f),
                Center = new Vector3(0, 0.35f, 0),
            },
            car
        );
        for (int i = 0; i < 100; i++)
            world.Step(0.02f);
        return car.Position.Y;
    }

    /// <summary>
    /// The way out through the top is 1.4 m. Through the bottom it is 19.3 m in a ground 20 m deep,
    /// but just 1.3 m in one 2 m deep, which makes down the shorter way.
    /// </summary>
    [Fact]
    // A ground 2 m deep, as the map had, lets the same body fall through its bottom.
    public void A_body_pushed_deep_into_a_deep_ground_comes_back_out_of_its_top() =>
        Assert.InRange(HeightAfterSinking(20f), -0.05f, 0.5f);
}
