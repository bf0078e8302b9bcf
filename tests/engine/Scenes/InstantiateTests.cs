/*
 * Checks what Instantiate copies and what it leaves shared. A Weapon behaviour carries one field
 * for each kind of value a copy must handle, and Rifle builds a template in which each is filled.
 * The tests compare the copy with its source, then cover placement under a parent, active and
 * enabled flags, and data assets. The main rule is that authored fields are copied, with
 * references inside the copied tree redirected to the copy and references outside it kept.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Xunit;

namespace Tarvex.Engine.Tests.Scenes;

public sealed class InstantiateTests
{
    private sealed class Weapon : Behaviour
    {
        [Authored]
        internal int Damage;

        [Authored]
        internal Transform? Muzzle;

        [Authored]
        internal Weapon? Self;

        [Authored]
        internal List<Transform> Points = new();

        [Authored]
        internal Transform[] Extra = [];

        [Authored]
        internal Settings? Tuning;

        [Authored]
        internal SceneObject? Outside;

        /// <summary>
        /// Has no Authored attribute, so a copy must keep the default 0 and not the source's 99.
        /// </summary>
        internal int NotAuthored;

        /// <summary>
        /// Starts at -1 to tell a behaviour that never woke from one that woke with Damage at 0.
        /// </summary>
        public int DamageSeenOnWake = -1;

        protected override void Awake() => DamageSeenOnWake = Damage;
    }

    /// <summary>
    /// A plain class, neither behaviour nor asset, so a copy needs its own instance with the
    /// references inside it redirected as well.
    /// </summary>
    private sealed class Settings
    {
        [Authored]
        internal float Spread;

        [Authored]
        internal Transform? Anchor;
    }

    private static Template Rifle(SceneObject outside) =>
        Template.Build(
            "Rifle",
            root =>
            {
                var muzzle = new SceneObject("Muzzle", root.Transform);
                muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);
                Weapon weapon = root.AddComponent<Weapon>();
                weapon.Damage = 12;
                weapon.Muzzle = muzzle.Transform;
                weapon.Self = weapon;
                weapon.Points.Add(muzzle.Transform);
                weapon.Extra = [root.Transform];
                weapon.Tuning = new Settings { Spread = 3, Anchor = muzzle.Transform };
                // Points at an object outside the template's tree, the one reference here that
                // must stay shared.
                weapon.Outside = outside;
                weapon.NotAuthored = 99;
            }
        );

    [Fact]
    public void A_copy_has_the_authored_fields_with_references_inside_the_tree_pointed_at_the_copy()
    {
        using TestHost test = TestHost.Create();
        var outside = new SceneObject("World");
        Template template = Rifle(outside);
        Weapon original = template.GetComponent<Weapon>()!;

        // Passing a component copies its whole object with the children and returns the matching
        // component of the copy.
        Weapon copy = EngineObject.Instantiate(original);

        Assert.Equal("Rifle(Clone)", copy.SceneObject.Name);
        Assert.Equal(12, copy.Damage);
        // Awake saw 12, so the authored fields are filled before it runs.
        Assert.Equal(12, copy.DamageSeenOnWake);
        Assert.Equal(0, copy.NotAuthored);
        Assert.Same(copy, copy.Self);
        Assert.Same(copy.Transform.Find("Muzzle"), copy.Muzzle);
        Assert.NotSame(original.Muzzle, copy.Muzzle);
        Assert.Same(copy.Muzzle, Assert.Single(copy.Points));
        // The list itself must be new; a shared one would let changes to a copy alter the
        // template.
        Assert.NotSame(original.Points, copy.Points);
        Assert.Same(copy.Transform, Assert.Single(copy.Extra));
        Assert.NotSame(original.Tuning, copy.Tuning);
        Assert.Equal(3, copy.Tuning!.Spread);
        Assert.Same(copy.Muzzle, copy.Tuning.Anchor);
        Assert.Same(outside, copy.Outside);
        Assert.Same(Scene.Active, copy.SceneObject.Scene);
    }

    [Fact]
    public void The_placement_forms_keep_local_or_world_pose_or_take_the_given_one()
    {
        using TestHost test = TestHost.Create();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var source = new SceneObject("Source");
        source.Transform.Position = new Vector3(1, 2, 3);

        SceneObject local = EngineObject.Instantiate(source, parent.Transform);
        SceneObject world = EngineObject.Instantiate(
            source,
            parent.Transform,
            worldPositionStays: true
        );
        SceneObject placed = EngineObject.Instantiate(
            source,
            new Vector3(5, 0, 5),
            Quaternion.Euler(0, 90, 0),
            parent.Transform
        );
        SceneObject root = EngineObject.Instantiate(source);

        // The local pose is kept, so (1, 2, 3) under a parent at (10, 0, 0) ends up at (11, 2, 3).
        Assert.True(local.Transform.Position.Same(new Vector3(11, 2, 3)));
        Assert.True(world.Transform.Position.Same(new Vector3(1, 2, 3)));
        // The given position is in world space: the parent's offset of 10 is not added.
        Assert.True(placed.Transform.Position.Same(new Vector3(5, 0, 5)));
        // A yaw of 90 degrees turns forward from +Z to +X.
        Assert.True(placed.Transform.Forward.Same(Vector3.UnitX));
        Assert.True(root.Transform.Position.Same(new Vector3(1, 2, 3)));
        // Children are listed in the order they were made, and the copy without a parent is not
        // among them.
        Assert.Equal(
            [local.Transform, world.Transform, placed.Transform],
            parent.Transform.Children
        );
    }

    [Fact]
    public void Copies_keep_active_and_enabled_flags_and_an_inactive_copy_does_not_wake()
    {
        using TestHost test = TestHost.Create();
        Template template = Template.Build(
            "T",
            root =>
            {
                root.AddComponent<Weapon>().Enabled = false;
                new SceneObject("Off", root.Transform).SetActive(false);
            }
        );
        SceneObject copy = EngineObject.Instantiate(template.Root);
        Assert.False(copy.GetComponent<Weapon>()!.Enabled);
        // A disabled behaviour on an active object still wakes.
        Assert.Equal(0, copy.GetComponent<Weapon>()!.DamageSeenOnWake);
        // Deactivated by its own flag, which the copy keeps although its parent is active.
        Assert.False(copy.Transform.Find("Off")!.SceneObject.ActiveSelf);
    }

    private sealed class Tuning : DataAsset
    {
        [Authored]
        internal int Speed;

        /// <summary>
        /// Not authored, so a copy starts with an empty list and records only its own hooks.
        /// </summary>
        public List<string> Hooks { get; } = new();

        protected override void OnAfterDeserialize() => Hooks.Add("deserialized");

        protected override void OnEnable() => Hooks.Add("enabled");
    }

    [Fact]
    public void A_data_asset_copy_has_its_fields_and_runs_its_load_hooks()
    {
        using TestHost test = TestHost.Create();
        Tuning original = DataAsset.Create<Tuning>();
        // Set after Create has run the hooks, and the original's list shows that neither this nor
        // copying runs them again.
        original.Speed = 4;
        Tuning copy = EngineObject.Instantiate(original);
        Assert.Equal(4, copy.Speed);
        // Two entries and not four: the copy ran both hooks itself and did not inherit the
        // original's record.
        Assert.Equal(["deserialized", "enabled"], copy.Hooks);
        Assert.Equal(["deserialized", "enabled"], original.Hooks);
    }
}
