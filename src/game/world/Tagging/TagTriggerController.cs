/*
 * Relays the enter and exit events of one authored physics collider as its own, from Awake until
 * OnDestroy, and lets a caller size the capsule through Init. Without a collider it does nothing
 * and its radius reads 0.
 */
using System;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Features.Tagging;

/// <summary>A capsule trigger around a unit that reports the colliders entering and leaving it.</summary>
public sealed class TagTriggerController : Behaviour
{
    [Authored]
    internal PhysicsCollider? _Trigger;

    public event Action<PhysicsCollider> TriggerEntered = delegate { };

    public event Action<PhysicsCollider> TriggerExited = delegate { };

    public float Radius => _Trigger?.Collider is CapsuleCollider capsule ? capsule.Radius : 0f;

    /// <summary>Metres.</summary>
    public void Init(float triggerRadius)
    {
        if (_Trigger == null)
            return;
        // Both the stored radius and the live capsule are set; a shape that is not a capsule gets
        // only the first.
        _Trigger._Radius = triggerRadius;
        if (_Trigger.Collider is CapsuleCollider capsule)
            capsule.Radius = triggerRadius;
    }

    protected override void Awake()
    {
        if (_Trigger == null)
            return;
        _Trigger.IsTrigger = true;
        _Trigger.TriggerEntered += OnEntered;
        _Trigger.TriggerExited += OnExited;
    }

    protected override void OnDestroy()
    {
        if (_Trigger == null)
            return;
        _Trigger.TriggerEntered -= OnEntered;
        _Trigger.TriggerExited -= OnExited;
    }

    private void OnEntered(PhysicsCollider other) => TriggerEntered(other);

    private void OnExited(PhysicsCollider other) => TriggerExited(other);
}
