/*
 * Builds the animation clips that the character controllers play, from poses keyed at fixed times
 * through ClipMaker. Idle, death, driving and tagging are marked Full, the walks and sidesteps are
 * marked MovesHips, and the remaining clips carry neither mark and turn upper-body bones. Pose
 * helpers at the bottom return a new Pose per call, so clips that must join smoothly start from
 * the same helper and then add their own turns. Looping clips put no key at their full length,
 * while one-shot clips end with a key exactly there.
 */
using Tarvex.Engine.Animation;

namespace Tarvex.Content.Characters;

/// <summary>
/// The moves of the shared rig. Angles follow the engine: a negative turn about x swings a hanging limb forward,
/// a positive one bends a knee back; a negative turn about z lifts the left arm out to the side.
/// </summary>
public static class CharacterClips
{
    /// <summary>
    /// The keys are unevenly spaced so that the breathing does not look mechanical: the chest tips
    /// up to 3 degrees by 1.2 s, the head drifts the other way by 1.8 s, and the last 0.6 s of the
    /// loop leads back to the first key.
    /// </summary>
    public static AnimationClip Idle() =>
        new ClipMaker("Idle", 2.4f, loop: true)
            .Full()
            .Key(0f, Stand().Turn(Bone.Chest, 0f).Turn(Bone.Head, 0f, 0f))
            .Key(1.2f, Stand().Turn(Bone.Chest, 3f).Turn(Bone.Head, 2f, 6f).Sink(0.01f))
            .Key(1.8f, Stand().Turn(Bone.Chest, 1f).Turn(Bone.Head, 0f, -4f))
            .Build();

    /// <summary>Falls onto its back and stays there, arms fallen loose beside the body.</summary>
    public static AnimationClip Death() =>
        new ClipMaker("Death", 1.1f, loop: false)
            .Full()
            .Key(0f, Stand())
            .Key(
                0.25f,
                new Pose()
                    .Sink(0.12f)
                    .Turn(Bone.Spine, -12f)
                    .Turn(Bone.Head, -20f)
                    .Pair(Bone.UpperArmL, Bone.UpperArmR, -40f, 0f, -35f)
                    .Pair(Bone.ThighL, Bone.ThighR, -25f)
                    .Pair(Bone.ShinL, Bone.ShinR, 40f)
            )
            .Key(
                0.75f,
                new Pose()
                    .Sink(0.74f, -0.35f)
                    .Turn(Bone.Hips, -86f)
                    .Turn(Bone.Head, 12f, 20f)
                    .Pair(Bone.UpperArmL, Bone.UpperArmR, -20f, 0f, -30f)
                    .Pair(Bone.ForearmL, Bone.ForearmR, -30f)
                    .Pair(Bone.ThighL, Bone.ThighR, -14f, 0f, -8f)
                    .Pair(Bone.ShinL, Bone.ShinR, 12f)
            )
            .Key(
                1.1f,
                new Pose()
                    .Sink(0.76f, -0.38f)
                    .Turn(Bone.Hips, -90f)
                    .Turn(Bone.Head, 8f, 25f)
                    .Pair(Bone.UpperArmL, Bone.UpperArmR, -8f, 0f, -18f)
                    .Pair(Bone.ForearmL, Bone.ForearmR, -25f)
                    .Pair(Bone.ThighL, Bone.ThighR, -6f, 0f, -10f)
                    .Pair(Bone.ShinL, Bone.ShinR, 6f)
            )
            .Build();

    /// <summary>Seated at a wheel, steering a little from side to side.</summary>
    public static AnimationClip Driving() =>
        new ClipMaker("Driving", 1.6f, loop: true)
            .Full()
            .Key(0f, Seated(0f))
            .Key(0.8f, Seated(6f))
            .Build();

    /// <summary>Slapping a tag onto someone in front, crouched a little.</summary>
    public static AnimationClip Tagging() =>
        new ClipMaker("Tagging", 0.7f, loop: true)
            .Full()
            .Key(0f, Tag(-70f))
            .Key(0.35f, Tag(-100f))
            .Build();

    /// <summary>A jolt of the upper body when hit; ends where it began, so it lies over any pose.</summary>
    public static AnimationClip Flinch() =>
        new ClipMaker("Flinch", 0.35f, loop: false)
            .Key(0f, new Pose().Turn(Bone.Spine, 0f).Turn(Bone.Chest, 0f).Turn(Bone.Head, 0f))
            .Key(
                0.08f,
                new Pose()
                    .Turn(Bone.Spine, -12f)
                    .Turn(Bone.Chest, -6f, 10f)
                    .Turn(Bone.Head, -14f, -8f)
            )
            .Key(0.35f, new Pose().Turn(Bone.Spine, 0f).Turn(Bone.Chest, 0f).Turn(Bone.Head, 0f))
            .Build();

    /// <summary>
    /// Its four keys fall 0.18 s apart, at 0, 0.18, 0.36 and 0.54 s.
    /// </summary>
    public static AnimationClip WalkForward() =>
        Walk("WalkForward", 0.72f, lean: 6f, backward: false);

    /// <summary>
    /// Slower than the forward walk, with keys 0.2 s apart, and leaning the other way at -3
    /// degrees; the backward flag also shortens the stride and changes the order of the keys.
    /// </summary>
    public static AnimationClip WalkBackward() =>
        Walk("WalkBackward", 0.8f, lean: -3f, backward: true);

    public static AnimationClip WalkLeft() => Strafe("WalkLeft", mirrored: false);

    /// <summary>
    /// Uses the left sidestep's poses, mirrored, so a change to Strafe alters both directions
    /// alike.
    /// </summary>
    public static AnimationClip WalkRight() => Strafe("WalkRight", mirrored: true);

    /// <summary>Arms up to hold a gun forward; hand reach puts the hands on the weapon itself.</summary>
    public static AnimationClip Aim(string name, GunHold hold) =>
        new ClipMaker(name, 2f, loop: true)
            .Key(0f, AimPose(hold, 0f))
            .Key(1f, AimPose(hold, 1f))
            .Build();

    /// <summary>The kick of one shot through the upper body.</summary>
    public static AnimationClip Recoil(string name, GunHold hold) =>
        new ClipMaker(name, 0.2f, loop: false)
            .Key(0f, AimPose(hold, 0f))
            .Key(
                0.05f,
                AimPose(hold, 0f)
                    .Turn(Bone.Chest, hold == GunHold.Heavy ? -12f : -7f, Yaw(hold))
                    .Turn(Bone.Spine, -3f)
            )
            .Key(0.2f, AimPose(hold, 0f))
            .Build();

    /// <summary>Weapon or fists up, ready to strike.</summary>
    public static AnimationClip Ready(bool fists) =>
        new ClipMaker(fists ? "Guard" : "Ready", 2f, loop: true)
            .Key(0f, ReadyPose(fists, 0f))
            .Key(1f, ReadyPose(fists, 1f))
            .Build();

    /// <summary>An overhead blow (or a right jab with bare fists).</summary>
    public static AnimationClip SwingA(bool fists) =>
        fists
            ? new ClipMaker("JabRight", 0.32f, loop: false)
                .Key(0f, ReadyPose(true, 0f))
                .Key(
                    0.1f,
                    ReadyPose(true, 0f)
                        .Turn(Bone.UpperArmR, -88f, 0f, -8f)
                        .Turn(Bone.ForearmR, -4f)
                        .Turn(Bone.Chest, 0f, -22f)
                )
                .Key(0.32f, ReadyPose(true, 0f))
                .Build()
            : new ClipMaker("SwingOverhead", 0.42f, loop: false)
                .Key(0f, ReadyPose(false, 0f))
                .Key(
                    0.13f,
                    ReadyPose(false, 0f)
                        .Turn(Bone.UpperArmR, -150f, 0f, 20f)
                        .Turn(Bone.ForearmR, -50f)
                        .Turn(Bone.Chest, -6f, 18f)
                )
                .Key(
                    0.25f,
                    ReadyPose(false, 0f)
                        .Turn(Bone.UpperArmR, -55f, 0f, -15f)
                        .Turn(Bone.ForearmR, -5f)
                        .Turn(Bone.Chest, 12f, -20f)
                        .Turn(Bone.Spine, 8f)
                )
                .Key(0.42f, ReadyPose(false, 0f))
                .Build();

    /// <summary>A sideways sweep (or a left jab with bare fists).</summary>
    public static AnimationClip SwingB(bool fists) =>
        fists
            ? new ClipMaker("JabLeft", 0.32f, loop: false)
                .Key(0f, ReadyPose(true, 0f))
                .Key(
                    0.1f,
                    ReadyPose(true, 0f)
                        .Turn(Bone.UpperArmL, -88f, 0f, 8f)
                        .Turn(Bone.ForearmL, -4f)
                        .Turn(Bone.Chest, 0f, 22f)
                )
                .Key(0.32f, ReadyPose(true, 0f))
                .Build()
            : new ClipMaker("SwingSide", 0.42f, loop: false)
                .Key(0f, ReadyPose(false, 0f))
                .Key(
                    0.13f,
                    ReadyPose(false, 0f)
                        .Turn(Bone.UpperArmR, -80f, 0f, 75f)
                        .Turn(Bone.ForearmR, -20f)
                        .Turn(Bone.Chest, 0f, 32f)
                )
                .Key(
                    0.26f,
                    ReadyPose(false, 0f)
                        .Turn(Bone.UpperArmR, -85f, 0f, -35f)
                        .Turn(Bone.ForearmR, -10f)
                        .Turn(Bone.Chest, 0f, -34f)
                )
                .Key(0.42f, ReadyPose(false, 0f))
                .Build();

    /// <summary>The grenade drawn back over the shoulder, the other hand pointing at the target.</summary>
    public static AnimationClip GrenadeHold() =>
        new ClipMaker("GrenadeHold", 1.2f, loop: true)
            .Key(0f, HoldPose(0f))
            .Key(0.6f, HoldPose(3f))
            .Build();

    /// <summary>
    /// Begins on the first pose of GrenadeHold, the state it is entered from, so the change does
    /// not jump. The "Release" event shares its time, 0.12 s, with the key where the arm is
    /// stretched out; move both together or the grenade leaves the hand at the wrong moment. The
    /// end pose is the weapon-ready one even for bare fists, where the controller's 0.15 s blend
    /// covers the difference to the guard.
    /// </summary>
    public static AnimationClip Throw() =>
        new ClipMaker("Throw", 0.45f, loop: false)
            .Key(0f, HoldPose(0f))
            .Key(
                0.12f,
                new Pose()
                    .Turn(Bone.UpperArmR, -110f, 0f, -10f)
                    .Turn(Bone.ForearmR, -10f)
                    .Turn(Bone.UpperArmL, -20f, 0f, -15f)
                    .Turn(Bone.ForearmL, -40f)
                    .Turn(Bone.Chest, 10f, 24f)
                    .Turn(Bone.Spine, 10f)
            )
            .Key(0.45f, ReadyPose(false, 0f))
            .Event(0.12f, "Release")
            .Build();

    /// <summary>
    /// Chest yaw in degrees for a hold. Handgun and Heavy share the default of -4. AimPose uses it
    /// for the chest and for the head's counter-turn, and Recoil passes it again along with the
    /// kicked chest pitch.
    /// </summary>
    private static float Yaw(GunHold hold) =>
        hold switch
        {
            GunHold.Rifle => -18f,
            GunHold.Launcher => -12f,
            _ => -4f,
        };

    private static Pose Stand() =>
        new Pose()
            .Pair(Bone.UpperArmL, Bone.UpperArmR, 0f, 0f, -6f)
            .Pair(Bone.ForearmL, Bone.ForearmR, -8f);

    /// <summary>
    /// The base arm angles mirror each other at -8 and 8, but steer is added to both with the same
    /// sign, so the arms swing to one side together as on a wheel. With a steer of 6 they become -2
    /// and 14, and the chest yaws by 6. The thigh's -86 and the shin's 84 nearly cancel, which
    /// leaves the lower leg hanging almost upright.
    /// </summary>
    private static Pose Seated(float steer) =>
        new Pose()
            .Sink(0.4f, -0.05f)
            .Turn(Bone.Spine, -6f)
            .Turn(Bone.Chest, 0f, steer)
            .Pair(Bone.ThighL, Bone.ThighR, -86f, 0f, -6f)
            .Pair(Bone.ShinL, Bone.ShinR, 84f)
            .Turn(Bone.UpperArmL, -55f, 0f, -8f + steer)
            .Turn(Bone.UpperArmR, -55f, 0f, 8f + steer)
            .Pair(Bone.ForearmL, Bone.ForearmR, -30f);

    /// <summary>
    /// The clip varies nothing but the right upper arm, from -70 to -100 degrees, which makes the
    /// slap. The leg angles -14, 22 and -8 add up to 0, so the feet stay level in the crouch;
    /// change one and the others must make up for it.
    /// </summary>
    private static Pose Tag(float reach) =>
        new Pose()
            .Sink(0.06f)
            .Turn(Bone.Spine, 12f)
            .Turn(Bone.Chest, 6f, -12f)
            .Turn(Bone.UpperArmR, reach, 0f, -6f)
            .Turn(Bone.ForearmR, -18f)
            .Turn(Bone.UpperArmL, -10f, 0f, -14f)
            .Turn(Bone.ForearmL, -30f)
            .Pair(Bone.ThighL, Bone.ThighR, -14f)
            .Pair(Bone.ShinL, Bone.ShinR, 22f)
            .Pair(Bone.FootL, Bone.FootR, -8f);

    /// <summary>
    /// Breath runs from 0 to 1 and tips the chest by up to 1.5 degrees, which keeps a held aim from
    /// looking frozen. Recoil passes 0, the value of Aim's first key, so that it starts and ends on
    /// that pose.
    /// </summary>
    private static Pose AimPose(GunHold hold, float breath)
    {
        // The head turns back by 80% of the chest's yaw so that the face stays on the target. For
        // a rifle the chest takes -18 and the head 14.4, leaving a net -3.6 degrees.
        var pose = new Pose()
            .Turn(Bone.Chest, breath * 1.5f, Yaw(hold))
            .Turn(Bone.Head, 0f, -Yaw(hold) * 0.8f);
        // The default arm serves Launcher, with the right arm raised far up beside the head. A new
        // hold without its own arm here would take that pose as well.
        return hold switch
        {
            GunHold.Handgun => pose.Turn(Bone.UpperArmR, -82f, 0f, -6f)
                .Turn(Bone.ForearmR, -6f)
                .Turn(Bone.UpperArmL, -76f, 0f, 20f)
                .Turn(Bone.ForearmL, -20f),
            GunHold.Rifle => pose.Turn(Bone.UpperArmR, -62f, 0f, 22f)
                .Turn(Bone.ForearmR, -40f)
                .Turn(Bone.UpperArmL, -70f, 0f, 12f)
                .Turn(Bone.ForearmL, -14f),
            GunHold.Heavy => pose.Turn(Bone.Spine, -6f)
                .Turn(Bone.UpperArmR, -30f, 0f, 12f)
                .Turn(Bone.ForearmR, -55f)
                .Turn(Bone.UpperArmL, -45f, 0f, 20f)
                .Turn(Bone.ForearmL, -40f),
            _ => pose.Turn(Bone.UpperArmR, -150f, 0f, 10f)
                .Turn(Bone.ForearmR, -40f)
                .Turn(Bone.UpperArmL, -75f, 0f, 18f)
                .Turn(Bone.ForearmL, -30f),
        };
    }

    /// <summary>
    /// The swings start and end on this pose with a breath of 0, which is also the first key of
    /// Ready, so entering and leaving a swing needs little blending. Changing the pose moves those
    /// ends along with it. Breath tips the chest by up to 2 degrees, and the chest yaw changes sign
    /// between fists and weapon.
    /// </summary>
    private static Pose ReadyPose(bool fists, float breath) =>
        fists
            ? new Pose()
                .Turn(Bone.Chest, breath * 2f, -6f)
                .Pair(Bone.UpperArmL, Bone.UpperArmR, -40f, 0f, 14f)
                .Pair(Bone.ForearmL, Bone.ForearmR, -105f)
            : new Pose()
                .Turn(Bone.Chest, breath * 2f, 6f)
                .Turn(Bone.UpperArmR, -38f, 0f, 12f)
                .Turn(Bone.ForearmR, -70f)
                .Turn(Bone.UpperArmL, -28f, 0f, -10f)
                .Turn(Bone.ForearmL, -55f);

    /// <summary>
    /// Sway is added to the chest yaw alone, from -26 to -23 degrees at a sway of 3, and the arms
    /// follow because they hang from the chest. The right arm's positive 150 turns it backward and
    /// up, against the forward direction of the negative angles used elsewhere for arms.
    /// </summary>
    private static Pose HoldPose(float sway) =>
        new Pose()
            .Turn(Bone.Chest, -4f, -26f + sway)
            .Turn(Bone.Head, 0f, 20f)
            .Turn(Bone.UpperArmR, 150f, 0f, 20f)
            .Turn(Bone.ForearmR, -70f)
            .Turn(Bone.UpperArmL, -80f, 0f, 10f)
            .Turn(Bone.ForearmL, -6f);

    /// <summary>
    /// A walk: legs and hips only, so a held gun stays steady. Four keys, the second half the first's mirror; a
    /// backward walk plays the forward stride in reverse.
    /// </summary>
    private static AnimationClip Walk(string name, float length, float lean, bool backward)
    {
        // Scales the swing of thighs and arms and part of the foot angles; the knee bends stay as
        // they are. Walking backward, the leading thigh reaches -24 degrees instead of -30.
        float stride = backward ? 0.8f : 1f;
        // The moment both feet touch the ground: left leg ahead at -30, right leg behind at 24,
        // and the arms swung against the legs. The body sinks by 0.03 because spread legs reach
        // less far down. Spine and upper arms are turned here too, bones that some aim and strike
        // clips also set.
        Pose Contact() =>
            new Pose()
                .Sink(0.03f)
                .Turn(Bone.Spine, lean)
                .Turn(Bone.Hips, 0f, 5f)
                .Turn(Bone.ThighL, -30f * stride)
                .Turn(Bone.ShinL, 6f)
                .Turn(Bone.FootL, 12f * stride)
                .Turn(Bone.ThighR, 24f * stride)
                .Turn(Bone.ShinR, 28f)
                .Turn(Bone.FootR, -12f * stride)
                .Turn(Bone.UpperArmL, 18f * stride, 0f, -6f)
                .Turn(Bone.UpperArmR, -18f * stride, 0f, 6f);
        // The left leg carries the body, almost straight, while the right knee folds to 62 degrees
        // so that its foot clears the ground on the way past. Sink is back to 0, the high point of
        // the step.
        Pose Passing() =>
            new Pose()
                .Sink(0f)
                .Turn(Bone.Spine, lean)
                .Turn(Bone.ThighL, -6f * stride)
                .Turn(Bone.ShinL, 8f)
                .Turn(Bone.ThighR, -2f * stride)
                .Turn(Bone.ShinR, 62f)
                .Turn(Bone.FootR, -6f)
                .Turn(Bone.UpperArmL, 0f, 0f, -6f)
                .Turn(Bone.UpperArmR, 0f, 0f, 6f);
        // The forward cycle is contact, passing, mirrored contact, mirrored passing. Read from the
        // first contact in the opposite direction, that gives contact, mirrored passing, mirrored
        // contact, passing, which is the backward order.
        Pose[] order = backward
            ? [Contact(), Passing().Mirrored(), Contact().Mirrored(), Passing()]
            : [Contact(), Passing(), Contact().Mirrored(), Passing().Mirrored()];
        var maker = new ClipMaker(name, length, loop: true).MovesHips();
        // Keys are spread evenly from 0, and none is placed at the full length, since the loop
        // returns to the first key there. The product with the float length comes first, so the
        // division is not an integer one: 0.8 * 3 / 4 gives 0.6.
        for (int i = 0; i < order.Length; i++)
            maker.Key(length * i / order.Length, order[i]);
        return maker.Build();
    }

    /// <summary>A sidestep to the left: the leading leg reaches out, the other closes in under the body.</summary>
    private static AnimationClip Strafe(string name, bool mirrored)
    {
        // Widest point of the sidestep: the left thigh swings out by 22 degrees and the right
        // leans 10 the other way, so the body drops by 0.03.
        Pose Open() =>
            new Pose()
                .Sink(0.03f)
                .Turn(Bone.Hips, 0f, -8f)
                .Turn(Bone.ThighL, -4f, 0f, -22f)
                .Turn(Bone.ShinL, 6f)
                .Turn(Bone.ThighR, 0f, 0f, 10f)
                .Turn(Bone.ShinR, 6f);
        // The trailing right leg lifts, its knee bent to 50 degrees, while the body rises to full
        // height over the left leg.
        Pose Lift() =>
            new Pose()
                .Sink(0f)
                .Turn(Bone.Hips, 0f, -8f)
                .Turn(Bone.ThighL, 0f, 0f, -8f)
                .Turn(Bone.ShinL, 4f)
                .Turn(Bone.ThighR, -20f, 0f, -6f)
                .Turn(Bone.ShinR, 50f);
        // The legs come together, both thighs angled inward, with the left knee bent at 24 degrees
        // ready to reach out again.
        Pose Closed() =>
            new Pose()
                .Sink(0.02f)
                .Turn(Bone.Hips, 0f, -8f)
                .Turn(Bone.ThighL, -6f, 0f, 8f)
                .Turn(Bone.ShinL, 24f)
                .Turn(Bone.ThighR, 0f, 0f, -6f)
                .Turn(Bone.ShinR, 4f);
        // Three keys suffice because a sidestep is not symmetrical: the same leg leads throughout,
        // so there is no mirrored second half as in Walk.
        Pose[] keys = [Open(), Lift(), Closed()];
        var maker = new ClipMaker(name, 0.6f, loop: true).MovesHips();
        // Places the keys at 0, 0.2 and 0.4 s and leaves 0.2 s for the return to the first. The
        // length 0.6 is written both here and in the ClipMaker call, so the two must change
        // together.
        for (int i = 0; i < keys.Length; i++)
            maker.Key(0.6f * i / keys.Length, mirrored ? keys[i].Mirrored() : keys[i]);
        return maker.Build();
    }
}

/// <summary>How a gun is held, which sets the arms of the aiming pose.</summary>
public enum GunHold
{
    /// <summary>
    /// The member names become part of clip names, such as "AimHandgun" and "RecoilHandgun", so
    /// renaming a member renames its clips.
    /// </summary>
    Handgun,
    Rifle,
    Heavy,
    Launcher,
}
