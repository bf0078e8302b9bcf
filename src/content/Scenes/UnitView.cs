/*
 * Turns a character's scene object into a unit by adding the unit components and filling the
 * fields of its UnitReferenceContainer from the rig. Attach does the wiring in one pass: Find
 * looks up nodes by name, Mover puts a movement controller on a pose pivot, and Poses gathers the
 * attach points below it. A missing node leaves its field null or its list empty instead of
 * stopping the build.
 */
using System.Collections.Generic;
using Features.Weapons;
using Tarvex.Content.Characters;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;

namespace Tarvex.Content.Scenes;

/// <summary>
/// Makes a built character a unit of the match: its view object over the rig, the walking agent, the shot target
/// and the hand and weapon points of every pose.
/// </summary>
public static class UnitView
{
    /// <summary>Radius the unit walks and is pushed with, in metres.</summary>
    public const float Radius = 0.45f;

    /// <summary>
    /// The rig must already stand under the root, with the Animator and UnitIKController on the
    /// root itself, because they are only read here. Each call adds components and a new "Push"
    /// child, so call it once per character.
    /// </summary>
    public static SceneObject Attach(SceneObject root)
    {
        UnitReferenceContainer unit = root.AddComponent<UnitReferenceContainer>();
        NavigationAgent agent = root.AddComponent<NavigationAgent>();
        agent._Radius = Radius;
        unit._NavigationAgent = agent;
        unit._UnitRadius = Radius;
        unit._AnimationMachine = root.GetComponent<Animator>();
        unit._UnitIKController = root.GetComponent<UnitIKController>();
        unit._InfoMarkerAttachmentPoint = Find(root, CharacterNodes.InfoMarker)?.SceneObject;
        unit._InteractionMarkerAttachmentPoint = Find(
            root,
            CharacterNodes.InteractionMarker
        )?.SceneObject;
        unit._CameraAttachment = Find(root, CharacterNodes.CameraAttachment);
        unit._MainRenderer = Find(root, CharacterNodes.Body)
            ?.SceneObject.GetComponent<SkinnedMeshRenderer>();
        unit._Shadow = Find(root, CharacterNodes.Shadow)?.SceneObject.GetComponent<MeshRenderer>();
        unit._RightHandTransform = Find(root, CharacterNodes.Grip);
        // Bones are found by the names of the Bone members, so renaming a member without renaming
        // the rig's node leaves the field null.
        unit._SpineRoot = Find(root, nameof(Bone.Spine));
        unit._HeadRoot = Find(root, nameof(Bone.Head));
        unit._LeftHandRoot = Find(root, nameof(Bone.HandL));
        unit._RightHandRoot = Find(root, nameof(Bone.HandR));
        unit._WeaponsRoot = Find(root, CharacterNodes.AimPivot);
        unit._WeaponAttachPointsMovementController = Mover(unit._WeaponsRoot);
        unit._WeaponIdleAttachPointsMovementController = Mover(
            Find(root, CharacterNodes.IdlePivot)
        );
        unit._WeaponsAttachPoints = Poses(Find(root, CharacterNodes.AimPivot));
        unit._WeaponsIdleAttachPoints = Poses(Find(root, CharacterNodes.IdlePivot));
        unit._ShootTarget = Find(root, CharacterNodes.ShootTarget)
            ?.SceneObject.AddComponent<UnitShootTarget>();
        // The layer is copied from the root once, so set the root's layer before calling Attach.
        unit._PushController = new SceneObject("Push", root.Transform)
        {
            Layer = root.Layer,
        }.AddComponent<UnitPushController>();
        return root;
    }

    /// <summary>
    /// Created on first use, then handed to every mover.
    /// </summary>
    private static IdleAnimation? _Sway;

    /// <summary>The slow bob every unit's weapon sways with.</summary>
    private static IdleAnimation Sway => _Sway ??= DataAsset.Create<IdleAnimation>();

    // The pivot of a pose set sways, walks forward and kicks back, carrying the hands and the weapon with it.
    private static WeaponAttachPointsMovementController? Mover(Transform? pivot)
    {
        if (pivot == null)
            return null;
        WeaponAttachPointsMovementController mover =
            pivot.SceneObject.AddComponent<WeaponAttachPointsMovementController>();
        mover._DefaultIdleAnimation = Sway;
        return mover;
    }

    /// <summary>
    /// Each direct child of the pivot counts as one pose, and the list keeps the order of the
    /// children.
    /// </summary>
    private static List<WeaponIKAttachPoints> Poses(Transform? pivot)
    {
        var poses = new List<WeaponIKAttachPoints>();
        if (pivot == null)
            return poses;
        foreach (Transform pose in pivot.Children)
        {
            WeaponIKAttachPoints points = pose.SceneObject.AddComponent<WeaponIKAttachPoints>();
            // The search starts at the pose, not the root, since the poses share these point names
            // and a search from the root would return the first pose's point for all.
            points._WeaponAttachPoint = Find(pose.SceneObject, CharacterNodes.WeaponPoint);
            points._RightHandAttachPoint = Find(pose.SceneObject, CharacterNodes.RightHandPoint);
            points._LeftHandAttachPoint = Find(pose.SceneObject, CharacterNodes.LeftHandPoint);
            poses.Add(points);
        }
        return poses;
    }

    // Depth first, the first descendant of that name.
    private static Transform? Find(SceneObject root, string name)
    {
        // The starting object itself is not tested. A child's whole subtree comes before its next
        // sibling, so with children A (holding X) and X, the X inside A wins.
        foreach (Transform child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name)
                return child;
            if (Find(child.SceneObject, name) is { } found)
                return found;
        }
        return null;
    }
}
