using System;
using System.Numerics;

namespace Tarvex.Engine.Physics;

/// <summary>A wheel that finds the ground with a ray: a spring-damper suspension, a tyre, a motor and a brake.</summary>
/// <remarks>
/// It acts in every physics sub-step. The suspension pushes along the body's up axis at the contact point; the tyre
/// pushes along and across the ground under it, limited by its friction curves and by the load. The wheel's spin is
/// integrated in several smaller steps per sub-step (see <see cref="ConfigureSubsteps"/>), and the tyre never pushes
/// harder than it takes to stop the slip within one of them, so stiff tyres stay stable at any fixed step.
/// </remarks>
public sealed class Wheel
{
    private float _SteerAngle;
    private float _AngularVelocity;
    private float _SpinAngle;
    private float _LastCompression;
    private bool _Grounded;
    private WheelHit _Hit;
    private float _SubstepSpeedThreshold = 0.05f;
    private int _StepsBelowThreshold = 5;
    private int _StepsAboveThreshold = 7;

    public Wheel(Rigidbody body, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(body);
        Body = body;
        LocalPosition = JitterMath.IsFinite(localPosition) ? localPosition : Vector3.Zero;
    }

    public Rigidbody Body { get; }

    /// <summary>The top of the suspension in the body owner's frame: the wheel's centre when fully compressed.</summary>
    public Vector3 LocalPosition { get; set; }

    public float Radius { get; set; } = 0.4f;

    /// <summary>Kilograms; sets the wheel's inertia (that of a disc).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>How far the wheel hangs below <see cref="LocalPosition"/> when nothing presses on it, metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 4500f;

    public TyreFriction ForwardFriction { get; set; } = TyreFriction.Forward;

    public TyreFriction SidewaysFriction { get; set; } = TyreFriction.Sideways;

    /// <summary>Layers the suspension stands on; triggers and the wheel's own body are never seen.</summary>
    public int LayerMask { get; set; } = PhysicsLayers.AllLayers;

    /// <summary>Newton metres; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton metres, never negative; it slows the wheel's spin toward standstill.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => _SteerAngle;
        set
        {
            if (float.IsFinite(value))
                _SteerAngle = value;
        }
    }

    /// <summary>Revolutions per minute; positive rolls forward.</summary>
    public float Rpm => _AngularVelocity * 60f / (2f * MathF.PI);

    public bool IsGrounded => _Grounded;

    /// <summary>
    /// Sets how many integration steps of the spin each physics sub-step takes: <paramref name="stepsBelow"/> while the
    /// wheel's ground speed is under <paramref name="speedThreshold"/> m/s, else <paramref name="stepsAbove"/>.
    /// </summary>
    public void ConfigureSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        if (float.IsFinite(speedThreshold))
            _SubstepSpeedThreshold = MathF.Max(0f, speedThreshold);
        _StepsBelowThreshold = Math.Clamp(stepsBelow, 1, 64);
        _StepsAboveThreshold = Math.Clamp(stepsAbove, 1, 64);
    }

    /// <summary>The last ground contact, when the wheel stands on something.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _Hit;
        return _Grounded;
    }

    /// <summary>The wheel's centre and turn (steering and spin) in world space, for drawing it.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Quaternion bodyRotation = Body.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        Vector3 top = Body.TransformPoint(LocalPosition);
        float drop = _Grounded
            ? Math.Clamp(SuspensionDistance - _LastCompression, 0f, SuspensionDistance)
            : SuspensionDistance;
        position = top - up * drop;
        rotation =
            bodyRotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _SteerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _SpinAngle);
    }

    internal void Substep(float h)
    {
        PhysicsWorld? world = Body.World;
        if (world is null || h <= 0f)
            return;
        float radius = MathF.Max(0.01f, Radius);
        float inertia = MathF.Max(1e-3f, 0.5f * MathF.Max(0.1f, Mass) * radius * radius);
        float brake = MathF.Max(0f, float.IsFinite(BrakeTorque) ? BrakeTorque : 0f);
        float motor = float.IsFinite(MotorTorque) ? MotorTorque : 0f;
        Quaternion bodyRotation = Body.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        Vector3 top = Body.TransformPoint(LocalPosition);
        float reach = MathF.Max(0f, SuspensionDistance) + radius;

        if (
            !world.RaycastIgnoring(
                top,
                -up,
                out RaycastHit ground,
                reach,
                LayerMask,
                TriggerMode.Ignore,
                Body
            )
        )
        {
            _Grounded = false;
            _LastCompression = 0f;
            _AngularVelocity += motor / inertia * h;
            _AngularVelocity = ApplyBrake(_AngularVelocity, brake / inertia * h);
            _SpinAngle = WrapAngle(_SpinAngle + _AngularVelocity * h);
            return;
        }

        float compression = reach - ground.Distance;
        float compressionSpeed = _Grounded ? (compression - _LastCompression) / h : 0f;
        _LastCompression = compression;
        float load = MathF.Max(0f, Spring * compression + Damper * compressionSpeed);

        Vector3 normal =
            ground.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(ground.Normal) : up;
        Quaternion steer = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            _SteerAngle * (MathF.PI / 180f)
        );
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, bodyRotation * steer);
        forward -= normal * Vector3.Dot(forward, normal);
        if (forward.LengthSquared() < 1e-8f)
            forward = Vector3.Transform(Vector3.UnitZ, bodyRotation);
        forward = Vector3.Normalize(forward);
        Vector3 side = Vector3.Normalize(Vector3.Cross(normal, forward));

        Vector3 pointVelocity = Body.GetPointVelocity(ground.Point);
        float along = Vector3.Dot(pointVelocity, forward);
        float across = Vector3.Dot(pointVelocity, side);
        float share = Body.Mass / Math.Max(1, Body.Wheels.Count);

        // Spin and longitudinal grip, in smaller steps; the ground speed is tracked locally between them.
        int steps =
            MathF.Abs(along) < _SubstepSpeedThreshold ? _StepsBelowThreshold : _StepsAboveThreshold;
        float hs = h / steps;
        float effectiveMass = 1f / (radius * radius / inertia + 1f / share);
        float groundSpeed = along;
        float impulseAlong = 0f;
        for (int i = 0; i < steps; i++)
        {
            float slip = _AngularVelocity * radius - groundSpeed;
            float grip = ForwardFriction.Evaluate(slip) * load;
            float stopping = MathF.Abs(slip) * effectiveMass / hs;
            float force = MathF.Sign(slip) * MathF.Min(grip, stopping);
            _AngularVelocity += (motor - force * radius) / inertia * hs;
            _AngularVelocity = ApplyBrake(_AngularVelocity, brake / inertia * hs);
            groundSpeed += force / share * hs;
            impulseAlong += force * hs;
        }
        float forwardSlip = _AngularVelocity * radius - along;

        float sideGrip = SidewaysFriction.Evaluate(across) * load;
        float sideStopping = MathF.Abs(across) * share / h;
        float sideForce = -MathF.Sign(across) * MathF.Min(sideGrip, sideStopping);

        Vector3 impulse = up * (load * h) + forward * impulseAlong + side * (sideForce * h);
        Body.ApplyImpulseAt(impulse, ground.Point);
        _SpinAngle = WrapAngle(_SpinAngle + _AngularVelocity * h);
        _Grounded = true;
        _Hit = new WheelHit(ground.Point, normal, load, forwardSlip, across, ground.Collider);
    }

    private static float ApplyBrake(float angularVelocity, float change) =>
        MathF.Abs(angularVelocity) <= change
            ? 0f
            : angularVelocity - MathF.Sign(angularVelocity) * change;

    private static float WrapAngle(float angle) => angle % (2f * MathF.PI);
}
