/*
 * Binds perk types to the classes that implement them, as tasks in the loading sequence.
 * PerkRegistrations.Tasks builds one RegisterPerkType task per perk type, and each task, when run,
 * passes its class and type to the injected PerkService. The service must therefore be available
 * for injection before these tasks run.
 */
using System.Collections.Generic;
using EngineDI;
using Features.Drones;
using Zarn.GameServerProtocol.Constants;
using Zarn.Tasks;

namespace Features.Perks;

/// <summary>A load step that tells the perk service which class serves a perk type.</summary>
public sealed class RegisterPerkType<TPerk>(PerkType type) : AutoCompletedTask
    where TPerk : Perk, new()
{
    [Dependency]
    private PerkService _PerkService;

    private readonly PerkType _Type = type;

    protected override void AutoCompletedRun() => _PerkService.RegisterPerkType<TPerk>(_Type);
}

/// <summary>The perk-kind registrations the gameplay lists run right after the perk service.</summary>
public static class PerkRegistrations
{
    /// <summary>
    /// Each call creates new task objects. One class may serve several types, as BuffPerk does for
    /// four, but each type appears once. A new perk kind needs its own entry here.
    /// </summary>
    public static IEnumerable<Task> Tasks() =>
        [
            new RegisterPerkType<BuffPerk>(PerkType.PlayerHealth),
            new RegisterPerkType<BuffPerk>(PerkType.PlayerDamage),
            new RegisterPerkType<BuffPerk>(PerkType.Reload),
            new RegisterPerkType<BuffPerk>(PerkType.MaxArmor),
            new RegisterPerkType<AllSpeedBuffPerk>(PerkType.Speed),
            new RegisterPerkType<PlayerUnitsBuffPerk>(PerkType.BotDamage),
            new RegisterPerkType<PlayerUnitsBuffPerk>(PerkType.BotHealth),
            new RegisterPerkType<PlayerUnitsWeaponPerk>(PerkType.BotWeapon),
            new RegisterPerkType<DronePerk<HealingDrone>>(PerkType.HealingDrone),
            new RegisterPerkType<DronePerk<ShootingDrone>>(PerkType.ShootingDrone),
            new RegisterPerkType<DronePerk<VampireDrone>>(PerkType.VampireDrone),
            new RegisterPerkType<DronePerk<TurretDrone>>(PerkType.TurretDrone),
        ];
}
