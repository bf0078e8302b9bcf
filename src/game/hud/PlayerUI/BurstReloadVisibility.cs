using System;
using Corvane.Vehicles;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Features.Stats;
using Features.Weapons;
using Tarvex.Game.World.Units;
using Zarn.SignalBus;

namespace Features.PlayerUI;

/// <summary>
/// When the local player's heat ring and facing arrow show: the local unit holds a weapon that reloads between bursts
/// and the player is not driving. Once listening it calls back on every change of the local unit's driving and of the
/// local player's weapon, for the piece to look again.
/// </summary>
internal sealed class BurstReloadVisibility
{
    private readonly ShootingService _ShootingService;
    private readonly PlayersIdsService _PlayersIdsService;
    private readonly UnitConstructionService _UnitConstructionService;
    private readonly WeaponSelectionService _WeaponSelectionService;
    private readonly SignalBus _SignalBus;
    private readonly Action _Changed;
    private bool _Driving;

    public BurstReloadVisibility(
        ShootingService shootingService,
        PlayersIdsService playersIdsService,
        UnitConstructionService unitConstructionService,
        WeaponSelectionService weaponSelectionService,
        SignalBus signalBus,
        Action changed
    )
    {
        _ShootingService = shootingService;
        _PlayersIdsService = playersIdsService;
        _UnitConstructionService = unitConstructionService;
        _WeaponSelectionService = weaponSelectionService;
        _SignalBus = signalBus;
        _Changed = changed;
    }

    public bool Shown =>
        !_Driving
        && _ShootingService.GetPlayerWeaponStats(_PlayersIdsService.LocalPlayerId) is { } stats
        && stats.GetStatValue<float>(WeaponStatId.BurstReloadTime) > 0f;

    public void Listen()
    {
        _SignalBus.Subscribe<UnitDrivingStatusUpdateSignal>(OnDrivingStatusUpdated, this);
        _WeaponSelectionService.PlayerChangedWeapon += OnPlayerChangedWeapon;
    }

    public void Stop()
    {
        _WeaponSelectionService.PlayerChangedWeapon -= OnPlayerChangedWeapon;
        _SignalBus.UnSubscribeFromAll(this);
    }

    private void OnDrivingStatusUpdated(UnitDrivingStatusUpdateSignal signal)
    {
        if (signal.Unit != _UnitConstructionService.LocalPlayerUnit)
            return;
        _Driving = signal.DrivingEnabled;
        _Changed();
    }

    private void OnPlayerChangedWeapon(string playerId, string? weaponTypeId)
    {
        if (!string.IsNullOrEmpty(weaponTypeId) && _PlayersIdsService.IsLocalPlayer(playerId))
            _Changed();
    }
}
