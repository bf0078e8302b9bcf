/*
 * Checks the character models, the rig they share and their animator controllers, both as built
 * data and as instances moved by the engine. Tests that load templates make a PeopleHost, which
 * registers the assets, and dispose it at the end; those that only examine built meshes or clips
 * do without one. The animation tests take a unit from Spawn, set controllers, layer weights or
 * parameters, and advance the host with Step before they read bones or states, because a change
 * shows only once frames have run. Angle gives the difference of two rotations in degrees.
 */
using System;
using System.Linq;
using System.Numerics;
using Tarvex.Content.Characters;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;

namespace Tarvex.Content.Tests.People;

/// <summary>
/// PeopleHost makes its host the current one, so a class that uses it has to join this collection.
/// </summary>
[Collection(PresentationCollection.Name)]
public sealed class CharacterTests
{
    [Fact]
    public void Every_character_loads_with_a_body_bound_to_the_shared_rig()
    {
        using var people = new PeopleHost();
        foreach (CharacterLook look in CharacterLooks.All)
        {
            Template template = people.Host.Assets.Load<Template>(
                Characters.Characters.Folder + look.Id
            )!;
            CharacterParts parts = CharacterParts.Of(template.Root);
            Mesh mesh = parts.MainRenderer.SharedMesh!;
            Assert.Equal(CharacterRig.BoneCount, parts.MainRenderer.Bones.Length);
            // One bone index per vertex: each vertex follows a single bone.
            Assert.Equal(mesh.VertexCount, mesh.BoneIndices.Length);
            // Every bone carries a piece of the body, so no limb is left invisible.
            Assert.Equal(CharacterRig.BoneCount, mesh.BoneIndices.ToArray().Distinct().Count());
            Assert.Equal(Characters.Characters.AttachIds.Count, parts.AimPoses.Count);
            Assert.Equal(Characters.Characters.AttachIds.Count, parts.IdlePoses.Count);
        }
    }

    [Fact]
    public void Characters_are_told_apart_by_their_build_from_above()
    {
        // From high above a character is its footprint and height; no two may share all three.
        var outlines = CharacterLooks
            .All.Select(look =>
            {
                CenteredBounds b = CharacterModels.Body(look).Bounds;
                // Rounding to two decimals makes nearly equal builds collide: widths of 0.512 and
                // 0.508 both become 0.51, so two characters need a clear difference on at least
                // one axis.
                return (
                    look.Id,
                    Key: (
                        MathF.Round(b.Size.X, 2),
                        MathF.Round(b.Size.Y, 2),
                        MathF.Round(b.Size.Z, 2)
                    )
                );
            })
            .ToList();
        Assert.Equal(outlines.Count, outlines.Select(o => o.Key).Distinct().Count());
    }

    [Fact]
    public void Every_body_shows_the_team_colour_on_top()
    {
        foreach (CharacterLook look in CharacterLooks.All)
        {
            Mesh mesh = CharacterModels.Body(look);
            // Zero alpha in a vertex colour is taken as the mark of a team-coloured spot, and one
            // such vertex is enough.
            Assert.Contains(mesh.Colors.ToArray(), c => c.A == 0);
        }
    }

    [Fact]
    public void A_copy_of_a_template_finds_its_own_parts()
    {
        using var people = new PeopleHost();
        SceneObject template = people.Host.Assets.Load<SceneObject>(
            Characters.Characters.Folder + "Scout"
        )!;
        SceneObject copy = EngineObject.Instantiate(template);
        CharacterParts parts = CharacterParts.Of(copy);
        Assert.Same(copy, parts.Root);
        Assert.True(parts.RightHand.IsChildOf(parts.BoneNode(Bone.HandR)));
        // The renderer's bones must be remapped into the copy: one still bound to the template's
        // bones would not follow the copy's own animation.
        Assert.All(parts.MainRenderer.Bones, bone => Assert.True(bone.IsChildOf(copy.Transform)));
    }

    [Fact]
    public void Asking_for_the_parts_of_something_else_names_what_is_missing()
    {
        using var people = new PeopleHost();
        SceneObject weapon = people.Host.Assets.Load<SceneObject>(
            Weapons.Weapons.Folder + "Pistol"
        )!;
        // A weapon lacks the parts of a character, so Of must throw rather than return a
        // half-filled result, and the message must carry the object's name so that the wrong asset
        // can be found.
        var error = Assert.Throws<InvalidOperationException>(() => CharacterParts.Of(weapon));
        Assert.Contains("Pistol", error.Message);
    }

    [Theory]
    [InlineData(CharacterAnimators.Dead, Bone.Hips)]
    [InlineData(CharacterAnimators.Driving, Bone.ThighL)]
    [InlineData(CharacterAnimators.Tagging, Bone.UpperArmR)]
    public void Body_states_move_the_rig_away_from_standing(string parameter, Bone moved)
    {
        using var people = new PeopleHost();
        (SceneObject unit, Animator animator) = Spawn(people);
        Transform bone = CharacterParts.Of(unit).BoneNode(moved);
        // Half a second lets the standing pose settle before it is sampled; the 90 frames after
        // the change give the new state 1.5 seconds to take over.
        Step(people, 30);
        Quaternion standing = bone.LocalRotation;
        animator.SetBool(parameter, true);
        Step(people, 90);
        Assert.True(
            Angle(standing, bone.LocalRotation) > 30f,
            $"{moved} turned only {Angle(standing, bone.LocalRotation)} degrees"
        );
    }

    [Fact]
    public void A_walk_keeps_striding_after_its_first_cycle()
    {
        using var people = new PeopleHost();
        (SceneObject unit, Animator animator) = Spawn(people);
        Transform thigh = CharacterParts.Of(unit).BoneNode(Bone.ThighL);
        animator.SetLayerWeight(1, 1f);
        animator.SetBool(CharacterAnimators.Moving, true);
        // Past two cycles of the forward walk, then over one more: the thigh swings through a full stride.
        Step(people, 100);
        var seen = new System.Collections.Generic.List<Quaternion>();
        // 44 frames are about 0.73 seconds. A clip that stopped at its end would leave these
        // samples alike and the widest angle near zero.
        for (int i = 0; i < 44; i++)
        {
            Step(people, 1);
            seen.Add(thigh.LocalRotation);
        }
        // Compares each sample with each other one, so the phase in which sampling begins does not
        // matter. A thigh that goes from 25 degrees forward to 20 degrees back gives 45.
        float widest = seen.SelectMany(a => seen.Select(b => Angle(a, b))).Max();
        Assert.True(widest > 40f, $"the thigh swung only {widest} degrees");
    }

    [Fact]
    public void A_shot_plays_the_recoil_and_returns_to_aiming()
    {
        using var people = new PeopleHost();
        (SceneObject unit, Animator animator) = Spawn(people);
        animator.Controller = people.Host.Assets.Load<AnimatorController>(
            CharacterAnimators.Folder + CharacterAnimators.Rifle
        );
        animator.SetLayerWeight(CharacterAnimators.GunLayer, 1f);
        Step(people, 5);
        animator.SetTrigger(CharacterAnimators.Shot);
        // Two frames must be enough to take up the trigger and enter the recoil. The 40 after
        // them, two thirds of a second, must outlast it and lead back to aiming with no further
        // input.
        Step(people, 2);
        Assert.Equal("Recoil", animator.GetCurrentStateInfo(CharacterAnimators.GunLayer).Name);
        Step(people, 40);
        Assert.Equal("Aim", animator.GetCurrentStateInfo(CharacterAnimators.GunLayer).Name);
    }

    [Theory]
    [InlineData(0f, "SwingA")]
    [InlineData(1f, "SwingB")]
    public void The_attack_switcher_picks_the_melee_swing(float switcher, string swing)
    {
        using var people = new PeopleHost();
        (_, Animator animator) = Spawn(people);
        animator.Controller = people.Host.Assets.Load<AnimatorController>(
            CharacterAnimators.Folder + CharacterAnimators.Melee
        );
        Step(people, 2);
        // Set before the trigger, because the transition that the trigger starts chooses its swing
        // by the value it finds then.
        animator.SetFloat(CharacterAnimators.AttackSwitcher, switcher);
        animator.SetTrigger(CharacterAnimators.Shot);
        Step(people, 2);
        Assert.Equal(swing, animator.GetCurrentStateInfo(CharacterAnimators.MeleeLayer).Name);
    }

    [Theory]
    [InlineData("Handgun", true)]
    [InlineData("Rifle", true)]
    [InlineData("Heavy", true)]
    [InlineData("Launcher", true)]
    [InlineData("Rifle", false)]
    [InlineData("Heavy", false)]
    public void The_hands_reach_the_grips_of_every_gun_pose(string attachId, bool aiming)
    {
        using var people = new PeopleHost();
        (SceneObject unit, Animator animator) = Spawn(people);
        CharacterParts parts = CharacterParts.Of(unit);
        animator.SetLayerWeight(CharacterAnimators.GunLayer, 1f);
        WeaponPose pose = (aiming ? parts.AimPoses : parts.IdlePoses)[attachId];
        var reach = unit.GetComponent<Tarvex.Game.Controls.Units.View.UnitIKController>()!;
        // The targets come from the unit's own parts and are set before SnapToTarget, so that the
        // snap and the ten frames after it work on this pose.
        reach.RightHandTarget = pose.RightHand;
        reach.LeftHandTarget = pose.LeftHand;
        reach.SnapToTarget();
        Step(people, 10);
        // Hand and grip are both read after the last frame, so they are compared where the
        // animation and the reach together have left them. The right hand is held to a tighter
        // limit than the left.
        Assert.True(
            Vector3.Distance(parts.BoneNode(Bone.HandR).Position, pose.RightHand.Position) < 0.06f,
            "right hand"
        );
        Assert.True(
            Vector3.Distance(parts.BoneNode(Bone.HandL).Position, pose.LeftHand.Position) < 0.1f,
            "left hand"
        );
    }

    [Fact]
    public void Looping_clips_end_on_the_pose_they_start_with_and_body_clips_name_every_bone()
    {
        foreach (string name in CharacterAnimators.Names)
        {
            AnimatorController controller = CharacterAnimators.Build(name);
            foreach (AnimatorLayer layer in controller.Layers)
            foreach (AnimatorState state in layer.States)
            {
                // A state without a clip has nothing to sample.
                if (state.Clip is not { } clip)
                    continue;
                if (clip.Loop)
                    foreach (AnimationClip.Track track in clip.Tracks)
                    {
                        // Time 0 and the clip's full length are the two sides of the seam; a
                        // difference between them would show as a jerk at each repeat.
                        var start = AnimationClip.Sample(track, 0f);
                        var end = AnimationClip.Sample(track, clip.Length);
                        // A track without rotation counts as identity at both ends and passes. The
                        // limit is strict: one float step below a dot of 1 already comes out of
                        // Angle as about 0.04 degrees.
                        Assert.True(
                            Angle(
                                start.Rotation ?? Quaternion.Identity,
                                end.Rotation ?? Quaternion.Identity
                            ) < 0.01f,
                            $"{clip.Name} {track.Path}"
                        );
                        Assert.Equal(start.Position ?? Vector3.Zero, end.Position ?? Vector3.Zero);
                    }
                // This applies to clips that do not loop, too. The first layer poses the whole
                // body, and a bone without a rotation track would get no pose from the clip.
                if (layer == controller.Layers[0])
                    foreach (Bone bone in CharacterRig.Bones)
                        Assert.Contains(
                            clip.Tracks,
                            t => t.Path == CharacterRig.PathOf(bone) && t.Euler is not null
                        );
            }
        }
    }

    /// <summary>
    /// Clones the "Basic" character, leaving the loaded template untouched, and returns the clone
    /// with its animator. No camera is set up in these tests, and an animator culled as unseen
    /// could leave the bones still, hence AlwaysAnimate.
    /// </summary>
    private static (SceneObject, Animator) Spawn(PeopleHost people)
    {
        SceneObject template = people.Host.Assets.Load<SceneObject>(
            Characters.Characters.Folder + "Basic"
        )!;
        SceneObject unit = EngineObject.Instantiate(template);
        Animator animator = unit.GetComponent<Animator>()!;
        animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        return (unit, animator);
    }

    /// <summary>
    /// Advances the host by a fixed 1/60 second per frame, so a frame count is a span of animation
    /// time whatever the speed of the machine: 30 frames are half a second.
    /// </summary>
    private static void Step(PeopleHost people, int frames)
    {
        for (int i = 0; i < frames; i++)
            people.Host.Step(1f / 60f);
    }

    /// <summary>
    /// Angle in degrees between two rotations, from 0 to 180. The dot of two unit quaternions is
    /// the cosine of half the angle, hence the doubling: 0.866 gives 30, then 60. The absolute
    /// value is needed because q and -q are the same rotation, and the clamp because rounding can
    /// push the dot just above 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f
        * MathF.Acos(
            Math.Clamp(
                MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))),
                0f,
                1f
            )
        )
        * 180f
        / MathF.PI;
}
