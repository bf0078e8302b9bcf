/*
 * Checks the enter and exit events that PhysicsWorld.UpdateTriggers raises as a kinematic unit and
 * trigger colliders move, change or are switched off. Fixture holds the world, the unit and a list
 * of event texts; a test places triggers, moves the unit and compares the whole list, so a
 * missing, repeated or misplaced event fails. The tests do not call Step: events come from
 * UpdateTriggers, which MoveUnit calls and which a test calls itself after changing anything else.
 * Several cases aim at answers remembered for a pair from earlier passes, which must not outlive a
 * change.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tarvex.Engine.Physics;
using Xunit;

namespace Tarvex.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// One world with one unit for a single test. The unit starts at x = -5, clear of triggers
    /// placed at the origin, so a test begins with nothing entered.
    /// </summary>
    private sealed class Fixture : System.IDisposable
    {
        public readonly PhysicsWorld World = new();
        public readonly Rigidbody Unit = new() { IsKinematic = true };
        public readonly CapsuleCollider UnitCollider = new()
        {
            Radius = 0.4f,
            Height = 1.8f,
            Center = new Vector3(0, 0.9f, 0),
        };
        public readonly List<string> Events = [];

        public Fixture()
        {
            Unit.SetPose(new Vector3(-5, 0, 0), Quaternion.Identity);
            World.Add(Unit);
            World.Add(UnitCollider, Unit);
        }

        /// <summary>
        /// Adds a box 2 m wide that logs its events under the given name. Together with the unit's
        /// radius of 0.4 it is met along X within 1 + 0.4 = 1.4 m of its centre, the figure many
        /// tests rely on. No pass is run here, so a trigger set over the unit stays silent until
        /// the next one.
        /// </summary>
        public BoxCollider Trigger(Vector3 at, string name)
        {
            var trigger = new BoxCollider
            {
                Size = new Vector3(2, 4, 2),
                IsTrigger = true,
                Owner = name,
            };
            trigger.SetPose(at, Quaternion.Identity, Vector3.One);
            trigger.TriggerEntered += _ => Events.Add("enter " + name);
            trigger.TriggerExited += _ => Events.Add("exit " + name);
            World.Add(trigger);
            return trigger;
        }

        /// <summary>
        /// Places the unit directly and runs one pass, so positions between the old and the new one
        /// are not visited.
        /// </summary>
        public void MoveUnit(Vector3 to)
        {
            Unit.SetPose(to, Quaternion.Identity);
            World.UpdateTriggers();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_unit_moved_in_and_out_of_a_trigger_raises_enter_then_exit_on_both_sides()
    {
        using var f = new Fixture();
        f.Trigger(Vector3.Zero, "roof");
        var seenByUnit = new List<object?>();
        f.UnitCollider.TriggerEntered += other => seenByUnit.Add(other.Owner);
        // At 3 m the unit is still outside. The next two positions are both within 1.4 m and may
        // raise one enter between them, and 4 m is outside again.
        f.MoveUnit(new Vector3(-3, 0, 0));
        Assert.Empty(f.Events);
        f.MoveUnit(new Vector3(-0.5f, 0, 0));
        f.MoveUnit(new Vector3(0.5f, 0, 0));
        f.MoveUnit(new Vector3(4, 0, 0));
        Assert.Equal(["enter roof", "exit roof"], f.Events);
        Assert.Equal(["roof"], seenByUnit);
    }

    [Fact]
    public void Walking_along_a_row_of_triggers_exits_exactly_those_left_behind_while_others_stay()
    {
        using var f = new Fixture();
        // Boxes two metres wide every metre: the unit stands in two or three at once.
        for (int i = 0; i < 8; i++)
            f.Trigger(new Vector3(i, 0, 0), "t" + i);
        var inside = new HashSet<string>();
        // At x = 0.8 trigger t2 comes within 1.4 m and enters; at 1.5 t0 is left behind and exits
        // while t1 and t2 stay. The walk ends more than 1.4 m past the last trigger at 7, so the
        // set must finish empty.
        for (float x = -2f; x <= 10f; x += 0.35f)
        {
            f.Events.Clear();
            f.MoveUnit(new Vector3(x, 0, 0));
            var expected = new HashSet<string>();
            for (int i = 0; i < 8; i++)
                if (MathF.Abs(x - i) < 1.4f)
                    expected.Add("t" + i);
            var raised = new List<string>();
            foreach (string e in f.Events)
                raised.Add(e);
            foreach (string name in inside)
                if (!expected.Contains(name))
                    Assert.Contains("exit " + name, raised);
            foreach (string name in expected)
                if (!inside.Contains(name))
                    Assert.Contains("enter " + name, raised);
            // The checks above find the events that must be there; an equal count rules out extra
            // ones, such as a second enter for a trigger the unit is still in.
            Assert.Equal(
                inside.Count(n => !expected.Contains(n)) + expected.Count(n => !inside.Contains(n)),
                raised.Count
            );
            inside = expected;
        }
        Assert.Empty(inside);
    }

    [Fact]
    public void A_pair_forgotten_while_apart_enters_again_and_overlap_is_as_of_the_last_pass()
    {
        using var f = new Fixture();
        BoxCollider roof = f.Trigger(Vector3.Zero, "roof");
        Assert.False(f.World.AreOverlapping(f.UnitCollider, roof));
        f.MoveUnit(Vector3.Zero);
        Assert.True(f.World.AreOverlapping(f.UnitCollider, roof));
        f.MoveUnit(new Vector3(-50, 0, 0));
        Assert.False(f.World.AreOverlapping(f.UnitCollider, roof));
        // Long enough apart for the pair to be forgotten.
        for (int i = 0; i < 200; i++)
            f.World.UpdateTriggers();
        f.MoveUnit(Vector3.Zero);
        // A further pass with nothing changed must not raise a second enter for the pair that has
        // just come back.
        f.World.UpdateTriggers();
        Assert.Equal(["enter roof", "exit roof", "enter roof"], f.Events);
        // Asked with the colliders the other way round than before, as the order of the two must
        // not matter.
        Assert.True(f.World.AreOverlapping(roof, f.UnitCollider));
    }

    [Fact]
    public void A_pair_standing_still_stays_entered_until_a_resize_or_the_smallest_move_parts_it()
    {
        using var f = new Fixture();
        BoxCollider post = f.Trigger(Vector3.Zero, "post");
        // Inside by a hundredth of a metre, 1.39 against a reach of 1.4, so the last move to 1.41
        // is enough to part the pair.
        f.MoveUnit(new Vector3(1.39f, 0, 0));
        // Long enough for remembered answers of pairs out of reach to be let go of, more than once.
        for (int i = 0; i < 200; i++)
            f.World.UpdateTriggers();
        Assert.Equal(["enter post"], f.Events);

        // Shrunk where it stands: the trigger's shape is new, so the pair is tested again.
        post.Size = new Vector3(0.5f, 4, 0.5f);
        // The half width is now 0.25, so the reach is 0.65 and the unit at 1.39 is outside without
        // having moved.
        f.World.UpdateTriggers();
        Assert.Equal(["enter post", "exit post"], f.Events);
        post.Size = new Vector3(2, 4, 2);
        f.World.UpdateTriggers();

        // The capsule's edge sits just inside the box; a step of a hair takes it out.
        f.MoveUnit(new Vector3(1.41f, 0, 0));
        Assert.Equal(["enter post", "exit post", "enter post", "exit post"], f.Events);
    }

    [Fact]
    public void A_sphere_moved_over_a_standing_unit_enters_and_one_the_unit_steps_out_of_exits()
    {
        using var f = new Fixture();
        f.MoveUnit(Vector3.Zero);
        var post = new SphereCollider { Radius = 1f, IsTrigger = true };
        post.SetPose(new Vector3(6, 0.9f, 0), Quaternion.Identity, Vector3.One);
        post.TriggerEntered += _ => f.Events.Add("enter post");
        post.TriggerExited += _ => f.Events.Add("exit post");
        f.World.Add(post);
        f.World.UpdateTriggers();
        // The capsule's core stands 1.4 m from the sphere's centre when they touch: a hundredth either way decides.
        // Off to the side at 45 degrees the two boxes overlap either way, so the pair stays among the tree's
        // candidates and only its remembered answer could go stale. First only the sphere moves, so the unit's
        // part of the pair stays the same; then only the unit.
        var diagonal = Vector3.Normalize(new Vector3(1, 0, 1));
        // In, out and in again. Even at 1.41 the offset along X and Z is about 1.0 each, under the
        // 1.4 at which the bounding boxes would part.
        foreach (float d in new[] { 1.39f, 1.41f, 1.39f })
        {
            post.SetPose(diagonal * d + new Vector3(0, 0.9f, 0), Quaternion.Identity, Vector3.One);
            f.World.UpdateTriggers();
        }
        // The sphere was left at 1.39, so backing off by 0.02 makes it 1.41 and raises the exit;
        // returning raises the last enter.
        f.MoveUnit(diagonal * -0.02f);
        f.MoveUnit(Vector3.Zero);
        Assert.Equal(
            ["enter post", "exit post", "enter post", "exit post", "enter post"],
            f.Events
        );
    }

    [Fact]
    public void Deactivating_a_collider_raises_no_exit_and_activating_it_inside_raises_enter()
    {
        using var f = new Fixture();
        BoxCollider roof = f.Trigger(Vector3.Zero, "roof");
        f.MoveUnit(Vector3.Zero);
        roof.Enabled = false;
        f.World.UpdateTriggers();
        // The two colliders swap places, with the roof on and the unit off, so this pass has no
        // active pair and stays silent. The second enter comes when the unit is switched back on
        // while standing inside.
        f.UnitCollider.Enabled = false;
        roof.Enabled = true;
        f.World.UpdateTriggers();
        f.UnitCollider.Enabled = true;
        f.World.UpdateTriggers();
        Assert.Equal(["enter roof", "enter roof"], f.Events);
    }

    [Fact]
    public void A_new_trigger_over_a_standing_unit_and_a_warped_unit_both_enter()
    {
        using var f = new Fixture();
        f.MoveUnit(new Vector3(10, 0, 0));
        f.Trigger(new Vector3(10, 0, 0), "drop");
        f.Trigger(new Vector3(-20, 0, 0), "region");
        f.World.UpdateTriggers();
        // A jump of 30 m handled in a single pass, which must report leaving the old trigger
        // before entering the new one.
        f.MoveUnit(new Vector3(-20, 0, 0));
        Assert.Equal(["enter drop", "exit drop", "enter region"], f.Events);
    }

    [Fact]
    public void Layers_the_matrix_keeps_apart_raise_no_trigger_events()
    {
        using var f = new Fixture();
        BoxCollider trigger = f.Trigger(Vector3.Zero, "gate");
        // The layer is changed after the trigger was added, so the pass has to go by the current
        // layer and not the one it was added with.
        trigger.Layer = PhysicsLayers.NameToLayer("UI");
        f.World.Matrix.SetCollides(trigger.Layer, f.UnitCollider.Layer, false);
        f.MoveUnit(Vector3.Zero);
        Assert.Empty(f.Events);
        f.World.Matrix.SetCollides(trigger.Layer, f.UnitCollider.Layer, true);
        // Nothing has moved since the silent pass; allowing the layers to meet is enough for the
        // pair to enter.
        f.World.UpdateTriggers();
        Assert.Equal(["enter gate"], f.Events);
    }

    // While the unit stands still, every way of changing the trigger or the unit's own collider in place is seen:
    // each case parts a pair that overlapped, then brings it back. Turned by 45 degrees the beam's box still takes in
    // the unit's, so only the beam's new pose can part them.
    [Theory]
    [InlineData("turned")]
    [InlineData("recentred")]
    [InlineData("rescaled")]
    [InlineData("unit collider recentred")]
    public void A_collider_changed_in_place_is_tested_again(string change)
    {
        using var f = new Fixture();
        // The beam spans x from -3 to 3 and is 0.5 thick, so a unit at x = 2 stands well inside
        // it.
        f.MoveUnit(new Vector3(2, 0, 0));
        var beam = new BoxCollider { Size = new Vector3(6, 4, 0.5f), IsTrigger = true };
        beam.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        beam.TriggerEntered += _ => f.Events.Add("enter");
        beam.TriggerExited += _ => f.Events.Add("exit");
        f.World.Add(beam);
        f.World.UpdateTriggers();
        foreach (bool away in new[] { true, false })
        {
            switch (change)
            {
                // Turned by 45 degrees, the beam's middle line passes 2 * sin 45° = 1.41 m from
                // the unit, beyond the 0.25 + 0.4 = 0.65 at which they touch.
                case "turned":
                    beam.SetPose(
                        Vector3.Zero,
                        away
                            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)
                            : Quaternion.Identity,
                        Vector3.One
                    );
                    break;
                // Shifted by 4 m the beam ends at x = -1, short of the unit's near edge at 1.6.
                case "recentred":
                    beam.Center = away ? new Vector3(-4, 0, 0) : Vector3.Zero;
                    break;
                // A scale of 0.2 cuts the half length from 3 to 0.6, again short of 1.6.
                case "rescaled":
                    beam.SetPose(
                        Vector3.Zero,
                        Quaternion.Identity,
                        away ? new Vector3(0.2f, 1, 1) : Vector3.One
                    );
                    break;
                // Here the unit's pose stays and its capsule moves 3 m aside, so a change on the
                // other half of the pair has to be noticed too.
                default:
                    f.UnitCollider.Center = away
                        ? new Vector3(0, 0.9f, 3)
                        : new Vector3(0, 0.9f, 0);
                    break;
            }
            // The first pass raises the change; the two after it must add nothing, or the list
            // below would be longer.
            for (int i = 0; i < 3; i++)
                f.World.UpdateTriggers();
        }
        Assert.Equal(["enter", "exit", "enter"], f.Events);
    }
}
