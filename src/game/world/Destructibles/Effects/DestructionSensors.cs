using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Zarn.DestructableObjects;

/// <summary>Notices an impact and breaks the nearest prop among its own object and its parents.</summary>
public abstract class DestructionSensor : Behaviour
{
    public void DestructionDetected(DestructionData data) =>
        GetComponentInParent<DestructableObject>()?.StartDestruction(data);
}

/// <summary>Breaks the prop when a body on one of its layers enters the trigger on this object.</summary>
public sealed class TriggerDestructionSensor : DestructionSensor
{
    [Authored]
    internal LayerMask _Layers = LayerMask.Everything;

    private PhysicsCollider? _Collider;

    protected override void Awake()
    {
        _Collider = GetComponent<PhysicsCollider>();
        if (_Collider is not null)
            _Collider.TriggerEntered += OnTriggerEntered;
    }

    protected override void OnDestroy()
    {
        if (_Collider is not null)
            _Collider.TriggerEntered -= OnTriggerEntered;
    }

    internal void OnTriggerEntered(PhysicsCollider other)
    {
        if (!_Layers.Contains(other.SceneObject.Layer) || other.Collider.Body is not { } body)
            return;
        DestructionDetected(new DestructionData(body));
    }
}

/// <summary>Breaks the prop when a body runs into the solid collider on this object.</summary>
public sealed class ColliderDestructionSensor : DestructionSensor
{
    private PhysicsCollider? _Collider;

    protected override void Awake()
    {
        _Collider = GetComponent<PhysicsCollider>();
        if (_Collider is not null)
            _Collider.CollisionEntered += OnCollisionEntered;
    }

    protected override void OnDestroy()
    {
        if (_Collider is not null)
            _Collider.CollisionEntered -= OnCollisionEntered;
    }

    internal void OnCollisionEntered(Collision collision)
    {
        if (collision.Other.Body is { } body)
            DestructionDetected(new DestructionData(body));
    }
}
