/*
 * Checks the animator by stepping a small figure through a presentation host and reading back its
 * state and pose. Figure builds a root that carries the Animator and a child named Arm, and plugs
 * in a fresh Controller whose clips hold the arm at constant angles, so the pitch that ArmPitch
 * reads tells which states and layers contributed. The host tests set parameters, weights or
 * culling, step the host and then assert. The two reach tests need no host: they call
 * TwoBoneIK.Solve and rebuild the joints from the rotations it returns.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Animation;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, so the other tests
/// in this collection never overlap these.
/// </summary>
[Collection(PresentationCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>
    /// Constant curves make the pose independent of the playback time, so a state at full weight
    /// gives exactly these degrees about X. The path "Arm" has to match the child's name in Figure,
    /// or the clip has nothing to turn.
    /// </summary>
    private static AnimationClip Swing(string name, float degrees, bool loop = true) =>
        new AnimationClip(name, 1f, loop).Rotate(
            "Arm",
            Curve.Constant(degrees),
            Curve.Constant(0f),
            Curve.Constant(0f)
        );

    private static AnimatorController Controller()
    {
        // Idle comes first, and the layer is expected to start there. Walk is entered at once but
        // left over a 0.5 s fade, which gives the blend test a middle to sample. The transition
        // with a null source is tied to no single state, so Die reaches Fall from Idle.
        var layer = new AnimatorLayer("Base")
            .State(new AnimatorState("Idle", Swing("Idle", 0f)))
            .State(new AnimatorState("Walk", Swing("Walk", 90f).Event(0.5f, "Step")))
            .State(new AnimatorState("Fall", Swing("Fall", 45f, loop: false)))
            .Transition(
                new AnimatorTransition(
                    "Idle",
                    "Walk",
                    [new("Moving", ConditionMode.If)],
                    Duration: 0f
                )
            )
            .Transition(
                new AnimatorTransition(
                    "Walk",
                    "Idle",
                    [new("Moving", ConditionMode.IfNot)],
                    Duration: 0.5f
                )
            )
            .Transition(
                new AnimatorTransition(null, "Fall", [new("Die", ConditionMode.If)], Duration: 0f)
            );
        // With a default weight of 0, Aim leaves the arm alone until a test raises the layer's
        // weight.
        var gun = new AnimatorLayer("Gun", defaultWeight: 0f).State(
            new AnimatorState("Aim", Swing("Aim", -90f))
        );
        // Layers are addressed by the order they are added: 0 is Base, 1 is Gun. No transition
        // reads Speed; it has a default other than zero so that a reset can be told from a cleared
        // value.
        return new AnimatorController("Character")
            .Parameter("Moving", ParameterKind.Bool)
            .Parameter("Die", ParameterKind.Trigger)
            .Parameter("Speed", ParameterKind.Float, 1f)
            .Layer(layer)
            .Layer(gun);
    }

    private static float ArmPitch(Transform arm)
    {
        // A turn of a degrees about X takes +Z to (0, -sin a, cos a), hence the negated Y. At 90
        // degrees forward is (0, -1, 0), and Atan2(1, 0) gives 90 back.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, arm.LocalRotation);
        return MathF.Atan2(-forward.Y, forward.Z) * 180f / MathF.PI;
    }

    private static (Animator, Transform) Figure()
    {
        var root = new SceneObject("Figure");
        var arm = new SceneObject("Arm", root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        return (animator, arm.Transform);
    }

    [Fact]
    public void Parameters_drive_transitions_and_cross_fades_blend_the_pose()
    {
        Animator? animator = null;
        Transform? arm = null;
        using var host = new PresentationHost(_ => (animator, arm) = Figure());
        host.Step();
        Assert.Equal("Idle", animator!.GetCurrentStateInfo(0).Name);
        animator.SetBool("Moving", true);
        host.Step();
        Assert.Equal("Walk", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(90f, ArmPitch(arm!), 1);

        animator.SetBool("Moving", false);
        // At 60 steps a second this is 0.25 s, half of the fade from 90 to 0 degrees. A linear
        // blend would give 45; the wide range also admits an eased one.
        host.Step(15);
        float halfway = ArmPitch(arm!);
        Assert.InRange(halfway, 20f, 70f);
        // 45 steps in all, or 0.75 s, is past the end of the 0.5 s fade.
        host.Step(30);
        Assert.Equal(0f, ArmPitch(arm!), 1);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires()
    {
        Animator? animator = null;
        using var host = new PresentationHost(scene => (animator, _) = Figure());
        host.Step();
        animator!.SetTrigger("Die");
        host.Step();
        Assert.Equal("Fall", animator.GetCurrentStateInfo(0).Name);
        // GetBool reads a trigger too. The test never resets it, so taking the transition must
        // have cleared it.
        Assert.False(animator.GetBool("Die"));
        // Two seconds outlast the one-second Fall clip, which does not loop: its normalized time
        // must stop at 1 rather than run on to 2.
        host.Step(120);
        AnimatorStateInfo info = animator.GetCurrentStateInfo(0);
        Assert.Equal(1f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
    }

    [Fact]
    public void A_weighted_layer_blends_over_the_base_and_parameters_reset_on_reactivation()
    {
        Animator? animator = null;
        Transform? arm = null;
        using var host = new PresentationHost(_ => (animator, arm) = Figure());
        // The host has run the callback by the time its constructor returns, so the animator can
        // be set up before the first step.
        animator!.SetLayerWeight(1, 0.5f);
        host.Step();
        // Half of Aim's -90 over Idle's 0 is -45.
        Assert.Equal(-45f, ArmPitch(arm!), 1);

        animator.SetBool("Moving", true);
        // No step lies between these calls and the asserts, so the reset has to happen in the
        // reactivation itself. The layer weight returns to Gun's default of 0 as well.
        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        Assert.False(animator.GetBool("Moving"));
        Assert.Equal(1f, animator.GetFloat("Speed"));
        Assert.Equal(0f, animator.GetLayerWeight(1));
    }

    [Fact]
    public void Swapping_the_controller_at_run_time_starts_it_afresh()
    {
        Animator? animator = null;
        using var host = new PresentationHost(scene => (animator, _) = Figure());
        animator!.SetBool("Moving", true);
        animator.SetFloat("Speed", 3f);
        host.Step();
        Assert.Equal("Walk", animator.GetCurrentStateInfo(0).Name);

        // An equal but separate controller. Parameters must be back at their defaults before the
        // next step, otherwise Moving would carry the new Base layer straight on to Walk.
        animator.Controller = Controller();
        Assert.False(animator.GetBool("Moving"));
        Assert.Equal(1f, animator.GetFloat("Speed"));
        host.Step();
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Clip_events_fire_once_per_pass()
    {
        Animator? animator = null;
        var events = new List<string>();
        using var host = new PresentationHost(scene => (animator, _) = Figure());
        animator!.EventRaised += events.Add;
        animator.SetBool("Moving", true);
        // About 3.17 s of a one-second loop: the event at 0.5 is passed near 0.5, 1.5 and 2.5 s,
        // and the fourth pass ends before reaching it.
        host.Step(60 * 3 + 10);
        Assert.Equal(3, events.Count);
    }

    /// <summary>
    /// Counts calls for whatever layer index, so a second call in the same frame for another layer
    /// would show in the total.
    /// </summary>
    private sealed class CountingIK : Behaviour, IAnimatorIK
    {
        public int Calls;

        public void OnAnimatorIK(int layerIndex) => Calls++;
    }

    [Fact]
    public void The_IK_callback_runs_once_a_frame_however_long_the_figure_lives()
    {
        CountingIK? ik = null;
        using var host = new PresentationHost(scene =>
        {
            (Animator animator, _) = Figure();
            ik = animator.SceneObject.AddComponent<CountingIK>();
        });
        host.Step(10);
        // Only the second ten steps are compared, which keeps anything particular to start-up out
        // of the count.
        int before = ik!.Calls;
        host.Step(10);
        Assert.Equal(10, ik.Calls - before);
    }

    [Fact]
    public void A_completely_culled_animator_does_not_update_off_screen()
    {
        Animator? animator = null;
        using var host = new PresentationHost(scene => (animator, _) = Figure());
        // The figure has no renderer at all, so nothing of it can be on screen.
        animator!.CullingMode = AnimatorCullingMode.CullCompletely;
        host.Step();
        Assert.False(animator.WasUpdated);
    }

    [Fact]
    public void A_completely_culled_animator_follows_the_renderers_that_join_and_leave_its_figure()
    {
        Animator? animator = null;
        using var host = new PresentationHost(scene =>
        {
            PresentationHost.TopCamera(new Vector3(0f, 20f, 0f));
            (animator, _) = Figure();
        });
        animator!.CullingMode = AnimatorCullingMode.CullCompletely;
        // Each change in this test is given two steps, so it need not take effect in the very next
        // frame.
        host.Step(2);
        Assert.False(animator.WasUpdated);

        // The box hangs below the animator's own object, which is what makes its renderer part of
        // the figure.
        var body = new SceneObject("Body", animator.Transform);
        body.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder()
            .Box(Vector3.One, Color.White)
            .Build();
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.Lit));
        host.Step(2);
        Assert.True(animator.WasUpdated);

        body.SetActive(false);
        host.Step(2);
        Assert.False(animator.WasUpdated);
        body.SetActive(true);
        host.Step(2);
        Assert.True(animator.WasUpdated);

        // Taken out of the figure, it is still in view but no longer the animator's.
        body.Transform.SetParent(null);
        host.Step(2);
        Assert.False(animator.WasUpdated);
    }

    [Theory]
    [InlineData(1.2f, 0.5f, 0f)]
    [InlineData(0.6f, 0.9f, 0.3f)]
    [InlineData(0.3f, -0.2f, 1.1f)]
    public void Two_bone_reach_puts_the_hand_on_a_target_within_reach(float x, float y, float z)
    {
        var root = Vector3.Zero;
        // Both bones are about 0.806 long, so the reach is about 1.61; the targets lie between
        // 1.12 and 1.30 from the root.
        var elbow = new Vector3(0.8f, 0f, 0.1f);
        var hand = new Vector3(1.6f, 0f, 0f);
        var target = new Vector3(x, y, z);
        (Quaternion r, Quaternion m) = TwoBoneIK.Solve(
            root,
            elbow,
            hand,
            Quaternion.Identity,
            Quaternion.Identity,
            target,
            1f
        );
        // Each rotation is applied to its bone's rest vector by itself. The second is therefore
        // not relative to the first, and multiplying them would turn the lower bone twice.
        Vector3 newElbow = root + Vector3.Transform(elbow - root, r);
        Vector3 newHand = newElbow + Vector3.Transform(hand - elbow, m);
        Assert.True(
            Vector3.Distance(newHand, target) < 1e-3f,
            $"hand at {newHand}, target {target}"
        );
        // A rotation must not stretch the upper bone, which a quaternion of other than unit length
        // would do.
        Assert.Equal(Vector3.Distance(root, elbow), Vector3.Distance(root, newElbow), 4);
    }

    [Fact]
    public void Two_bone_reach_straightens_toward_a_target_out_of_reach_and_weight_zero_keeps_the_pose()
    {
        var elbow = new Vector3(0.8f, 0f, 0.1f);
        var hand = new Vector3(1.6f, 0f, 0f);
        // Ten units up against a reach of about 1.61, so only the direction can be met.
        var target = new Vector3(0f, 10f, 0f);
        (Quaternion r, Quaternion m) = TwoBoneIK.Solve(
            Vector3.Zero,
            elbow,
            hand,
            Quaternion.Identity,
            Quaternion.Identity,
            target,
            1f
        );
        Vector3 newElbow = Vector3.Transform(elbow, r);
        Vector3 newHand = newElbow + Vector3.Transform(hand - elbow, m);
        // Y above 0.999 puts the hand within about 2.6 degrees of the target's direction.
        Assert.True(Vector3.Normalize(newHand).Y > 0.999f);
        (Quaternion r0, _) = TwoBoneIK.Solve(
            Vector3.Zero,
            elbow,
            hand,
            Quaternion.Identity,
            Quaternion.Identity,
            target,
            0f
        );
        // At weight 0 the root rotation passed in must come back exactly, even with the target out
        // of reach.
        Assert.Equal(Quaternion.Identity, r0);
    }
}
