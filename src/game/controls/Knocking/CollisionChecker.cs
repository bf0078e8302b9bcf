/*
 * Gathers the callbacks of all colliders found on its object at Awake into one collision event and
 * one trigger event, until it is destroyed.
 */
using System;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Corvane.Vehicles;

/// <summary>Turns the contact and trigger callbacks of the colliders on its object into two events.</summary>
public sealed class CollisionChecker : Behaviour
{
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very colliders Awake subscribed to; the empty
    /// start value makes that loop harmless if Awake never ran.
    /// </summary>
    private PhysicsCollider[] _Colliders = Array.Empty<PhysicsCollider>();

    /// <summary>
    /// The empty first handler lets OnCollision raise this without a null check.
    /// </summary>
    public event Action<Collision> CollisionEnter = delegate { };

    public event Action<PhysicsCollider> TriggerEnter = delegate { };

    protected override void Awake()
    {
        _Colliders = SceneObject.GetComponents<PhysicsCollider>().ToArray();
        foreach (var collider in _Colliders)
        {
            collider.CollisionEntered += OnCollision;
            collider.TriggerEntered += OnTrigger;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var collider in _Colliders)
        {
            collider.CollisionEntered -= OnCollision;
            collider.TriggerEntered -= OnTrigger;
        }
    }

    private void OnCollision(Collision collision) => CollisionEnter(collision);

    private void OnTrigger(PhysicsCollider other) => TriggerEnter(other);
}
