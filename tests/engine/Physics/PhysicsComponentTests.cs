/*
 * Checks that physics components and scene transforms stay in step in both directions. Moves,
 * layer changes and deactivation made on scene objects have to show up in ray queries without a
 * frame in between, while simulated bodies have to write their motion back to the transform as the
 * host steps. Each test creates a TestHost first, builds its objects under it, and then either
 * queries PhysicsScene.Current.World directly or advances frames with Step.
 */
using System.Numerics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Tarvex.Engine.Timing;
using Xunit;

namespace Tarvex.Engine.Tests.Physics;

public sealed class PhysicsComponentTests
{
    /// <summary>
    /// Builds a box-shaped object, with a body of mass 10 if asked. It stays inactive until its
    /// layer, position, size and trigger flag are set, so the components first become active with
    /// their final values.
    /// </summary>
    internal static SceneObject Solid(
        string name,
        Vector3 at,
        Vector3 size,
        bool trigger = false,
        bool body = false,
        string layer = "Default"
    )
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Layer = PhysicsLayers.NameToLayer(layer);
        obj.Transform.Position = at;
        if (body)
            obj.AddComponent<PhysicsBody>()._Mass = 10f;
        PhysicsCollider collider = obj.AddComponent<PhysicsCollider>();
        collider._Size = size;
        collider._IsTrigger = trigger;
        obj.SetActive(true);
        return obj;
    }

    [Fact]
    public void A_part_keeps_its_shape_while_its_body_walks_and_turns_and_is_found_where_it_stands()
    {
        using TestHost test = TestHost.Create();
        var unit = new SceneObject("Unit");
        unit.SetActive(false);
        unit.AddComponent<PhysicsBody>()._IsKinematic = true;
        var part = new SceneObject("Part", unit.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1, 2);
        part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0, 0);
        PhysicsCollider collider = part.AddComponent<PhysicsCollider>();
        collider._Size = Vector3.One;
        unit.SetActive(true);
        PhysicsWorld world = PhysicsScene.Current.World;
        // The part is a unit cube centred at height 1, so its top is at 1.5 and this ray from
        // height 5 meets it. The shape is read only after this query has found the collider.
        Assert.True(world.Raycast(new Vector3(0, 5, 2), -Vector3.UnitY, out _));
        object shape = collider.Collider.Shape!;

        // No frame is stepped in this loop, so each ray depends on the pose being taken from the
        // transforms at query time.
        for (int i = 1; i <= 12; i++)
        {
            unit.Transform.SetPositionAndRotation(
                new Vector3(i * 0.37f, 0, i * 0.11f),
                Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0, 0)
            );
            Vector3 above = part.Transform.Position + new Vector3(0, 4, 0);
            Assert.True(world.Raycast(above, -Vector3.UnitY, out RaycastHit hit));
            Assert.Same(collider.Collider, hit.Collider);
            // The ray starts 4 above the centre and the top face is 0.5 above it, leaving 3.5. Yaw
            // alone keeps that face level, so the distance holds for every turn.
            Assert.Equal(3.5f, hit.Distance, 3);
        }
        Assert.Same(shape, collider.Collider.Shape);

        // A move of its own, relative to the body, does place it anew.
        part.Transform.LocalPosition = new Vector3(0, 1, 3);
        Assert.True(
            world.Raycast(part.Transform.Position + new Vector3(0, 4, 0), -Vector3.UnitY, out _)
        );
        // The shape depends on the part's pose relative to its body: carrying the body about kept
        // the same instance, while shifting the part from z = 2 to z = 3 replaces it.
        Assert.NotSame(shape, collider.Collider.Shape);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_layer_change_reaches_the_colliders_of_an_object_that_does_not_move(bool body)
    {
        using TestHost test = TestHost.Create();
        SceneObject crate = Solid("Crate", new Vector3(0, 0, 5), Vector3.One, body: body);
        PhysicsWorld world = PhysicsScene.Current.World;
        const int layer = 5;
        // The crate starts on Default, so a mask holding only the bit of layer 5 must miss it.
        // This shows that the later hit comes from the layer change.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1 << layer));

        crate.Layer = layer;

        Assert.True(
            world.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, layerMask: 1 << layer)
        );
        Assert.Same(crate.Transform, hit.Transform);
        // Mask 1 holds only layer 0, which the crate has left; a collider still listed under its
        // old layer would be hit here.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1));
    }

    [Fact]
    public void A_moved_object_is_seen_by_a_query_in_the_same_frame_and_an_inactive_one_is_not()
    {
        using TestHost test = TestHost.Create();
        SceneObject crate = Solid("Crate", new Vector3(0, 0, 5), Vector3.One);
        PhysicsWorld world = PhysicsScene.Current.World;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(crate.Transform, hit.Transform);

        crate.Transform.Position = new Vector3(5, 0, 0);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f));
        // The crate's centre is 5 along X and its half size 0.5, so the near face is at 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);

        crate.SetActive(false);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, 20f));
    }

    [Fact]
    public void A_collider_under_a_moved_or_deactivated_parent_follows_it_at_once()
    {
        using TestHost test = TestHost.Create();
        var cart = new SceneObject("Cart");
        SceneObject crate = Solid("Crate", new Vector3(0, 0, 5), Vector3.One);
        crate.Transform.SetParent(cart.Transform);
        PhysicsWorld world = PhysicsScene.Current.World;
        // Only the parent moves: the crate's (0, 0, 5) plus (5, 0, -5) gives (5, 0, 0), which
        // takes it off the Z ray and puts it on the X ray at 4.5.
        cart.Transform.Position = new Vector3(5, 0, -5);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 20f));
        Assert.Equal(4.5f, hit.Distance, 3);
        cart.SetActive(false);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, 20f));
    }

    /// <summary>
    /// At 60 frames a second these steps last 6, 3 and 1.8 frames. The last is no whole number, so
    /// the count of frames between two steps varies.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.05f)]
    [InlineData(0.03f)]
    public void An_interpolated_body_is_drawn_moving_evenly_at_every_fixed_step(float step)
    {
        using TestHost test = TestHost.Create();
        var car = new SceneObject("Car");
        car.SetActive(false);
        PhysicsBody body = car.AddComponent<PhysicsBody>();
        body._Interpolate = true;
        body._UseGravity = false;
        car.AddComponent<PhysicsCollider>();
        car.SetActive(true);
        Time.FixedDeltaTime = step;
        body.Velocity = new Vector3(6, 0, 0);
        // Half a second of running in, so that the measurement starts with fixed steps already
        // behind the body to interpolate between.
        test.Step(30);
        float last = car.Transform.Position.X;
        for (int frame = 0; frame < 120; frame++)
        {
            test.Step();
            float x = car.Transform.Position.X;
            // 6 m/s at 60 frames a second: a tenth of a metre every frame, whether a step ran or not.
            Assert.InRange(x - last, 0.099f, 0.101f);
            last = x;
        }
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void A_body_falls_on_the_fixed_step_lands_and_writes_its_transform()
    {
        using TestHost test = TestHost.Create();
        Solid("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        SceneObject crate = Solid("Crate", new Vector3(0, 4, 0), Vector3.One, body: true);
        test.Step(30);
        // Half a second of free fall at about 9.8 m/s² is some 1.2 m, from 4 down to roughly 2.8.
        Assert.InRange(crate.Transform.Position.Y, 2.5f, 3.3f);
        test.Step(180);
        // The ground's top is at 0, so a unit crate at rest has its centre at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void Moving_a_kinematic_unit_into_a_trigger_raises_enter_on_both_components()
    {
        using TestHost test = TestHost.Create();
        SceneObject region = Solid(
            "Region",
            new Vector3(10, 0, 0),
            new Vector3(4, 4, 4),
            trigger: true,
            layer: "RegionsCapture"
        );
        SceneObject unit = Solid(
            "Unit",
            Vector3.Zero,
            new Vector3(0.8f, 1.8f, 0.8f),
            body: true,
            layer: "Unit"
        );
        unit.GetComponent<PhysicsBody>()!.IsKinematic = true;
        int entered = 0;
        PhysicsCollider? seen = null;
        region.GetComponent<PhysicsCollider>()!.TriggerEntered += other =>
        {
            entered++;
            seen = other;
        };
        // A step with the unit still outside comes first, so the move that follows is a real
        // entry. The region spans x = 8 to 12 and the unit goes to 9.
        test.Step();
        unit.Transform.Position = new Vector3(9, 0, 0);
        test.Step();
        Assert.Equal(1, entered);
        Assert.Same(unit.GetComponent<PhysicsCollider>(), seen);
        // A kinematic body is placed by its transform, so the simulation must leave the assigned
        // position exactly as it was.
        Assert.Equal(new Vector3(9, 0, 0), unit.Transform.Position);
    }
}
