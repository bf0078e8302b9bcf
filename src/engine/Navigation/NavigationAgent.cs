/*
 * Binds a NavAgent, which does the path walking, to a scene object. The first enable or Warp
 * copies the authored values into the agent and joins it to the current NavigationScene; the
 * public setters go straight to the agent, not to those fields. Each Update has the scene prepare
 * the frame's avoidance, steps the agent and then copies its position and heading to the
 * transform. Disabling only switches the agent off: it stays in the world until OnDestroy removes
 * it.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.Navigation;

/// <summary>Walks its object over the navigation mesh: paths to a destination, relative moves, warps and soft avoidance.</summary>
/// <remarks>Disabling it and enabling it again re-seats it where its object then stands.</remarks>
public sealed class NavigationAgent : Behaviour
{
    /// <summary>
    /// EnsureJoined copies this and the other authored fields into the agent once, so writing to a
    /// field after that no longer reaches the agent.
    /// </summary>
    [Authored]
    internal float _Speed = 3.5f;

    [Authored]
    internal float _Radius = 0.5f;

    [Authored]
    internal float _StoppingDistance;

    [Authored]
    internal int _AvoidanceQuality = 4;

    [Authored]
    internal int _AvoidancePriority = 50;

    [Authored]
    internal bool _AutoRepath = true;

    [Authored]
    internal bool _UpdatePosition = true;

    [Authored]
    internal bool _UpdateRotation = true;

    private NavigationScene? _Scene;
    private bool _Configured;

    public NavAgent Agent { get; } = new();

    public bool IsOnMesh => Agent.IsOnMesh && IsActiveAndEnabled;

    public float Speed
    {
        get => Agent.Speed;
        set => Agent.Speed = value;
    }

    public float Radius
    {
        get => Agent.Radius;
        set => Agent.Radius = value;
    }

    public float StoppingDistance
    {
        get => Agent.StoppingDistance;
        set => Agent.StoppingDistance = value;
    }

    public int AvoidanceQuality
    {
        get => Agent.AvoidanceQuality;
        set => Agent.AvoidanceQuality = value;
    }

    public int AvoidancePriority
    {
        get => Agent.AvoidancePriority;
        set => Agent.AvoidancePriority = value;
    }

    public bool AutoRepath
    {
        get => Agent.AutoRepath;
        set => Agent.AutoRepath = value;
    }

    public bool UpdatePosition
    {
        get => Agent.UpdatePosition;
        set => Agent.UpdatePosition = value;
    }

    public bool UpdateRotation
    {
        get => Agent.UpdateRotation;
        set => Agent.UpdateRotation = value;
    }

    public Vector3 Velocity => Agent.Velocity;

    public Vector3 NextPosition => Agent.NextPosition;

    public Vector3 Destination => Agent.Destination;

    public bool HasPath => Agent.HasPath;

    public bool IsPathStale => Agent.IsPathStale;

    public NavPathStatus PathStatus => Agent.PathStatus;

    public float RemainingDistance => Agent.RemainingDistance;

    public ReadOnlySpan<Vector3> PathCorners => Agent.PathCorners;

    public bool SetDestination(Vector3 target) =>
        IsActiveAndEnabled && Agent.SetDestination(target);

    public void ResetPath() => Agent.ResetPath();

    public bool CalculatePath(Vector3 target, NavPath path) => Agent.CalculatePath(target, path);

    /// <summary>Moves the agent and its object at once; works while the agent is disabled too.</summary>
    public bool Warp(Vector3 position)
    {
        // An object that was never enabled has not joined a world yet, so the join cannot be left
        // to OnEnable.
        EnsureJoined();
        if (!Agent.Warp(position))
            return false;
        // Takes the agent's resulting position, not the argument, so that object and agent agree;
        // this happens even when UpdatePosition is off.
        Transform.Position = Agent.NextPosition;
        return true;
    }

    /// <summary>Displaces the agent along the ground without a path; a zero move changes nothing.</summary>
    public bool Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled || !Agent.Move(offset))
            return false;
        if (offset != Vector3.Zero && Agent.UpdatePosition)
            Transform.Position = Agent.NextPosition;
        return true;
    }

    protected override void OnEnable()
    {
        // The join comes first because Reseat looks for the mesh through the agent's world.
        EnsureJoined();
        Agent.Enabled = true;
        Reseat();
    }

    protected override void OnDisable() => Agent.Enabled = false;

    protected override void OnDestroy()
    {
        // Null if the object was neither enabled nor warped, so there is nothing to leave.
        if (_Scene is null)
            return;
        _Scene.World.Remove(Agent);
        _Scene.Unregister(this);
        _Scene = null;
    }

    protected override void Update()
    {
        if (_Scene is null)
            return;
        float dt = Time.DeltaTime;
        // Every stepping agent calls this, but only the first call in a frame computes. It must
        // precede Step, so the nudges rest on positions from before the frame's steps.
        _Scene.PrepareFrame(dt);
        Agent.Step(dt);
        if (!Agent.IsOnMesh)
            return;
        if (Agent.UpdatePosition && Transform.Position != Agent.NextPosition)
            Transform.Position = Agent.NextPosition;
        Vector3 velocity = Agent.Velocity;
        // Only ground speed counts. At 0.01 units per second or less (1e-4 is its square) the
        // object keeps its rotation, as so short a vector gives no steady heading. Atan2(X, Z)
        // measures from +Z: velocity (1, 0, 0) gives a quarter turn.
        if (Agent.UpdateRotation && velocity.X * velocity.X + velocity.Z * velocity.Z > 1e-4f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                MathF.Atan2(velocity.X, velocity.Z)
            );
    }

    /// <summary>
    /// Runs on enable and whenever the scene's mesh is set, so an agent enabled before a bake is
    /// seated once the mesh arrives; without a mesh it does nothing.
    /// </summary>
    internal void Reseat()
    {
        if (IsActiveAndEnabled && Agent.World?.Mesh is not null)
            Agent.Seat(Transform.Position);
    }

    private void EnsureJoined()
    {
        if (!_Configured)
        {
            _Configured = true;
            Agent.Speed = _Speed;
            Agent.Radius = _Radius;
            Agent.StoppingDistance = _StoppingDistance;
            Agent.AvoidanceQuality = _AvoidanceQuality;
            Agent.AvoidancePriority = _AvoidancePriority;
            Agent.AutoRepath = _AutoRepath;
            Agent.UpdatePosition = _UpdatePosition;
            Agent.UpdateRotation = _UpdateRotation;
            Agent.Owner = this;
        }
        // Enabling again stops here, which keeps the agent in its world while disabled.
        if (_Scene is not null)
            return;
        _Scene = NavigationScene.Current;
        _Scene.World.Add(Agent);
        _Scene.Register(this);
    }
}
