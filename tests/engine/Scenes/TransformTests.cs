/*
 * Checks the arithmetic and ordering rules of transforms: how local and world poses turn into each
 * other, what changing the parent keeps, how siblings are ordered and how activity passes down the
 * tree. The tests build small hierarchies in a test host and read the results back without
 * stepping a frame, so a change to a parent has to show in its children at once. Poses worked out
 * through rotation or parents are compared with a tolerance through Same or a distance.
 */
using System;
using System.Numerics;
using CsCheck;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Xunit;

namespace Tarvex.Engine.Tests.Scenes;

public sealed class TransformTests
{
    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        using TestHost test = TestHost.Create();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child", parent.Transform);
        // One unit ahead of the parent, in the parent's own turned and scaled space.
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +z to +x; the parent's scale doubles the offset.
        Assert.True(child.Transform.Position.Same(new Vector3(12, 0, 0)));
        Assert.True(child.Transform.Forward.Same(Vector3.UnitX));

        // Writing the world position solves for the local one. Relative to the parent at (10, 0,
        // 0) the target is (0, 4, 0); the yaw leaves y alone and the scale of 2 halves it to (0,
        // 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Assert.True(child.Transform.LocalPosition.Same(new Vector3(0, 2, 0)));

        // The stored local value stays at (0, 2, 0), so the world position follows the parent and
        // becomes (0, 4, 0).
        parent.Transform.LocalPosition = Vector3.Zero;
        Assert.True(child.Transform.Position.Same(new Vector3(0, 4, 0)));
    }

    /// <summary>
    /// FaceIfChanged must give exactly the rotation that the Forward setter gives, not merely a
    /// close one: Assert.Equal compares the quaternions without a tolerance. The rows include
    /// directions that are not of unit length, one that points almost straight back, and parents
    /// with a yaw of their own.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0.3f, 0f, 0.9f, 35f)]
    [InlineData(-0.7f, 0.2f, -0.1f, -120f)]
    [InlineData(1e-3f, 0f, -1f, 90f)]
    public void Facing_if_changed_turns_exactly_as_setting_forward_does(
        float x,
        float y,
        float z,
        float parentYaw
    )
    {
        using TestHost test = TestHost.Create();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalRotation = Quaternion.Euler(0, parentYaw, 0);
        // Both objects hang under the same turned parent, so any difference in their local
        // rotations can only come from the two ways of turning.
        var set = new SceneObject("Set", parent.Transform);
        var faced = new SceneObject("Faced", parent.Transform);
        var forward = new Vector3(x, y, z);

        set.Transform.Forward = forward;
        faced.Transform.FaceIfChanged(forward);
        Assert.Equal(set.Transform.LocalRotation, faced.Transform.LocalRotation);

        // Facing again the way it faces now ends where setting it again would, rounding and all.
        faced.Transform.FaceIfChanged(faced.Transform.Forward);
        set.Transform.Forward = set.Transform.Forward;
        Assert.Equal(set.Transform.LocalRotation, faced.Transform.LocalRotation);
    }

    [Fact]
    public void Reparenting_appends_and_keeps_the_world_pose_or_the_local_values()
    {
        using TestHost test = TestHost.Create();
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new SceneObject("B");
        // Gives B a child already, so that an appended newcomer must get index 1 and not 0.
        new SceneObject("Existing", b.Transform);
        b.Transform.Position = new Vector3(0, 0, 5);

        var kept = new SceneObject("Kept", a.Transform);
        kept.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The world pose is kept unless asked otherwise: 5 + 1 on x puts Kept at (6, 0, 0) before
        // and after the move.
        kept.Transform.SetParent(b.Transform);
        Assert.Equal(1, kept.Transform.SiblingIndex);
        Assert.True(kept.Transform.Position.Same(new Vector3(6, 0, 0)));

        var local = new SceneObject("Local", a.Transform);
        local.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Here the local (1, 0, 0) is kept, so the object jumps to B's position plus that offset,
        // (1, 0, 5).
        local.Transform.SetParent(b.Transform, worldPositionStays: false);
        Assert.True(local.Transform.Position.Same(new Vector3(1, 0, 5)));

        // Local is now a child of B, so putting B under it would close a loop in the tree;
        // SetParent throws.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(local.Transform));
    }

    /// <summary>
    /// With three children the valid indexes are 0 to 2. A request of -5 is raised to 0 and one of
    /// 99 lowered to 2, without an exception.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(1, 1)]
    [InlineData(99, 2)]
    public void Sibling_index_clamps_and_orders_roots_too(int requested, int expected)
    {
        using TestHost test = TestHost.Create();
        var parent = new SceneObject("P");
        var first = new SceneObject("1", parent.Transform);
        new SceneObject("2", parent.Transform);
        new SceneObject("3", parent.Transform);
        first.Transform.SiblingIndex = requested;
        Assert.Equal(expected, first.Transform.SiblingIndex);
        Assert.Same(first.Transform, parent.Transform.GetChild(expected));

        var rootA = new SceneObject("RootA");
        var rootB = new SceneObject("RootB");
        rootB.Transform.SetAsFirstSibling();
        // The roots were created as P, RootA, RootB. Moving RootB to the front shifts the others
        // along without changing their order.
        Assert.Equal([rootB, parent, rootA], Scene.Active.RootObjects);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_children_in_hierarchy_only()
    {
        using TestHost test = TestHost.Create();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Being inactive came from the parent alone. As a root, the child goes by its own flag,
        // which was never cleared, and is active again.
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
    }

    /// <summary>
    /// Tries 200 random parent poses and child targets. The child's world position must read back
    /// as it was set, and a point taken to world space and back must return to where it began, both
    /// within 0.001 to allow for float rounding.
    /// </summary>
    [Fact]
    public void Setting_world_pose_and_reading_it_back_round_trips()
    {
        using TestHost test = TestHost.Create();
        // Created once and changed by each sample, so the samples must not run side by side; this
        // is why the call below asks for a single thread.
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        Gen.Select(
                Gen.Float[-100, 100].Array[3],
                Gen.Float[-180, 180].Array[3],
                Gen.Float[-100, 100].Array[3]
            )
            .Sample(
                (p, angles, target) =>
                {
                    parent.Transform.SetPositionAndRotation(
                        new Vector3(p[0], p[1], p[2]),
                        Quaternion.Euler(angles[0], angles[1], angles[2])
                    );
                    var position = new Vector3(target[0], target[1], target[2]);
                    child.Transform.Position = position;
                    return Vector3.Distance(child.Transform.Position, position) < 1e-3f
                        && Vector3.Distance(
                            child.Transform.InverseTransformPoint(
                                child.Transform.TransformPoint(Vector3.One)
                            ),
                            Vector3.One
                        ) < 1e-3f;
                },
                iter: 200,
                threads: 1
            );
    }
}
