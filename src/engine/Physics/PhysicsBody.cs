/*
 * Ties a scene object's transform to a Rigidbody in the current PhysicsScene. Enabling it, or a
 * collider joining first, runs EnsureInWorld, which adds the body to the world and listens for
 * transform moves. A move only queues the body; PushPose carries the pose in before the next query
 * or step, and WritePoseAfterStep carries a dynamic body's pose back out. A null _Scene means the
 * body is out of the world.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.Physics;

/// <summary>Makes its object a rigid body: the colliders on it and below it move as one, under forces or kinematically.</summary>
public sealed class PhysicsBody : Behaviour
{
    [Authored]
    internal float _Mass = 1f;

    [Authored]
    internal bool _IsKinematic;

    [Authored]
    internal bool _UseGravity = true;

    /// <summary>Blend the drawn pose between physics steps (for bodies the camera follows, such as cars).</summary>
    [Authored]
    internal bool _Interpolate;

    [Authored]
    internal bool _HasCenterOfMass;

    [Authored]
    internal Vector3 _CenterOfMass;

    private PhysicsScene? _Scene;
    private Action<Transform>? _OnMoved;
    private bool _Configured;

    internal bool QueuedForSync;

    public Rigidbody Body { get; } = new();

    public bool IsKinematic
    {
        get => Body.IsKinematic;
        set => Body.IsKinematic = value;
    }

    public Vector3 Velocity
    {
        get => Body.Velocity;
        set => Body.Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity;
        set => Body.AngularVelocity = value;
    }

    public float Mass
    {
        get => Body.Mass;
        set => Body.Mass = value;
    }

    public Vector3 CenterOfMass
    {
        get => Body.CenterOfMass;
        set => Body.CenterOfMass = value;
    }

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force) =>
        Body.AddForce(force, kind);

    public void AddForceAtPosition(
        Vector3 force,
        Vector3 point,
        ForceKind kind = ForceKind.Force
    ) => Body.AddForceAtPosition(force, point, kind);

    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force) =>
        Body.AddTorque(torque, kind);

    protected override void OnEnable() => EnsureInWorld();

    protected override void OnDisable()
    {
        if (_Scene is null)
            return;
        Transform.Moved -= _OnMoved;
        _Scene.World.Remove(Body);
        _Scene.Unregister(this);
        // Its colliders left the world with it; those still enabled come back when it does.
        foreach (PhysicsCollider collider in SceneObject.GetComponentsInChildren<PhysicsCollider>())
            collider.OnBodyRemoved();
        _Scene = null;
    }

    /// <summary>
    /// Does nothing after an earlier OnDisable, which left _Scene null.
    /// </summary>
    protected override void OnDestroy() => OnDisable();

    protected override void LateUpdate()
    {
        if (_Scene is null)
            return;
        // Comes before the interpolation check so that kinematic and uninterpolated bodies drive
        // triggers too; the scene ignores repeat calls within a frame.
        _Scene.UpdateTriggersOncePerFrame();
        if (!_Interpolate || Body.IsKinematic)
            return;
        float step = Time.FixedDeltaTime;
        // Time since the last fixed step, in steps: 0.005 s past FixedTime with a 0.02 s step
        // gives 0.25.
        float alpha = step > 0f ? (float)((Time.GameTimeDouble - Time.FixedTime) / step) : 1f;
        Body.GetInterpolatedPose(alpha, out Vector3 position, out Quaternion rotation);
        // An ordinary write would queue the body, and PushPose would then feed the blended pose
        // back into the simulation.
        _Scene.PoseWithoutEcho(Transform, position, rotation);
    }

    /// <summary>Adds the body to the world if it is not there yet (its colliders may wake first).</summary>
    internal PhysicsScene EnsureInWorld()
    {
        if (_Scene is not null)
            return _Scene;
        // Authored values are copied in once, so a mass set at run time is not overwritten when
        // the body is enabled again.
        if (!_Configured)
        {
            _Configured = true;
            Body.Mass = _Mass;
            Body.IsKinematic = _IsKinematic;
            Body.UseGravity = _UseGravity;
            if (_HasCenterOfMass)
                Body.CenterOfMass = _CenterOfMass;
        }
        _Scene = PhysicsScene.Current;
        Body.Owner = this;
        Body.SetPose(Transform.Position, Transform.Rotation);
        _Scene.World.Add(Body);
        _Scene.Register(this);
        PhysicsScene scene = _Scene;
        // The delegate is kept so that OnDisable can unsubscribe the same one.
        _OnMoved ??= _ => _Scene?.MarkMoved(this);
        Transform.Moved += _OnMoved;
        return scene;
    }

    internal void PushPose()
    {
        // Cleared even without a scene: a body disabled while queued is still pushed, and a flag
        // left set would block later MarkMoved calls.
        QueuedForSync = false;
        if (_Scene is not null)
            Body.SetPose(Transform.Position, Transform.Rotation);
    }

    internal void WritePoseAfterStep()
    {
        // Kinematic bodies follow their transform, so nothing is written back for them.
        if (!Body.IsKinematic && _Scene is not null)
            Transform.SetPositionAndRotation(Body.Position, Body.Rotation);
    }
}
