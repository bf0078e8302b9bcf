using System.Collections.Generic;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Content.Characters;

/// <summary>One gun pose of a character: where the weapon goes and where each hand reaches.</summary>
public sealed record WeaponPose(
    Transform Pose,
    Transform Weapon,
    Transform RightHand,
    Transform LeftHand
);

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
        Animator = root.GetComponent<Animator>() ?? throw Missing(root, "its animator");
        MainRenderer =
            Node(t, CharacterNodes.Body).SceneObject.GetComponent<SkinnedMeshRenderer>()
            ?? throw Missing(root, "the body's renderer");
        var bones = new Transform[CharacterRig.BoneCount];
        foreach (Bone bone in CharacterRig.Bones)
            bones[(int)bone] = Node(t, CharacterRig.PathOf(bone));
        Bones = bones;
        RightHand = Node(t, CharacterRig.PathOf(Bone.HandR) + "/" + CharacterNodes.Grip);
        Shadow =
            Node(t, CharacterNodes.Shadow).SceneObject.GetComponent<MeshRenderer>()
            ?? throw Missing(root, "the shadow's renderer");
        CameraAttachment = Node(t, CharacterNodes.CameraAttachment);
        InfoMarker = Node(t, CharacterNodes.InfoMarker);
        InteractionMarker = Node(t, CharacterNodes.InteractionMarker);
        ShootTarget = Node(t, CharacterNodes.ShootTarget);
        AimPivot = Node(t, CharacterNodes.AimPivot);
        IdlePivot = Node(t, CharacterNodes.IdlePivot);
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

    /// <summary>The parts of a character; a node that is not there is an error naming it.</summary>
    public static CharacterParts Of(SceneObject root) => new(root);

    private static Transform Node(Transform under, string path) =>
        under.Find(path) ?? throw Missing(under.SceneObject, $"a node at \"{path}\"");

    private static System.InvalidOperationException Missing(SceneObject root, string what) =>
        new($"\"{root.Name}\" is not a character: it has no {what}.");

    private static Dictionary<string, WeaponPose> PosesUnder(Transform pivot)
    {
        var poses = new Dictionary<string, WeaponPose>(System.StringComparer.Ordinal);
        foreach (string id in Characters.AttachIds)
        {
            Transform pose = Node(pivot, id);
            poses[id] = new WeaponPose(
                pose,
                Node(pose, CharacterNodes.WeaponPoint),
                Node(pose, CharacterNodes.RightHandPoint),
                Node(pose, CharacterNodes.LeftHandPoint)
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
