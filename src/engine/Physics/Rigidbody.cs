using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvex.Engine.Physics;

/// <summary>A body moved by the physics step (or, when kinematic, only by its owner), made of its colliders.</summary>
/// <remarks>
/// Its pose is the pose of its owner's frame; the centre of mass is an offset inside that frame. Forces and
/// accelerations act over the next physics step; impulses and velocity changes at once.
/// </remarks>
public sealed class Rigidbody
{
    private float _Mass = 1f;
    private Vector3 _CenterOfMass;
    private bool _IsKinematic;
    private bool _UseGravity = true;
    private Vector3 _Position;
    private Quaternion _Rotation = Quaternion.Identity;
    private Vector3 _PendingVelocity;
    private Vector3 _PendingAngularVelocity;

    internal readonly List<Collider> Colliders = [];
    internal readonly List<Wheel> Wheels = [];
    internal RigidBody? Jitter;
    internal Vector3 Force;
    internal Vector3 Torque;
    internal Vector3 Acceleration;
    internal Vector3 AngularAcceleration;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;

    public PhysicsWorld? World { get; internal set; }

    /// <summary>The object that stands for this body in the scene (what a hit on one of its colliders reports).</summary>
    public object? Owner { get; set; }

    /// <summary>Kilograms; non-positive and non-finite values are refused.</summary>
    public float Mass
    {
        get => _Mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                return;
            _Mass = value;
            RefreshMass();
        }
    }

    /// <summary>The centre of mass in the owner's frame; the owner's origin unless set.</summary>
    public Vector3 CenterOfMass
    {
        get => _CenterOfMass;
        set
        {
            if (!JitterMath.IsFinite(value) || value == _CenterOfMass)
                return;
            Vector3 position = Position;
            Quaternion rotation = Rotation;
            _CenterOfMass = value;
            if (World is not null && Jitter is not null)
            {
                World.RebuildBody(this);
                Jitter.Position = position + Vector3.Transform(_CenterOfMass, rotation);
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass =>
        Jitter is null ? _Position + Vector3.Transform(_CenterOfMass, _Rotation) : Jitter.Position;

    /// <summary>A kinematic body is moved only by its owner; it pushes dynamic bodies and is not pushed.</summary>
    public bool IsKinematic
    {
        get => _IsKinematic;
        set
        {
            _IsKinematic = value;
            if (Jitter is not null)
                Jitter.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => _UseGravity;
        set
        {
            _UseGravity = value;
            if (Jitter is not null)
                Jitter.AffectedByGravity = value;
        }
    }

    /// <summary>World position of the owner's frame.</summary>
    public Vector3 Position
    {
        get
        {
            if (Jitter is null)
                return _Position;
            Quaternion rotation = Jitter.Orientation;
            return (Vector3)Jitter.Position - Vector3.Transform(_CenterOfMass, rotation);
        }
    }

    public Quaternion Rotation => Jitter is null ? _Rotation : Jitter.Orientation;

    public Vector3 Velocity
    {
        get => Jitter is null ? _PendingVelocity : Jitter.Velocity;
        set
        {
            if (!JitterMath.IsFinite(value))
                return;
            if (Jitter is null)
                _PendingVelocity = value;
            else
                Jitter.Velocity = value;
        }
    }

    /// <summary>Radians per second, in world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter is null ? _PendingAngularVelocity : Jitter.AngularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value))
                return;
            if (Jitter is null)
                _PendingAngularVelocity = value;
            else
                Jitter.AngularVelocity = value;
        }
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Puts the body's frame at a pose at once (a teleport: drawing does not blend from the old pose).</summary>
    public bool SetPose(Vector3 position, Quaternion rotation)
    {
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
            return false;
        rotation = JitterMath.NormalizedOrIdentity(rotation);
        _Position = position;
        _Rotation = rotation;
        PreviousPosition = position;
        PreviousRotation = rotation;
        if (Jitter is not null)
        {
            // Each set refreshes the body's bounds in the tree: skip what did not change (walking units only move).
            if ((Quaternion)Jitter.Orientation != rotation)
                Jitter.Orientation = rotation;
            Vector3 center = position + Vector3.Transform(_CenterOfMass, rotation);
            if ((Vector3)Jitter.Position == center)
                return true;
            Jitter.Position = center;
        }
        return true;
    }

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (!JitterMath.IsFinite(force))
            return;
        switch (kind)
        {
            case ForceKind.Force:
                Force += force;
                break;
            case ForceKind.Acceleration:
                Acceleration += force;
                break;
            case ForceKind.Impulse:
                Velocity += force / _Mass;
                break;
            case ForceKind.VelocityChange:
                Velocity += force;
                break;
        }
        Wake();
    }

    /// <summary>A force at a world point: the part off the centre of mass also turns the body.</summary>
    public void AddForceAtPosition(
        Vector3 force,
        Vector3 worldPoint,
        ForceKind kind = ForceKind.Force
    )
    {
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(worldPoint))
            return;
        Vector3 arm = worldPoint - WorldCenterOfMass;
        switch (kind)
        {
            case ForceKind.Force:
            case ForceKind.Acceleration:
                float scale = kind == ForceKind.Acceleration ? _Mass : 1f;
                Force += force * scale;
                Torque += Vector3.Cross(arm, force * scale);
                Wake();
                break;
            case ForceKind.Impulse:
            case ForceKind.VelocityChange:
                ApplyImpulseAt(
                    kind == ForceKind.VelocityChange ? force * _Mass : force,
                    worldPoint
                );
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        if (!JitterMath.IsFinite(torque))
            return;
        switch (kind)
        {
            case ForceKind.Force:
                Torque += torque;
                break;
            case ForceKind.Acceleration:
                AngularAcceleration += torque;
                break;
            case ForceKind.Impulse:
                AngularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceKind.VelocityChange:
                AngularVelocity += torque;
                break;
        }
        Wake();
    }

    /// <summary>Transforms a point from the owner's frame to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>Transforms a direction from the owner's frame to world space.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>The pose between the last two physics steps, <paramref name="alpha"/> 0 being the older.</summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        alpha = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 1f;
        position = Vector3.Lerp(PreviousPosition, Position, alpha);
        rotation = Quaternion.Slerp(PreviousRotation, Rotation, alpha);
    }

    internal void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        if (Jitter is null || _IsKinematic)
            return;
        JVector j = impulse;
        JVector p = worldPoint;
        Jitter.ApplyImpulse(j, p, true);
    }

    internal Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Jitter is null)
            return Vector3.Zero;
        JSymmetricMatrix m = Jitter.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * torque.X + m.M12 * torque.Y + m.M13 * torque.Z,
            m.M12 * torque.X + m.M22 * torque.Y + m.M23 * torque.Z,
            m.M13 * torque.X + m.M23 * torque.Y + m.M33 * torque.Z
        );
    }

    internal void CaptureInitialState()
    {
        if (Jitter is null)
            return;
        Jitter.Velocity = _PendingVelocity;
        Jitter.AngularVelocity = _PendingAngularVelocity;
        Jitter.MotionType = _IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.AffectedByGravity = _UseGravity;
        Jitter.Orientation = _Rotation;
        Jitter.Position = _Position + Vector3.Transform(_CenterOfMass, _Rotation);
        PreviousPosition = _Position;
        PreviousRotation = _Rotation;
    }

    internal void ReleaseJitter()
    {
        if (Jitter is not null)
        {
            _Position = Position;
            _Rotation = Rotation;
            _PendingVelocity = Jitter.Velocity;
            _PendingAngularVelocity = Jitter.AngularVelocity;
        }
        Jitter = null;
    }

    internal void RefreshMass()
    {
        if (Jitter is null || _IsKinematic && Jitter.Shapes.Count == 0)
            return;
        if (Jitter.Shapes.Count == 0)
            return;
        Jitter.SetMassInertia(_Mass);
    }

    internal void ClearAccumulators()
    {
        Force = Vector3.Zero;
        Torque = Vector3.Zero;
        Acceleration = Vector3.Zero;
        AngularAcceleration = Vector3.Zero;
    }

    private void Wake()
    {
        if (Jitter is not null && !_IsKinematic)
            Jitter.SetActivationState(true);
    }
}
