using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Characters;

/// <summary>
/// Character templates: the body on the shared rig with its animator, the nodes a unit's view points at (camera
/// target, marker anchors, the right hand's grip, the shadow, the shot collider) and, under two pivots, a pose of
/// hand and weapon points for each way of holding a gun, aiming and at ease. The unit components are added by
/// the features that own them; <see cref="CharacterParts"/> finds every node by name. The hand reach
/// (<see cref="UnitIKController"/>) is already on the root, pointed at the animator.
/// </summary>
public static class Characters
{
    public const string Folder = "Prefabs/Characters/";

    /// <summary>Each way of holding a gun is a pose whose name is the weapon's attach id.</summary>
    public static IReadOnlyList<string> AttachIds { get; } =
    ["Handgun", "Rifle", "Heavy", "Launcher", "RPG"];

    public static void Register(AssetRegistry assets)
    {
        foreach (CharacterLook look in CharacterLooks.All)
        {
            CharacterLook l = look;
            assets.Add(Folder + l.Id, () => Template.Build(() => Scenes.UnitView.Attach(Build(l))));
        }
        foreach (string name in CharacterAnimators.Names)
        {
            string n = name;
            assets.Add(CharacterAnimators.Folder + n, () => CharacterAnimators.Shared(n));
        }
    }

    /// <summary>A character standing at the origin, facing +z, in the neutral colour until a team is given.</summary>
    public static SceneObject Build(CharacterLook look, Color? team = null)
    {
        SceneObject root = Node(look.Id, "Unit");
        Transform[] bones = CharacterRig.Build(root);
        Transform hand = bones[(int)Bone.HandR];
        new SceneObject(CharacterNodes.Grip, hand) { Layer = root.Layer }
            .Transform
            .LocalPosition = new Vector3(0f, -0.07f, 0.02f);

        SceneObject body = Node(CharacterNodes.Body, "Unit");
        root.With(body);
        SkinnedMeshRenderer skin = body.AddComponent<SkinnedMeshRenderer>();
        skin._SharedMesh = CharacterModels.Body(look);
        skin._Bones = bones;
        skin._BindPoses = new Matrix4x4[bones.Length];
        Array.Fill(skin._BindPoses, Matrix4x4.Identity);
        skin._SharedMaterials = [Materials.Team(team ?? Paint.Neutral)];

        Animator animator = root.AddComponent<Animator>();
        animator._Controller = CharacterAnimators.Shared(CharacterAnimators.Fists);
        animator._LeftArm =
        [
            bones[(int)Bone.UpperArmL],
            bones[(int)Bone.ForearmL],
            bones[(int)Bone.HandL],
        ];
        animator._RightArm = [bones[(int)Bone.UpperArmR], bones[(int)Bone.ForearmR], hand];
        UnitIKController reach = root.AddComponent<UnitIKController>();
        reach._AnimationMachine = animator;

        root.With(
            Node(CharacterNodes.Shadow, "Unit")
                .Model(ShadowDisc(), ShadowMaterial, castShadows: false)
                .At(0, 0.02f, 0),
            Node(CharacterNodes.CameraAttachment, "Unit").At(0, 1.2f, 0),
            Node(CharacterNodes.InfoMarker, "Unit").At(0, 2.35f, 0),
            Node(CharacterNodes.InteractionMarker, "Unit").At(0, 2.0f, 0),
            // Its own kinematic body, on the target itself and not above it, so that the unit sets off the roof,
            // post and drop triggers it walks into.
            Node(CharacterNodes.ShootTarget, "ShootTarget")
                .Kinematic()
                .CapsuleCollider(0.42f, 1.9f, new Vector3(0, 0.95f, 0)),
            Poses(CharacterNodes.AimPivot, aiming: true),
            Poses(CharacterNodes.IdlePivot, aiming: false)
        );
        return root;
    }

    private static Material? _Shadow;

    private static Material ShadowMaterial =>
        _Shadow ??= Materials.Decal(new Color(0.1f, 0.08f, 0.06f, 0.4f));

    private static Mesh ShadowDisc() =>
        MeshCache.Get("CharacterShadow", () => new Model().Prism(0.46f, 0.005f, 12, Color.White));

    /// <summary>A pivot holding, for each attach id, where the weapon and each hand go.</summary>
    private static SceneObject Poses(string name, bool aiming)
    {
        SceneObject pivot = Node(name, "Unit");
        foreach (string id in AttachIds)
        {
            (Vector3 at, float yaw, float pitch, float reach) = Placement(id, aiming);
            Quaternion turn = Quaternion.Euler(pitch, yaw, 0f);
            SceneObject pose = Node(id, "Unit");
            pose.Transform.SetLocalPositionAndRotation(at, turn);
            // A hand's bone runs down -y from the wrist; turned so, its fingers point along the weapon.
            Quaternion palm = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            SceneObject weapon = Node(CharacterNodes.WeaponPoint, "Unit");
            SceneObject right = Node(CharacterNodes.RightHandPoint, "Unit");
            right.Transform.SetLocalPositionAndRotation(new Vector3(0f, -0.02f, -0.07f), palm);
            SceneObject left = Node(CharacterNodes.LeftHandPoint, "Unit");
            // A handgun is cupped from below, the heavy gun held by its carrying handle on top.
            Vector3 leftAt = id switch
            {
                "Handgun" => new Vector3(-0.06f, -0.05f, -0.03f),
                "Heavy" => new Vector3(0f, 0.1f, reach - 0.06f),
                _ => new Vector3(0f, -0.02f, reach - 0.06f),
            };
            left.Transform.SetLocalPositionAndRotation(
                leftAt,
                palm * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, id == "Handgun" ? 0.6f : 1.2f)
            );
            pose.With(weapon, right, left);
            pivot.With(pose);
        }
        return pivot;
    }

    /// <summary>
    /// Where a gun sits for an attach id (grip position in the character's space, yaw and pitch in degrees) and
    /// how far ahead of the grip the other hand holds it; weapon models keep their fore grip at that distance.
    /// </summary>
    public static (Vector3 Grip, float Yaw, float Pitch, float Reach) Placement(
        string attachId,
        bool aiming
    ) =>
        (attachId, aiming) switch
        {
            ("Handgun", true) => (new(0.08f, 1.38f, 0.5f), 0f, 0f, 0f),
            ("Handgun", false) => (new(0.24f, 1.02f, 0.28f), 8f, 55f, 0f),
            ("Rifle", true) => (new(0.06f, 1.36f, 0.16f), -8f, 0f, 0.3f),
            ("Rifle", false) => (new(0.06f, 1.24f, 0.12f), -35f, 20f, 0.3f),
            ("Heavy", true) => (new(0.08f, 1.12f, 0.1f), -6f, -4f, 0.22f),
            ("Heavy", false) => (new(0.08f, 1.1f, 0.1f), -25f, 15f, 0.22f),
            ("Launcher" or "RPG", true) => (new(0.24f, 1.5f, 0.05f), -3f, 0f, 0.26f),
            ("Launcher" or "RPG", false) => (new(0.22f, 1.3f, 0.1f), -20f, 30f, 0.26f),
            _ => throw new ArgumentException(
                $"No pose is called \"{attachId}\".",
                nameof(attachId)
            ),
        };
}
