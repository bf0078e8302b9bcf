using System.Numerics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Units.Movement;

/// <summary>Marks a loose physics object that the local unit kicks away when it walks into it.</summary>
public sealed class PushableObject : Behaviour { }

/// <summary>
/// A trigger around the local unit that kicks loose objects marked pushable; removed from every other unit.
/// </summary>
public sealed class UnitPushController : Behaviour
{
    [Authored]
    internal float _Power = 5f;

    [Authored]
    internal PhysicsCollider? _Trigger;

    private Transform? _Placement;

    public float Power => _Power;

    protected override void Awake()
    {
        _Placement = Transform;
        _Trigger ??= SceneObject.GetComponent<PhysicsCollider>();
    }

    protected override void OnEnable()
    {
        if (_Trigger != null)
            _Trigger.TriggerEntered += OnTriggerEntered;
    }

    protected override void OnDisable()
    {
        if (_Trigger != null)
            _Trigger.TriggerEntered -= OnTriggerEntered;
    }

    private void OnTriggerEntered(PhysicsCollider other)
    {
        var body = other.AttachedBody;
        if (
            body == null
            || body.IsKinematic
            || other.SceneObject.GetComponent<PushableObject>() == null
        )
            return;
        var direction = Vector3.Normalize(other.Transform.Position - _Placement!.Position);
        direction.Y = 0f;
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Z))
            return;
        body.AddForce(direction * _Power, ForceKind.Impulse);
    }
}
