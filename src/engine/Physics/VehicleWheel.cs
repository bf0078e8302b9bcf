/*
 * Puts a simulated Wheel into the physics world while a scene object is enabled, and passes
 * driving input and readings between the two. OnEnable finds the body above, builds the wheel from
 * the authored fields and adds it to the body's world; OnDisable takes it out of that same world.
 * Until a first successful enabling there is no wheel, so readings give zero or false and inputs
 * are dropped.
 */
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Physics;

/// <summary>A ray-cast wheel of the rigid body above it; its object's position is the top of the suspension.</summary>
public sealed class VehicleWheel : Behaviour
{
    /// <summary>
    /// The authored values are copied only when the wheel is built; changing a field later does not
    /// reach an existing wheel.
    /// </summary>
    [Authored]
    internal float _Radius = 0.4f;

    [Authored]
    internal float _Mass = 20f;

    [Authored]
    internal float _SuspensionDistance = 0.3f;

    /// <summary>
    /// At 0.1 m of compression, 35000 pushes with 3500 N before damping.
    /// </summary>
    [Authored]
    internal float _Spring = 35000f;

    [Authored]
    internal float _Damper = 4500f;

    [Authored]
    internal TyreFriction _ForwardFriction = TyreFriction.Forward;

    [Authored]
    internal TyreFriction _SidewaysFriction = TyreFriction.Sideways;

    /// <summary>
    /// Set only between a successful OnEnable and the next OnDisable, so null means there is
    /// nothing to remove.
    /// </summary>
    private PhysicsScene? _Scene;

    /// <summary>The wheel while it is on an enabled body; none otherwise.</summary>
    public Wheel? Wheel { get; private set; }

    public float MotorTorque
    {
        get => Wheel?.MotorTorque ?? 0f;
        set
        {
            // A torque set before the wheel exists is not remembered for it.
            if (Wheel is not null)
                Wheel.MotorTorque = value;
        }
    }

    public float BrakeTorque
    {
        get => Wheel?.BrakeTorque ?? 0f;
        set
        {
            if (Wheel is not null)
                Wheel.BrakeTorque = value;
        }
    }

    /// <summary>Degrees; positive turns right.</summary>
    public float SteerAngle
    {
        get => Wheel?.SteerAngle ?? 0f;
        set
        {
            if (Wheel is not null)
                Wheel.SteerAngle = value;
        }
    }

    public float Rpm => Wheel?.Rpm ?? 0f;

    public bool IsGrounded => Wheel?.IsGrounded ?? false;

    public bool GetGroundHit(out WheelHit hit)
    {
        // Needed because the call below is skipped when there is no wheel.
        hit = default;
        return Wheel is not null && Wheel.GetGroundHit(out hit);
    }

    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        if (Wheel is null)
        {
            // Without a wheel the pose is the suspension's top, with no drop, steering or spin.
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        Wheel.GetWorldPose(out position, out rotation);
    }

    public void ConfigureSubsteps(float speedThreshold, int stepsBelow, int stepsAbove) =>
        Wheel?.ConfigureSubsteps(speedThreshold, stepsBelow, stepsAbove);

    protected override void OnEnable()
    {
        PhysicsBody? body = SceneObject.GetComponentInParent<PhysicsBody>();
        if (body is null || !body.IsActiveAndEnabled)
        {
            Diagnostics.Log.Warning("a wheel needs an enabled rigid body above it", this);
            return;
        }
        _Scene = body.EnsureInWorld();
        Transform bodyTransform = body.Transform;
        // Undoes the body's rotation but not scale: a world offset of (0, 0, -1) under a body
        // yawed 90 degrees becomes (1, 0, 0).
        Vector3 local = Vector3.Transform(
            Transform.Position - bodyTransform.Position,
            Quaternion.Inverse(bodyTransform.Rotation)
        );
        // A later enabling reuses the wheel with its first body, position and settings.
        Wheel ??= new Wheel(body.Body, local)
        {
            Radius = _Radius,
            Mass = _Mass,
            SuspensionDistance = _SuspensionDistance,
            Spring = _Spring,
            Damper = _Damper,
            ForwardFriction = _ForwardFriction,
            SidewaysFriction = _SidewaysFriction,
        };
        _Scene.World.Add(Wheel);
    }

    protected override void OnDisable()
    {
        if (_Scene is not null && Wheel is not null)
            _Scene.World.Remove(Wheel);
        _Scene = null;
    }
}
