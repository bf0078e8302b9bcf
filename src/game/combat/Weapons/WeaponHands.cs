using System.Numerics;
using Features.Stats;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Zarn.Stats;

namespace Features.Weapons;

/// <summary>
/// How a unit holds its weapon view: on the weapon point of a pose with both hands pulled onto the pose's grips, or,
/// for a melee weapon, in the right hand alone; and the switch between a weapon's aiming and idle pose.
/// </summary>
public static class WeaponHands
{
    /// <summary>The animator layer that holds a gun up, and the one that swings a melee weapon.</summary>
    public const int GunLayer = 5;

    public const int MeleeLayer = 6;

    /// <summary>
    /// Puts the view in the unit's hands in the aiming pose of the weapon's "IKAttachPoint", and gives the aiming
    /// pivot the view's recoil. A weapon with a "MeleeAttachPoint", or with no attach id at all, sits in the right
    /// hand with no hand targets.
    /// </summary>
    /// <exception cref="System.Collections.Generic.KeyNotFoundException">
    /// The unit has no aiming pose of the weapon's attach id.
    /// </exception>
    public static void Mount(
        UnitReferenceContainer unit,
        WeaponReferenceContainer view,
        StatsController weaponStats
    )
    {
        var melee = weaponStats.GetStatValue<string>(WeaponStatId.MeleeAttachPoint);
        var attachId = weaponStats.GetStatValue<string>(WeaponStatId.IKAttachPoint);
        Transform? parent;
        if (string.IsNullOrEmpty(melee) && !string.IsNullOrEmpty(attachId))
        {
            var points = unit.GetWeaponAttachPoints(attachId);
            SetHandTargets(unit, points.LeftHandAttachPoint, points.RightHandAttachPoint);
            parent = points.WeaponAttachPoint;
        }
        else
        {
            SetHandTargets(unit, null, null);
            parent = unit.RightHandTransform;
        }
        Place(view, parent ?? unit.Transform);
        unit.WeaponAttachPointsMovementController?.SetRecoilAnimation(view.RecoilAnimation);
        unit.CurrentWeapon = view;
    }

    /// <summary>Empties the unit's hands: the weapon layers off, no hand targets, the view destroyed.</summary>
    public static void Unmount(UnitReferenceContainer unit)
    {
        if (unit.AnimationMachine is { } animator)
        {
            if (animator.LayerCount > GunLayer)
                animator.SetLayerWeight(GunLayer, 0f);
            if (animator.LayerCount > MeleeLayer)
                animator.SetLayerWeight(MeleeLayer, 0f);
        }
        SetHandTargets(unit, null, null);
        if (unit.CurrentWeapon is { } view)
            EngineObject.Destroy(view.SceneObject);
        unit.CurrentWeapon = null;
    }

    /// <summary>
    /// Moves the hands and the held view to the aiming or the idle pose of the weapon's "IKAttachPoint" and runs only
    /// that pose's pivot mover; nothing without weapon stats or an attach id.
    /// </summary>
    /// <exception cref="System.Collections.Generic.KeyNotFoundException">
    /// The unit has no pose of the weapon's attach id.
    /// </exception>
    public static void SwitchPose(
        UnitReferenceContainer unit,
        StatsController? weaponStats,
        bool aiming
    )
    {
        if (weaponStats is null)
            return;
        var attachId = weaponStats.GetStatValue<string>(WeaponStatId.IKAttachPoint);
        if (string.IsNullOrEmpty(attachId))
            return;
        var points = aiming
            ? unit.GetWeaponAttachPoints(attachId)
            : unit.GetWeaponIdleAttachPoints(attachId);
        if (unit.WeaponAttachPointsMovementController is { } aimingMover)
            aimingMover.Enabled = aiming;
        if (unit.WeaponIdleAttachPointsMovementController is { } idleMover)
            idleMover.Enabled = !aiming;
        SetHandTargets(unit, points.LeftHandAttachPoint, points.RightHandAttachPoint);
        if (unit.CurrentWeapon is { } view)
            Place(view, points.WeaponAttachPoint ?? unit.Transform);
    }

    private static void SetHandTargets(
        UnitReferenceContainer unit,
        Transform? left,
        Transform? right
    )
    {
        if (unit.UnitIKController is not { } hands)
            return;
        hands.LeftHandTarget = left;
        hands.RightHandTarget = right;
    }

    private static void Place(WeaponReferenceContainer view, Transform parent)
    {
        var transform = view.Transform;
        transform.SetParent(parent, false);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
    }
}
