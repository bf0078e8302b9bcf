using System.Collections.Generic;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Content.Characters;

/// <summary>One gun pose of a character: where the weapon goes and where each hand reaches.</summary>
public sealed record WeaponPose(Transform Pose, Transform Weapon, Transform RightHand, Transform LeftHand);

/// <summary>
/// The named nodes of a built or instantiated character, found by name so that it works on any copy of a
/// template.
/// </summary>
public sealed class CharacterParts
{
    private CharacterParts(SceneObject root)
    {
        Root = root;
        Transform t = root.Transform;
        Animator = root.GetComponent<Animator>()!;
        MainRenderer = t.Find(CharacterNodes.Body)!.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        var bones = new Transform[CharacterRig.BoneCount];
        foreach (Bone bone in CharacterRig.Bones)
            bones[(int)bone] = t.Find(CharacterRig.PathOf(bone))!;
        Bones = bones;
        RightHand = t.Find(CharacterRig.PathOf(Bone.HandR) + "/" + CharacterNodes.Grip)!;
        Shadow = t.Find(CharacterNodes.Shadow)!.SceneObject.GetComponent<MeshRenderer>()!;
        CameraAttachment = t.Find(CharacterNodes.CameraAttachment)!;
        InfoMarker = t.Find(CharacterNodes.InfoMarker)!;
        InteractionMarker = t.Find(CharacterNodes.InteractionMarker)!;
        ShootTarget = t.Find(CharacterNodes.ShootTarget)!;
        AimPivot = t.Find(CharacterNodes.AimPivot)!;
        IdlePivot = t.Find(CharacterNodes.IdlePivot)!;
        AimPoses = PosesUnder(AimPivot);
        IdlePoses = PosesUnder(IdlePivot);
    }

    public SceneObject Root { get; }
    public Animator Animator { get; }
    public SkinnedMeshRenderer MainRenderer { get; }

    /// <summary>The bones, indexed by <see cref="Bone"/>.</summary>
    public IReadOnlyList<Transform> Bones { get; }

    /// <summary>The grip in the right hand: melee weapons and grenades are held here.</summary>
    public Transform RightHand { get; }
    public MeshRenderer Shadow { get; }
    public Transform CameraAttachment { get; }
    public Transform InfoMarker { get; }
    public Transform InteractionMarker { get; }
    public Transform ShootTarget { get; }
    public Transform AimPivot { get; }
    public Transform IdlePivot { get; }
    public IReadOnlyDictionary<string, WeaponPose> AimPoses { get; }
    public IReadOnlyDictionary<string, WeaponPose> IdlePoses { get; }

    public Transform BoneNode(Bone bone) => Bones[(int)bone];

    public static CharacterParts Of(SceneObject root) => new(root);

    private static Dictionary<string, WeaponPose> PosesUnder(Transform pivot)
    {
        var poses = new Dictionary<string, WeaponPose>(System.StringComparer.Ordinal);
        foreach (string id in Characters.AttachIds)
        {
            Transform pose = pivot.Find(id)!;
            poses[id] = new WeaponPose(
                pose,
                pose.Find(CharacterNodes.WeaponPoint)!,
                pose.Find(CharacterNodes.RightHandPoint)!,
                pose.Find(CharacterNodes.LeftHandPoint)!
            );
        }
        return poses;
    }
}

/// <summary>The names of a character's nodes besides its bones.</summary>
public static class CharacterNodes
{
    public const string Body = "Body";
    public const string Grip = "Grip";
    public const string Shadow = "Shadow";
    public const string CameraAttachment = "CameraAttachment";
    public const string InfoMarker = "InfoMarker";
    public const string InteractionMarker = "InteractionMarker";
    public const string ShootTarget = "ShootTarget";
    public const string AimPivot = "AimPivot";
    public const string IdlePivot = "IdlePivot";
    public const string WeaponPoint = "WeaponPoint";
    public const string RightHandPoint = "RightHand";
    public const string LeftHandPoint = "LeftHand";
}
