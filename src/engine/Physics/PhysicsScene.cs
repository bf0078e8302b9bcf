using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Physics;

/// <summary>The physics of one engine host: its world, stepped on the host's fixed step, and the components bound to it.</summary>
/// <remarks>
/// Components push moved transforms in lazily: a transform that moves marks its component, and the next query or
/// step brings the world up to date first. After a step, dynamic bodies write their poses back to their transforms.
/// </remarks>
public sealed class PhysicsScene : IPhysicsSystem
{
    private static readonly ConditionalWeakTable<EngineHost, PhysicsScene> _Scenes = new();

    private readonly EngineHost _Host;
    private readonly List<PhysicsCollider> _Colliders = [];
    private readonly List<PhysicsBody> _Bodies = [];
    private readonly List<PhysicsCollider> _MovedColliders = [];
    private readonly List<PhysicsBody> _MovedBodies = [];
    private bool _WritingPoses;
    private long _TriggerFrame = -1;

    private PhysicsScene(EngineHost host)
    {
        _Host = host;
        World.BeforeQuery = PushMoved;
        host.AddSystem(this);
    }

    public PhysicsWorld World { get; } = new();

    /// <summary>The physics of the host that runs on this thread.</summary>
    public static PhysicsScene Current => Of(EngineHost.Current);

    public static PhysicsScene Of(EngineHost host) =>
        _Scenes.GetValue(host, static h => new PhysicsScene(h));

    /// <summary>The enabled collider components, in the order they were enabled.</summary>
    public IReadOnlyList<PhysicsCollider> Colliders => _Colliders;

    public void Simulate(float fixedDeltaTime)
    {
        World.Step(fixedDeltaTime);
        WritePoses();
    }

    /// <summary>Brings triggers up to date once per frame, after units have walked (bodies call it late in the frame).</summary>
    internal void UpdateTriggersOncePerFrame()
    {
        long frame = _Host.Clock.FrameCount;
        if (frame == _TriggerFrame)
            return;
        _TriggerFrame = frame;
        World.UpdateTriggers();
    }

    internal void Register(PhysicsCollider collider) => _Colliders.Add(collider);

    internal void Unregister(PhysicsCollider collider) => _Colliders.Remove(collider);

    internal void Register(PhysicsBody body) => _Bodies.Add(body);

    internal void Unregister(PhysicsBody body) => _Bodies.Remove(body);

    internal void MarkMoved(PhysicsCollider collider)
    {
        if (_WritingPoses || collider.QueuedForSync)
            return;
        collider.QueuedForSync = true;
        _MovedColliders.Add(collider);
    }

    internal void MarkMoved(PhysicsBody body)
    {
        if (_WritingPoses || body.QueuedForSync)
            return;
        body.QueuedForSync = true;
        _MovedBodies.Add(body);
    }

    /// <summary>Writes a pose to a transform without taking it as a move of the owner (interpolation). Every moving
    /// body does this each frame, so it takes no delegate.</summary>
    internal void PoseWithoutEcho(Transform transform, Vector3 position, Quaternion rotation)
    {
        _WritingPoses = true;
        try
        {
            transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            _WritingPoses = false;
        }
    }

    private void PushMoved()
    {
        if (_MovedBodies.Count == 0 && _MovedColliders.Count == 0)
            return;
        // Bodies first: colliders that belong to one are posed relative to it.
        for (int i = 0; i < _MovedBodies.Count; i++)
            _MovedBodies[i].PushPose();
        _MovedBodies.Clear();
        for (int i = 0; i < _MovedColliders.Count; i++)
            _MovedColliders[i].PushPose();
        _MovedColliders.Clear();
    }

    private void WritePoses()
    {
        _WritingPoses = true;
        try
        {
            foreach (PhysicsBody body in _Bodies)
                body.WritePoseAfterStep();
        }
        finally
        {
            _WritingPoses = false;
        }
    }
}
