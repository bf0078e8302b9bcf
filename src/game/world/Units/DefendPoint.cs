using System;
using System.Numerics;
using Corvane.Vehicles;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;

namespace Features.Spawn;

/// <summary>A guard's post, with the trigger around it that tells the guard who comes near.</summary>
public sealed class DefendPoint : Behaviour
{
    private Vector3? _Position;
    private PhysicsCollider? _Trigger;

    public event Action<UnitReferenceContainer> UnitEnteredTrigger = delegate { };

    public event Action<VehicleReferenceContainer> VehicleEnteredTrigger = delegate { };

    /// <summary>The post's world position when first read; a moved post keeps it.</summary>
    public Vector3 Position => _Position ??= Transform.Position;

    protected override void Awake()
    {
        _Trigger = GetComponent<PhysicsCollider>();
        if (_Trigger is not null)
            _Trigger.TriggerEntered += OnTriggerEntered;
    }

    protected override void OnDestroy()
    {
        if (_Trigger is not null)
            _Trigger.TriggerEntered -= OnTriggerEntered;
    }

    internal void OnTriggerEntered(PhysicsCollider other)
    {
        if (other.Transform.Root.SceneObject.GetComponent<UnitReferenceContainer>() is { } unit)
            UnitEnteredTrigger(unit);
        else if (other.GetComponent<VehicleReferenceContainer>() is { } vehicle)
            VehicleEnteredTrigger(vehicle);
    }
}
