using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Content.Characters;

/// <summary>The bones every character shares, in the order their pieces are bound in the body mesh.</summary>
public enum Bone
{
    Hips,
    Spine,
    Chest,
    Head,
    UpperArmL,
    ForearmL,
    HandL,
    UpperArmR,
    ForearmR,
    HandR,
    ThighL,
    ShinL,
    FootL,
    ThighR,
    ShinR,
    FootR,
}

/// <summary>
/// The one skeleton all characters stand on, so that every clip plays on every body. The root is at the feet
/// facing +z; limbs hang along -y from their joints, and each piece of a body is modelled in its bone's own space.
/// </summary>
public static class CharacterRig
{
    public const int BoneCount = 16;

    /// <summary>Height of the hip joint above the feet, in metres.</summary>
    public const float HipHeight = 0.9f;

    private static readonly (Bone Bone, Bone? Parent, Vector3 At)[] Table =
    [
        (Bone.Hips, null, new(0f, HipHeight, 0f)),
        (Bone.Spine, Bone.Hips, new(0f, 0.1f, 0f)),
        (Bone.Chest, Bone.Spine, new(0f, 0.26f, 0f)),
        (Bone.Head, Bone.Chest, new(0f, 0.34f, 0f)),
        (Bone.UpperArmL, Bone.Chest, new(-0.3f, 0.26f, 0f)),
        (Bone.ForearmL, Bone.UpperArmL, new(0f, -0.29f, 0f)),
        (Bone.HandL, Bone.ForearmL, new(0f, -0.27f, 0f)),
        (Bone.UpperArmR, Bone.Chest, new(0.3f, 0.26f, 0f)),
        (Bone.ForearmR, Bone.UpperArmR, new(0f, -0.29f, 0f)),
        (Bone.HandR, Bone.ForearmR, new(0f, -0.27f, 0f)),
        (Bone.ThighL, Bone.Hips, new(-0.12f, -0.03f, 0f)),
        (Bone.ShinL, Bone.ThighL, new(0f, -0.42f, 0f)),
        (Bone.FootL, Bone.ShinL, new(0f, -0.37f, 0f)),
        (Bone.ThighR, Bone.Hips, new(0.12f, -0.03f, 0f)),
        (Bone.ShinR, Bone.ThighR, new(0f, -0.42f, 0f)),
        (Bone.FootR, Bone.ShinR, new(0f, -0.37f, 0f)),
    ];

    private static readonly string[] Paths = BuildPaths();

    /// <summary>The bone's path below the character's root, as clips name it ("Hips/Spine/Chest").</summary>
    public static string PathOf(Bone bone) => Paths[(int)bone];

    public static Bone? ParentOf(Bone bone) => Table[(int)bone].Parent;

    /// <summary>The joint's place in its parent's space at rest.</summary>
    public static Vector3 RestOf(Bone bone) => Table[(int)bone].At;

    public static IEnumerable<Bone> Bones => Enum.GetValues<Bone>();

    /// <summary>Makes the bone nodes under a root; the result is indexed by <see cref="Bone"/>.</summary>
    public static Transform[] Build(SceneObject root)
    {
        var nodes = new Transform[BoneCount];
        foreach ((Bone bone, Bone? parent, Vector3 rest) in Table)
        {
            Transform parentNode = parent is { } p ? nodes[(int)p] : root.Transform;
            var node = new SceneObject(bone.ToString(), parentNode) { Layer = root.Layer };
            node.Transform.LocalPosition = rest;
            nodes[(int)bone] = node.Transform;
        }
        return nodes;
    }

    private static string[] BuildPaths()
    {
        var paths = new string[BoneCount];
        foreach ((Bone bone, Bone? parent, Vector3 _) in Table)
            paths[(int)bone] = parent is { } p ? paths[(int)p] + "/" + bone : bone.ToString();
        return paths;
    }
}
