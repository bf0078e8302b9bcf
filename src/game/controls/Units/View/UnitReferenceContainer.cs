using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.Movement;

namespace Tarvex.Game.Controls.Units.View;

/// <summary>The main and additional renderers of a view.</summary>
public interface IRenderersReferenceContainer
{
    Renderer? MainRenderer { get; }

    Renderer[] AdditionalRenderers { get; }
}

/// <summary>
/// The view of one character unit: the handle through which the client reaches its position, navigation agent,
/// animation, hands, weapon poses, renderers and shoot target. It is also the camera's target and an interactable.
/// </summary>
public sealed class UnitReferenceContainer
    : Behaviour,
        ICameraTarget,
        IInteractableObject,
        IRenderersReferenceContainer
{
    [Authored]
    internal NavigationAgent? _NavigationAgent;

    [Authored]
    internal Animator? _AnimationMachine;

    [Authored]
    internal UnitIKController? _UnitIKController;

    [Authored]
    internal SceneObject? _InfoMarkerAttachmentPoint;

    [Authored]
    internal SceneObject? _InteractionMarkerAttachmentPoint;

    [Authored]
    internal Transform? _CameraAttachment;

    [Authored]
    internal List<WeaponIKAttachPoints> _WeaponsAttachPoints = new();

    [Authored]
    internal List<WeaponIKAttachPoints> _WeaponsIdleAttachPoints = new();

    [Authored]
    internal Renderer? _MainRenderer;

    [Authored]
    internal Renderer[] _AdditionalRenderers = Array.Empty<Renderer>();

    [Authored]
    internal Transform? _RightHandTransform;

    /// <summary>Metres.</summary>
    [Authored]
    internal float _UnitRadius = 1f;

    [Authored]
    internal Transform? _SpineRoot;

    [Authored]
    internal Transform? _WeaponsRoot;

    [Authored]
    internal Transform? _LeftHandRoot;

    [Authored]
    internal Transform? _RightHandRoot;

    [Authored]
    internal Transform? _HeadRoot;

    [Authored]
    internal UnitShootTarget? _ShootTarget;

    [Authored]
    internal Renderer? _Shadow;

    [Authored]
    internal UnitPushController? _PushController;

    /// <summary>Sway and recoil of the aiming attach-point pivot.</summary>
    [Authored]
    internal Features.Weapons.WeaponAttachPointsMovementController? _WeaponAttachPointsMovementController;

    /// <summary>Sway and recoil of the idle attach-point pivot.</summary>
    [Authored]
    internal Features.Weapons.WeaponAttachPointsMovementController? _WeaponIdleAttachPointsMovementController;

    private readonly Dictionary<string, WeaponIKAttachPoints> _AttachPoints = new();
    private readonly Dictionary<string, WeaponIKAttachPoints> _IdleAttachPoints = new();
    private Material? _CachedMaterial;
    private Transform? _Placement;
    private PhysicsCollider? _CharacterCollider;

    /// <summary>The last movement velocity, m/s, written by whoever moves the unit.</summary>
    public Vector3 Velocity;

    /// <summary>
    /// Raised when the unit's character collider touches another collider while moving: the touched object, the
    /// move direction and the contact normal.
    /// </summary>
    public event Action<SceneObject, Vector3, Vector3> UnitHit = delegate { };

    public bool Active { get; private set; }

    public NavigationAgent? NavigationAgent => _NavigationAgent;

    public Animator? AnimationMachine => _AnimationMachine;

    public UnitIKController? UnitIKController => _UnitIKController;

    public SceneObject? InfoMarkerAttachmentPoint => _InfoMarkerAttachmentPoint;

    public Renderer? MainRenderer => _MainRenderer;

    public Renderer[] AdditionalRenderers => _AdditionalRenderers;

    public Transform? RightHandTransform => _RightHandTransform;

    public float UnitRadius => _UnitRadius;

    public Transform? SpineRoot => _SpineRoot;

    public Transform? WeaponsRoot => _WeaponsRoot;

    public Transform? LeftHandRoot => _LeftHandRoot;

    public Transform? RightHandRoot => _RightHandRoot;

    public Transform? HeadRoot => _HeadRoot;

    public UnitShootTarget? ShootTarget => _ShootTarget;

    public Renderer? Shadow => _Shadow;

    public UnitPushController? PushController => _PushController;

    public Features.Weapons.WeaponAttachPointsMovementController? WeaponAttachPointsMovementController =>
        _WeaponAttachPointsMovementController;

    public Features.Weapons.WeaponAttachPointsMovementController? WeaponIdleAttachPointsMovementController =>
        _WeaponIdleAttachPointsMovementController;

    /// <summary>The weapon view in the hands; null when none.</summary>
    public Features.Weapons.WeaponReferenceContainer? CurrentWeapon { get; set; }

    /// <summary>The progress ring above the unit; null until the markers hand one over.</summary>
    public Features.Markers.PlayerProgressBar? ProgressBar { get; private set; }

    public Transform Placement => _Placement ?? Transform;

    public Vector3 Position => Placement.Position;

    /// <summary>The current weapon's muzzle; null when no weapon is held.</summary>
    public Transform? ShootTransform => CurrentWeapon?.ShootTransform;

    /// <summary>The muzzle's world position; the zero vector when no weapon is held.</summary>
    public Vector3 VisualShootPosition => ShootTransform?.Position ?? Vector3.Zero;

    /// <summary>Where this unit's shots are traced from: its own x and z at the muzzle's height above it.</summary>
    public Vector3 ShootPosition
    {
        get
        {
            var placement = Placement;
            var position = placement.Position;
            var localHeight = placement.InverseTransformPoint(VisualShootPosition).Y;
            return new Vector3(position.X, position.Y + localHeight, position.Z);
        }
    }

    /// <summary>The main renderer's own material, fetched once since fetching makes an instance.</summary>
    public Material? MainMaterial => _CachedMaterial ??= _MainRenderer?.Material;

    Vector3 ICameraTarget.Position => _CameraAttachment?.Position ?? Position;

    Vector3 ICameraTarget.Velocity => Velocity;

    SceneObject? IInteractableObject.MarkerAttachPoint => _InteractionMarkerAttachmentPoint;

    public float InteractionProgress => 0f;

    bool IInteractableObject.IsHidden { get; set; }

    Renderer? IInteractableObject.MainRenderer { get; set; }

    public void UpdateVelocity(Vector3 velocity) => Velocity = velocity;

    public void InjectProgressBar(Features.Markers.PlayerProgressBar bar) => ProgressBar = bar;

    /// <exception cref="KeyNotFoundException">No aiming pose carries the attach id.</exception>
    public WeaponIKAttachPoints GetWeaponAttachPoints(string attachId) => _AttachPoints[attachId];

    /// <exception cref="KeyNotFoundException">No idle pose carries the attach id.</exception>
    public WeaponIKAttachPoints GetWeaponIdleAttachPoints(string attachId) =>
        _IdleAttachPoints[attachId];

    /// <exception cref="ArgumentException">Two poses of one list share a name.</exception>
    protected override void Awake()
    {
        Active = true;
        foreach (var pose in _WeaponsAttachPoints)
            _AttachPoints.Add(pose.SceneObject.Name, pose);
        foreach (var pose in _WeaponsIdleAttachPoints)
            _IdleAttachPoints.Add(pose.SceneObject.Name, pose);
        _Placement = Transform;
        if (_AnimationMachine != null)
            _AnimationMachine.CullingMode = AnimatorCullingMode.CullCompletely;
        _CharacterCollider = SceneObject.GetComponent<PhysicsCollider>();
        if (_CharacterCollider != null)
            _CharacterCollider.CollisionEntered += OnCollision;
    }

    protected override void OnEnable() => Active = true;

    protected override void OnDisable() => Active = false;

    protected override void OnDestroy()
    {
        if (_CharacterCollider != null)
            _CharacterCollider.CollisionEntered -= OnCollision;
    }

    private void OnCollision(Collision collision)
    {
        if (PhysicsCollider.Of(collision.Other) is not { } other)
            return;
        var direction = Velocity.LengthSquared() > 0f ? Vector3.Normalize(Velocity) : Vector3.Zero;
        UnitHit(other.SceneObject, direction, collision.Normal);
    }
}
