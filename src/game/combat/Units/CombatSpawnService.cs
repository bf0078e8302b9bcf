using Corvane.Vehicles;
using EngineDI;
using Features.Health;
using Features.Shooting;
using Features.UnitStatus;
using Features.Weapons;
using Tarvex.Game.World.Units;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Combat.Units;

/// <summary>
/// Gives every spawned unit and vehicle its combat state, in the order the states build on each other: status,
/// health, healing, the weapon in hand, then the shot controller for that weapon.
/// </summary>
/// <remarks>
/// Loaded right after the unit registry so that its handler runs before any other service hears of the spawn:
/// those read health and status at once. The combat services load later, so they are looked up at each spawn.
/// </remarks>
public sealed class CombatSpawnService : ILoadableService, IUnloadableService
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private Container _Container;

    public void Load()
    {
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<VehicleSpawnedSignal>(OnVehicleSpawned, this);
    }

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        var playerId = signal.PlayerId;
        _Container.Resolve<UnitStatusService>()?.OnUnitSpawned(playerId);
        _Container.Resolve<HealthService>()?.OnUnitSpawned(playerId);
        _Container.Resolve<HealthRegenService>()?.OnUnitSpawned(signal.ShortPlayerId);
        _Container.Resolve<WeaponSelectionService>()?.OnUnitSpawned(playerId);
        _Container.Resolve<ShootingService>()?.OnUnitSpawned(playerId);
    }

    private void OnVehicleSpawned(VehicleSpawnedSignal signal) =>
        _Container.Resolve<HealthService>()?.OnVehicleSpawned(signal.Id, signal.MaxHealth);
}
