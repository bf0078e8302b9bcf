/*
 * Gathers the parts of a vehicle that other code looks up, such as the movement controller, seats
 * and renderer, and serves as a camera target. Authored references such as the movement controller
 * may be null, so callers have to check them; Velocity and SetSleep cope without one. The seating
 * code walks InteractionPoints to find another door when a unit's own one is blocked.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Vehicles.Drive;

namespace Corvane.Vehicles;

/// <summary>The view of one vehicle of the level: its drive model, seats, body, effects and sound.</summary>
public sealed class VehicleReferenceContainer : Behaviour, ICameraTarget
{
    [Authored]
    internal VehicleMovementController? _VehicleMovementController;

    /// <summary>The seats; a seat's id is its index here.</summary>
    [Authored]
    internal List<VehicleInteractionPoint> _InteractionPoints = new();

    [Authored]
    internal PhysicsBody? _Rigidbody;

    [Authored]
    internal VehicleHealthController? _VehicleHealthController;

    [Authored]
    internal Renderer? _MainRenderer;

    /// <summary>An open vehicle, whose occupants stay visible.</summary>
    [Authored]
    internal bool _Cabriolet;

    [Authored]
    internal AudioSource? _AudioSource;

    [Authored]
    internal PhysicsCollider? _Collider;

    [Authored]
    internal SceneObject? _InfoMarkerAttachment;

    /// <summary>
    /// Filled by MainMaterial on first use. A missing renderer leaves it null, so the next read
    /// tries again.
    /// </summary>
    private Material? _CachedMaterial;
    private Transform? _Transform;

    public VehicleMovementController? MovementController => _VehicleMovementController;

    public IReadOnlyList<VehicleInteractionPoint> InteractionPoints => _InteractionPoints;

    public PhysicsBody? Rigidbody => _Rigidbody;

    public VehicleHealthController? HealthController => _VehicleHealthController;

    public Renderer? MainRenderer => _MainRenderer;

    public bool Cabriolet => _Cabriolet;

    public AudioSource? AudioSource => _AudioSource;

    public PhysicsCollider? MainCollider => _Collider;

    public SceneObject? InfoMarkerAttachment => _InfoMarkerAttachment;

    /// <summary>The main renderer's own material, fetched once.</summary>
    public Material? MainMaterial => _CachedMaterial ??= _MainRenderer?.Material;

    /// <summary>
    /// Uses Transform directly until Awake has stored it.
    /// </summary>
    public Vector3 Position => (_Transform ?? Transform).Position;

    /// <summary>
    /// A vehicle without a movement controller reports zero, so callers need no null check here.
    /// </summary>
    public Vector3 Velocity => _VehicleMovementController?.Velocity ?? Vector3.Zero;

    /// <summary>
    /// Without a movement controller the call has no effect, and the request is not remembered.
    /// </summary>
    public void SetSleep(bool sleep)
    {
        if (_VehicleMovementController == null)
            return;
        if (sleep)
            _VehicleMovementController.Sleep();
        else
            _VehicleMovementController.WakeUp();
    }

    protected override void Awake() => _Transform = Transform;
}
