using System;
using System.Numerics;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Features.Stats;
using Tarvex.Engine.Physics;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;

namespace Corvane.Vehicles;

/// <summary>
/// Hurts the units that the local player runs over: while the local player drives, a unit whose shoot target the
/// vehicle's collider copy meets at speed takes the vehicle's knock damage as a shot from the driver, and the
/// vehicle loses most of its speed. No team is spared.
/// </summary>
public sealed class VehicleKnockingService : ILoadableService, IUnloadableService
{
    /// <summary>Metres a second, forward or backward, below which nobody is knocked.</summary>
    public const float MinKnockSpeed = 1f;

    /// <summary>The share of its velocity the vehicle keeps after a knock.</summary>
    public const float KeptVelocity = 0.2f;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private VehiclesService _VehiclesService;

    private VehicleReferenceContainer? _CurrentVehicleReferenceContainer;
    private CollisionChecker? _CurrentChecker;

    /// <summary>The vehicle the local player drives; null when none.</summary>
    public VehicleReferenceContainer? CurrentVehicle => _CurrentVehicleReferenceContainer;

    public void Load() => _SignalBus.Subscribe<VehicleDriverUpdatedSignal>(OnDriverUpdated, this);

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        Forget();
    }

    /// <summary>A collider met the copy of the vehicle the local player drives.</summary>
    public void TryKnock(Tarvex.Engine.Scenes.Transform other)
    {
        var vehicle = _CurrentVehicleReferenceContainer;
        if (vehicle?.MovementController is not { } movement)
            return;
        if (MathF.Abs(movement.Speed) < MinKnockSpeed)
            return;
        if (
            !_UnitConstructionService.TryGetShootViewUnitReferenceContainer(
                other.SceneObject,
                out var unit
            )
            || unit == null
        )
            return;

        if (vehicle.Rigidbody is { } body)
            body.Velocity *= KeptVelocity;
        var target = _PlayersIdsService.GetShortId(
            _UnitConstructionService.GetUnitReferenceContainerPlayerId(unit)
        );
        var damage = _VehiclesService
            .GetVehicleStatsController(
                _VehiclesService.GetVehicleReferenceContainerVehicleId(vehicle)
            )
            .GetStatValue<int>(VehicleStatId.KnockDamage);
        var toward = unit.Position - vehicle.Position;
        var direction = toward == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toward);
        var now = _TimeSynchronizationService.CurrentServerTimestamp;
        _ShootingService.ScheduleShot(
            damage,
            now,
            now,
            target,
            DamageableType.Player,
            _PlayersIdsService.LocalPlayerId,
            Vector3.Zero,
            direction
        );
    }

    private void OnDriverUpdated(VehicleDriverUpdatedSignal signal)
    {
        if (!_PlayersIdsService.IsLocalPlayer(signal.DriverPlayerId))
            return;
        var holder = signal.Vehicle.SceneObject.GetComponent<VehicleFakeCollider>()?.ColliderHolder;
        if (!signal.Driving)
        {
            Forget();
            return;
        }
        if (holder == null)
            return;
        Forget();
        var checker =
            holder.SceneObject.GetComponent<CollisionChecker>()
            ?? holder.SceneObject.AddComponent<CollisionChecker>();
        _CurrentVehicleReferenceContainer = signal.Vehicle;
        _CurrentChecker = checker;
        checker.TriggerEnter += OnTriggerEnter;
    }

    private void OnTriggerEnter(PhysicsCollider other) => TryKnock(other.Transform);

    private void Forget()
    {
        if (_CurrentChecker != null)
            _CurrentChecker.TriggerEnter -= OnTriggerEnter;
        _CurrentChecker = null;
        _CurrentVehicleReferenceContainer = null;
    }
}
