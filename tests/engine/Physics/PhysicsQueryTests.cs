/*
 * Tests the physics world directly, with colliders and rigid bodies but no scene objects. Most
 * tests make their own PhysicsWorld, pose colliders, add them and compare ray, overlap or capsule
 * results with distances worked out from the geometry. Two rules run through the ray tests:
 * distances are in world units whatever the length of the direction, and a ray starting inside or
 * on a shape does not report that shape. The worlds are disposed at the end of each test.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Physics;
using Xunit;

namespace Tarvex.Engine.Tests.Physics;

public sealed class PhysicsQueryTests
{
    private static readonly int Default = PhysicsLayers.NameToLayer("Default");
    private static readonly int Regions = PhysicsLayers.NameToLayer("RegionsCapture");

    /// <summary>
    /// Adds a cube of the given edge length, centred at the given point. The owner text holds the
    /// position as Vector3 formats it, and the owner test compares against that text.
    /// </summary>
    private static BoxCollider Box(
        PhysicsWorld world,
        Vector3 at,
        float size = 1f,
        int layer = 0,
        bool trigger = false
    )
    {
        var box = new BoxCollider
        {
            Size = new Vector3(size),
            Layer = layer,
            IsTrigger = trigger,
            Owner = $"box at {at}",
        };
        box.SetPose(at, Quaternion.Identity, Vector3.One);
        world.Add(box);
        return box;
    }

    /// <summary>
    /// The trigger's front face is at 2.5 - 0.5 = 2 and the solid box's at 5.5 - 0.5 = 5. A mask of
    /// -1 has every bit set and so lets all layers through.
    /// </summary>
    [Theory]
    [InlineData(TriggerMode.Hit, -1, 2f)] // the trigger in front is hit by default
    [InlineData(TriggerMode.Ignore, -1, 5f)]
    [InlineData(TriggerMode.Hit, 1 << 0, 5f)] // only "Default": the region volume is not in the mask
    public void A_ray_hits_the_nearest_collider_its_mask_and_trigger_mode_allow(
        TriggerMode mode,
        int mask,
        float distance
    )
    {
        using var world = new PhysicsWorld();
        Box(world, new Vector3(0, 0, 2.5f), 1f, Regions, trigger: true);
        Box(world, new Vector3(0, 0, 5.5f), 1f, Default);
        // The direction is 7 long, yet the expected distances are plain world units, so the query
        // has to normalise it.
        Assert.True(
            world.Raycast(Vector3.Zero, new Vector3(0, 0, 7f), out RaycastHit hit, 100f, mask, mode)
        );
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void A_ray_that_starts_inside_or_on_a_collider_passes_out_of_it()
    {
        using var world = new PhysicsWorld();
        // The wall spans z = -1 to 1. The three rays start at its centre, on its far face and in
        // front of it, and only the last may report the wall.
        BoxCollider wall = Box(world, Vector3.Zero, 2f);
        BoxCollider behind = Box(world, new Vector3(0, 0, 5f), 2f);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit fromInside));
        Assert.Same(behind, fromInside.Collider);
        Assert.True(
            world.Raycast(new Vector3(0, 0, 1f), Vector3.UnitZ, out RaycastHit fromSurface)
        );
        Assert.Same(behind, fromSurface.Collider);
        Assert.True(
            world.Raycast(new Vector3(0, 0, -3f), Vector3.UnitZ, out RaycastHit fromOutside)
        );
        Assert.Same(wall, fromOutside.Collider);
    }

    [Fact]
    public void The_layers_callers_name_exist_each_on_its_own_slot()
    {
        string[] names =
        [
            "Default",
            "UI",
            "Vehicle",
            "VehicleFake",
            "BotCollision",
            "RegionsCapture",
            "Regions",
            "ShootTarget",
        ];
        var slots = new System.Collections.Generic.HashSet<int>();
        foreach (string name in names)
        {
            int layer = PhysicsLayers.NameToLayer(name);
            Assert.InRange(layer, 0, PhysicsLayers.Count - 1);
            Assert.Equal(name, PhysicsLayers.LayerToName(layer));
            // Add returns false for a slot already taken, so two names resolving to one layer fail
            // here with the name in the message.
            Assert.True(slots.Add(layer), $"{name} shares slot {layer}");
        }
        Assert.Equal(-1, PhysicsLayers.NameToLayer("NoSuchLayer"));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("turned box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("convex")]
    [InlineData("trigger")]
    [InlineData("box of a body")]
    [InlineData("sphere of a body")]
    public void A_ray_from_inside_or_from_the_surface_inward_passes_out_of_any_shape(string kind)
    {
        using var world = new PhysicsWorld();
        // The last arm serves both plain and turned boxes, the trigger and the box of a body. All
        // the shapes reach about 1 from the centre along Z, so one set of start points fits them.
        Collider shape = kind switch
        {
            "sphere" or "sphere of a body" => new SphereCollider { Radius = 1f },
            "capsule" => new CapsuleCollider { Radius = 1f, Height = 3f },
            "convex" => Cube(),
            _ => new BoxCollider { Size = new Vector3(2f), IsTrigger = kind == "trigger" },
        };
        Quaternion turn =
            kind == "turned box"
                ? Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f)
                : Quaternion.Identity;
        // A shape on a body takes its place from the body's pose, so only the body is posed, and
        // it is added before the shape that refers to it. A free shape is posed itself.
        if (kind.EndsWith("of a body"))
        {
            var body = new Rigidbody { IsKinematic = true };
            body.SetPose(Vector3.Zero, turn);
            world.Add(body);
            world.Add(shape, body);
        }
        else
        {
            shape.SetPose(Vector3.Zero, turn, Vector3.One);
            world.Add(shape);
        }
        BoxCollider behind = Box(world, new Vector3(0, 0, 10), 2f);
        Span<RaycastHit> hits = new RaycastHit[4];
        // The centre, a point off the axes, a point nearer the entry side, and z = -1, which is on
        // the near face of the unturned box with the ray pointing inward.
        Vector3[] starts = [Vector3.Zero, new(0.3f, 0.2f, 0.1f), new(0, 0, -0.5f), new(0, 0, -1f)];
        foreach (Vector3 start in starts)
        {
            Assert.True(world.Raycast(start, Vector3.UnitZ, out RaycastHit hit));
            Assert.Same(behind, hit.Collider);
            // The count of one shows that RaycastAll leaves out the enclosing shape as well and
            // lists only the box behind it.
            Assert.Equal(1, world.RaycastAll(start, Vector3.UnitZ, hits));
        }
        // Just outside even the turned box: its near face crosses the Z axis at 1 / (cos 0.5 · cos
        // 0.3), about 1.19 from the centre, so a start at -1.1 would still be inside.
        Assert.True(world.Raycast(new Vector3(0, 0, -1.2f), Vector3.UnitZ, out RaycastHit outside));
        Assert.Same(shape, outside.Collider);
    }

    [Fact]
    public void Solid_bodies_on_layers_the_matrix_keeps_apart_pass_through_each_other()
    {
        using var world = new PhysicsWorld();
        int ground = PhysicsLayers.NameToLayer("Ground");
        int pickup = PhysicsLayers.NameToLayer("Pickup");
        var floor = new BoxCollider { Size = new Vector3(50, 1, 50), Layer = ground };
        floor.SetPose(new Vector3(0, -0.5f, 0), Quaternion.Identity, Vector3.One);
        world.Add(floor);
        var body = new Rigidbody { Mass = 10f };
        body.SetPose(new Vector3(0, 2, 0), Quaternion.Identity);
        world.Add(body);
        world.Add(new BoxCollider { Size = Vector3.One, Layer = pickup }, body);
        // Switched off after both colliders are in the world, so the matrix has to be honoured by
        // the steps that follow and not only when a collider is added.
        world.Matrix.SetCollides(ground, pickup, false);
        for (int i = 0; i < 40; i++)
            world.Step(0.05f);
        // The floor fills y = -1 to 0, and a body held up by it would rest at 0.5. Two seconds of
        // falling takes an unhindered one far below -1.
        Assert.True(body.Position.Y < -1f, $"body at {body.Position}");
    }

    [Fact]
    public void Queries_see_a_moved_collider_at_once_and_not_a_disabled_one()
    {
        using var world = new PhysicsWorld();
        BoxCollider box = Box(world, new Vector3(0, 0, 5f));
        // Moved after being added and with no Step before the queries, so the world must notice
        // the new pose by itself.
        box.SetPose(new Vector3(10, 0, 0), Quaternion.Identity, Vector3.One);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 20f));
        Assert.Equal(9.5f, hit.Distance, 3);
        box.Enabled = false;
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, 20f));
        Span<Collider> found = new Collider[4];
        Assert.Equal(0, world.OverlapSphere(new Vector3(10, 0, 0), 1f, found));
        // Enabling again is enough to bring the box back at the pose it had; it is not added or
        // posed a second time.
        box.Enabled = true;
        Assert.Equal(1, world.OverlapSphere(new Vector3(10, 0, 0), 1f, found));
    }

    [Fact]
    public void Ray_all_returns_the_nearest_hits_first_into_the_buffer()
    {
        using var world = new PhysicsWorld();
        // Added from the farthest to the nearest, so the ascending order below cannot come from
        // the order of insertion.
        for (int i = 5; i >= 1; i--)
            Box(world, new Vector3(0, 0, i * 3f));
        Span<RaycastHit> three = new RaycastHit[3];
        // Five boxes lie within range but the buffer holds three, so the nearest three must be
        // kept. The direction of length 0.01 again leaves the distances in world units.
        Assert.Equal(3, world.RaycastAll(Vector3.Zero, Vector3.UnitZ * 0.01f, three, 100f));
        Assert.Equal([2.5f, 5.5f, 8.5f], [three[0].Distance, three[1].Distance, three[2].Distance]);
        Span<RaycastHit> many = new RaycastHit[10];
        // Front faces are at 2.5, 5.5, 8.5 and so on, so a limit of 6 admits two. The return value
        // counts the hits, not the room in the buffer.
        Assert.Equal(2, world.RaycastAll(Vector3.Zero, Vector3.UnitZ, many, 6f));
    }

    [Fact]
    public void A_hit_reports_its_rigid_body_owner_before_its_collider_owner()
    {
        using var world = new PhysicsWorld();
        var body = new Rigidbody { Owner = "car", IsKinematic = true };
        body.SetPose(new Vector3(0, 0, 5), Quaternion.Identity);
        world.Add(body);
        var door = new BoxCollider { Owner = "door" };
        // The door keeps its own owner but belongs to the car's body, so a hit on it must name the
        // car. The free box added next has no body and reports its own owner.
        world.Add(door, body);
        Box(world, new Vector3(5, 0, 0));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit carHit));
        Assert.Equal("car", carHit.Owner);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit wallHit));
        Assert.Equal("box at <5, 0, 0>", wallHit.Owner);
    }

    [Fact]
    public void Sphere_overlaps_and_capsule_tests_follow_the_shapes()
    {
        using var world = new PhysicsWorld();
        Box(world, new Vector3(0, 0, 0));
        var sphere = new SphereCollider
        {
            Radius = 0.5f,
            Layer = Regions,
            IsTrigger = true,
        };
        sphere.SetPose(new Vector3(3, 0, 0), Quaternion.Identity, Vector3.One);
        world.Add(sphere);
        var capsule = new CapsuleCollider
        {
            Radius = 0.5f,
            Height = 3f,
            Axis = CapsuleAxis.X,
        };
        capsule.SetPose(new Vector3(0, 0, 4), Quaternion.Identity, Vector3.One);
        world.Add(capsule);

        Span<Collider> found = new Collider[8];
        // The query reaches from x = 0.45 to 2.55, overlapping the box, which ends at 0.5, and the
        // trigger sphere, which begins at 2.5, by 0.05 each. Ignoring triggers then leaves the box
        // alone.
        Assert.Equal(2, world.OverlapSphere(new Vector3(1.5f, 0, 0), 1.05f, found));
        Assert.Equal(
            1,
            world.OverlapSphere(new Vector3(1.5f, 0, 0), 1.05f, found, triggers: TriggerMode.Ignore)
        );
        // Height includes the round caps, so the capsule of height 3 ends at x = 1.5. The first
        // sphere lies across that end; the second reaches back only to 1.55 and misses.
        Assert.Equal(1, world.OverlapSphere(new Vector3(1.4f, 0, 4f), 0.2f, found));
        Assert.Same(capsule, found[0]);
        Assert.Equal(0, world.OverlapSphere(new Vector3(1.7f, 0, 4f), 0.15f, found));
        // The tested segment at z = 2 is 1.5 from both the box face at 0.5 and the capsule's side
        // at 3.5, so radius 1.6 touches and 1.4 does not. The sphere is about 1.74 away and plays
        // no part.
        Assert.True(world.CheckCapsule(new Vector3(-2, 0, 2), new Vector3(2, 0, 2), 1.6f));
        Assert.False(world.CheckCapsule(new Vector3(-2, 0, 2), new Vector3(2, 0, 2), 1.4f));
    }

    [Fact]
    public void Bounds_and_closest_point_follow_pose_and_scale()
    {
        using var world = new PhysicsWorld();
        var box = new BoxCollider { Size = new Vector3(1, 2, 1), Center = new Vector3(0, 1, 0) };
        // Scale doubles the width to 2, giving x = 3 to 5 around 4. The local centre lifts the box
        // so that it stands on y = 0 and reaches 2.
        box.SetPose(new Vector3(4, 0, 0), Quaternion.Identity, new Vector3(2, 1, 1));
        world.Add(box);
        Assert.Equal(
            new MinMaxBounds(new Vector3(3, 0, -0.5f), new Vector3(5, 2, 0.5f)),
            Round(box.Bounds)
        );
        // A point inside the box is its own closest point; one outside is brought to the surface,
        // here from x = 10 to the face at x = 5.
        Assert.Equal(new Vector3(4, 1, 0), box.ClosestPoint(new Vector3(4, 1, 0)));
        Vector3 outside = box.ClosestPoint(new Vector3(10, 1, 0));
        Assert.Equal(5f, outside.X, 2);
        Assert.Equal(1f, outside.Y, 2);
    }

    [Fact]
    public void Non_finite_query_inputs_find_nothing_and_non_finite_poses_are_refused()
    {
        using var world = new PhysicsWorld();
        BoxCollider box = Box(world, new Vector3(0, 0, 3));
        Span<Collider> found = new Collider[2];
        Span<RaycastHit> hits = new RaycastHit[2];
        foreach (float bad in new[] { float.NaN, float.PositiveInfinity })
        {
            Assert.False(world.Raycast(new Vector3(bad, 0, 0), Vector3.UnitZ, out _));
            Assert.False(world.Raycast(Vector3.Zero, new Vector3(0, 0, bad), out _));
            Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, float.NaN));
            Assert.Equal(0, world.RaycastAll(Vector3.Zero, new Vector3(bad, 0, 1), hits));
            Assert.Equal(0, world.OverlapSphere(new Vector3(0, bad, 3), 1f, found));
            Assert.False(world.CheckCapsule(Vector3.Zero, new Vector3(0, 0, bad), 1f));
            // A refused pose returns false and leaves the earlier one in force. The last ray of
            // the test relies on this when it still finds the box at 3 - 0.5 = 2.5.
            Assert.False(box.SetPose(new Vector3(bad, 0, 0), Quaternion.Identity, Vector3.One));
        }
        // A zero direction is finite but points nowhere, so it finds nothing either.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_convex_hull_is_hit_on_its_slanted_face_and_scaled_with_its_pose()
    {
        using var world = new PhysicsWorld();
        var ramp = new ConvexCollider();
        Assert.True(
            ramp.SetPoints([
                new(-1, 0, -1),
                new(1, 0, -1),
                new(-1, 0, 1),
                new(1, 0, 1),
                new(-1, 1, 1),
                new(1, 1, 1),
            ])
        );
        // One NaN coordinate rejects the whole set, and the hull accepted before stays in use, as
        // the hits below show.
        Assert.False(
            ramp.SetPoints([Vector3.Zero, Vector3.UnitX, new(float.NaN, 0, 0), Vector3.UnitZ])
        );
        ramp.SetPose(new Vector3(0, 0, 5), Quaternion.Identity, new Vector3(1, 2, 1));
        world.Add(ramp);
        // The slope rises from z = 4 to z = 6 up to height 2; a level ray at height 1 meets it half way.
        Assert.True(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(5f, hit.Point.Z, 2);
        // Stretched to height 2 over a depth of 2, the slope has a normal near (0, 0.71, -0.71).
        // Unscaled it would be about (0, 0.89, -0.45) and fail the Z check, so normals must follow
        // the scale too.
        Assert.True(hit.Normal.Z < -0.5f && hit.Normal.Y > 0.3f);
        Assert.False(world.Raycast(new Vector3(0, 2.5f, 0), Vector3.UnitZ, out _));
    }

    /// <summary>
    /// The eight corners at ±1 give the hull the same extent as the box of size 2, so both suit the
    /// same start points.
    /// </summary>
    private static ConvexCollider Cube()
    {
        var cube = new ConvexCollider();
        cube.SetPoints([
            new(-1, -1, -1),
            new(1, -1, -1),
            new(-1, 1, -1),
            new(1, 1, -1),
            new(-1, -1, 1),
            new(1, -1, 1),
            new(-1, 1, 1),
            new(1, 1, 1),
        ]);
        return cube;
    }

    /// <summary>
    /// Rounds to three decimals so that bounds can be compared for exact equality despite small
    /// floating-point errors.
    /// </summary>
    private static MinMaxBounds Round(MinMaxBounds b) =>
        new(
            new Vector3(MathF.Round(b.Min.X, 3), MathF.Round(b.Min.Y, 3), MathF.Round(b.Min.Z, 3)),
            new Vector3(MathF.Round(b.Max.X, 3), MathF.Round(b.Max.Y, 3), MathF.Round(b.Max.Z, 3))
        );
}
