/*
 * Checks how WeaponHands places a weapon view on a unit and steers the hands to it. The
 * constructor builds a unit with an aiming and an idle pivot, each with its own mover and a pose
 * called "Rifle". The tests then call Mount, SwitchPose or Unmount and compare the view's parent,
 * the hand targets and which mover is enabled.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Weapons;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class WeaponHandsTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private UnitReferenceContainer _Unit = null!;
    private WeaponReferenceContainer _View = null!;
    private readonly RecoilAnimation _Recoil = new() { _RecoilDuration = 0.2f };

    public WeaponHandsTests() =>
        _Host.Boot(
            "Unit",
            () =>
            {
                var root = new SceneObject("Unit");
                // The unit stays inactive until its references are filled in, so its components do
                // not start up with empty fields.
                root.SetActive(false);
                _Unit = root.AddComponent<UnitReferenceContainer>();
                _Unit._UnitIKController = root.AddComponent<UnitIKController>();
                _Unit._RightHandTransform = new SceneObject("Grip", root.Transform).Transform;
                (_Unit._WeaponAttachPointsMovementController, _Unit._WeaponsAttachPoints) = Pivot(
                    root,
                    "AimPivot"
                );
                (_Unit._WeaponIdleAttachPointsMovementController, _Unit._WeaponsIdleAttachPoints) =
                    Pivot(root, "IdlePivot");
                root.SetActive(true);
                _View = new SceneObject("Rifle view").AddComponent<WeaponReferenceContainer>();
                _View._RecoilAnimation = _Recoil;
            }
        );

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// Builds a mover with a single pose below it. The pose is called "Rifle" under either pivot,
    /// so one attach id finds its aiming and its idle version, while the attach points carry the
    /// pivot's name to tell them apart.
    /// </summary>
    private static (WeaponAttachPointsMovementController, List<WeaponIKAttachPoints>) Pivot(
        SceneObject root,
        string name
    )
    {
        var pivot = new SceneObject(name, root.Transform);
        var mover = pivot.AddComponent<WeaponAttachPointsMovementController>();
        var pose = new SceneObject("Rifle", pivot.Transform);
        var points = pose.AddComponent<WeaponIKAttachPoints>();
        points._WeaponAttachPoint = new SceneObject(name + " weapon", pose.Transform).Transform;
        points._LeftHandAttachPoint = new SceneObject(name + " left", pose.Transform).Transform;
        points._RightHandAttachPoint = new SceneObject(name + " right", pose.Transform).Transform;
        return (mover, new List<WeaponIKAttachPoints> { points });
    }

    /// <summary>
    /// Carries just the two stats that decide the mounting: the pose to look up, and the melee
    /// attach point, where an empty string means the weapon is not melee.
    /// </summary>
    private static StatsController Weapon(string attachId, string melee = "") =>
        new(
            new Dictionary<string, StatBase>
            {
                ["IKAttachPoint"] = new DefaultStat<string>("IKAttachPoint", attachId),
                ["MeleeAttachPoint"] = new DefaultStat<string>("MeleeAttachPoint", melee),
            }
        );

    private WeaponIKAttachPoints Aim => _Unit.GetWeaponAttachPoints("Rifle");

    private WeaponIKAttachPoints Idle => _Unit.GetWeaponIdleAttachPoints("Rifle");

    [Fact]
    public void A_gun_is_mounted_in_its_aiming_pose_with_both_hands_on_it_and_its_recoil_on_the_pivot()
    {
        // Starts the view away from zero, so the check below proves that mounting resets its local
        // position.
        _View.Transform.LocalPosition = new Vector3(4f, 5f, 6f);
        WeaponHands.Mount(_Unit, _View, Weapon("Rifle"));

        Assert.Same(_View, _Unit.CurrentWeapon);
        Assert.Same(Aim.WeaponAttachPoint, _View.Transform.Parent);
        Assert.Equal(Vector3.Zero, _View.Transform.LocalPosition);
        Assert.Same(Aim.LeftHandAttachPoint, _Unit.UnitIKController!.LeftHandTarget);
        Assert.Same(Aim.RightHandAttachPoint, _Unit.UnitIKController.RightHandTarget);
        // The recoil comes from the view and is handed to the aiming pivot's mover.
        Assert.Same(_Recoil, _Unit.WeaponAttachPointsMovementController!.RecoilAnimation);
    }

    [Theory]
    [InlineData("Rifle", "Hand")]
    [InlineData("", "")]
    public void A_melee_weapon_or_one_without_a_pose_sits_in_the_right_hand_alone(
        string attachId,
        string melee
    )
    {
        // In the first case a "Rifle" pose exists, but the melee attach point takes precedence; in
        // the second there is neither. Both leave the hands without targets, so they follow the
        // animation alone.
        WeaponHands.Mount(_Unit, _View, Weapon(attachId, melee));

        Assert.Same(_Unit.RightHandTransform, _View.Transform.Parent);
        Assert.Null(_Unit.UnitIKController!.LeftHandTarget);
        Assert.Null(_Unit.UnitIKController.RightHandTarget);
    }

    [Fact]
    public void Lowering_and_raising_the_weapon_moves_hands_and_view_between_poses_and_runs_one_mover()
    {
        var weapon = Weapon("Rifle");
        WeaponHands.Mount(_Unit, _View, weapon);

        // Mounting leaves the weapon in the aiming pose, so lowering comes first and raising must
        // then restore the starting state.
        WeaponHands.SwitchPose(_Unit, weapon, aiming: false);
        Assert.Same(Idle.WeaponAttachPoint, _View.Transform.Parent);
        Assert.Same(Idle.RightHandAttachPoint, _Unit.UnitIKController!.RightHandTarget);
        // Exactly one of the two movers is enabled in either pose, in step with the pivot that
        // holds the view.
        Assert.False(_Unit.WeaponAttachPointsMovementController!.Enabled);
        Assert.True(_Unit.WeaponIdleAttachPointsMovementController!.Enabled);

        WeaponHands.SwitchPose(_Unit, weapon, aiming: true);
        Assert.Same(Aim.WeaponAttachPoint, _View.Transform.Parent);
        Assert.Same(Aim.LeftHandAttachPoint, _Unit.UnitIKController.LeftHandTarget);
        Assert.True(_Unit.WeaponAttachPointsMovementController.Enabled);
        Assert.False(_Unit.WeaponIdleAttachPointsMovementController.Enabled);
    }

    [Fact]
    public void Without_weapon_stats_or_an_attach_id_the_pose_stays()
    {
        WeaponHands.Mount(_Unit, _View, Weapon("Rifle"));

        // Missing stats and an empty attach id are separate cases. Each must return without
        // touching the pose, or the view would leave the aiming pivot and its mover would be
        // switched off.
        WeaponHands.SwitchPose(_Unit, null, aiming: false);
        WeaponHands.SwitchPose(_Unit, Weapon(""), aiming: false);

        Assert.Same(Aim.WeaponAttachPoint, _View.Transform.Parent);
        Assert.True(_Unit.WeaponAttachPointsMovementController!.Enabled);
    }

    [Fact]
    public void Emptying_the_hands_destroys_the_view_and_frees_both_hands()
    {
        WeaponHands.Mount(_Unit, _View, Weapon("Rifle"));

        WeaponHands.Unmount(_Unit);
        // Destruction is checked only after the host has run, which gives a deferred destroy time
        // to take effect.
        _Host.Frames();

        Assert.Null(_Unit.CurrentWeapon);
        Assert.Null(_Unit.UnitIKController!.LeftHandTarget);
        Assert.Null(_Unit.UnitIKController.RightHandTarget);
        // The test keeps its own reference to the view, so it can still ask after the unit has let
        // go of it.
        Assert.True(_View.SceneObject.IsDestroyed);
    }
}
