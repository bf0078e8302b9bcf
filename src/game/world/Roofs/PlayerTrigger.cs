/*
 * Relays the trigger events of the collider on the same object: Awake finds the collider and hooks
 * both handlers, which raise this behaviour's own events, and OnDestroy unhooks them.
 */
using System;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.World.Roofs;

/// <summary>Passes on the trigger entries and exits of the collider on its object.</summary>
public sealed class PlayerTrigger : Behaviour
{
    private PhysicsCollider? _Collider;

    /// <summary>
    /// Starts with an empty handler, so raising it with no subscriber does nothing instead of
    /// failing on null.
    /// </summary>
    public event Action<PhysicsCollider> TriggerEnter = delegate { };

    public event Action<PhysicsCollider> TriggerExit = delegate { };

    protected override void Awake()
    {
        _Collider = GetComponent<PhysicsCollider>();
        if (_Collider is null)
            return;
        _Collider.TriggerEntered += OnEntered;
        _Collider.TriggerExited += OnExited;
    }

    protected override void OnDestroy()
    {
        if (_Collider is null)
            return;
        _Collider.TriggerEntered -= OnEntered;
        _Collider.TriggerExited -= OnExited;
    }

    internal void OnEntered(PhysicsCollider other) => TriggerEnter(other);

    internal void OnExited(PhysicsCollider other) => TriggerExit(other);
}
