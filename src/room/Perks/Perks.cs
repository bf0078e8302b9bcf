using System;
using EngineDI;
using Zarn.GameServerLogic.Services.Drones;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerLogic.Services.Weapons;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Perks;

/// <summary>The room-side effect of one chosen perk; it stays active until the room ends.</summary>
public abstract class Perk
{
    [Dependency]
    protected PlayersIdsService _PlayersIdsService;

    public string PlayerId { get; private set; } = string.Empty;
    public byte ShortPlayerId { get; private set; }
    public int Level { get; private set; }

    /// <summary>The perk type, as a byte.</summary>
    public byte PerkId { get; private set; }

    public void Setup(string playerId, byte perkId, int level)
    {
        PlayerId = playerId;
        ShortPlayerId = _PlayersIdsService.GetShortId(playerId);
        PerkId = perkId;
        Level = level;
        Initialize();
    }

    protected abstract void Initialize();
}

/// <summary>A perk whose strength comes from the perks config entry of its type and level.</summary>
public abstract class BuffPerk : Perk
{
    [Dependency]
    protected PerksConfig _PerksConfig;

    /// <summary>The config entry; null when the type and level have none, and the perk then does nothing.</summary>
    public PerkInfoConfig? Config { get; private set; }

    protected override void Initialize() =>
        Config = _PerksConfig.Perks?.Find(p => p.Id == PerkId && p.Level == Level);
}

/// <summary>Raises the owner's maximum health by a fraction.</summary>
public sealed class PlayerHealthPerk : BuffPerk
{
    [Dependency]
    private HealthService _HealthService;

    protected override void Initialize()
    {
        base.Initialize();
        if (Config != null && _HealthService.Contains(DamageableType.Player, ShortPlayerId))
            _HealthService.AddMaxHealthBuff(ShortPlayerId, Config.Value);
    }
}

/// <summary>Raises the maximum health of every unit the owner leads, now and as units join or leave his team.</summary>
public sealed class CompanionsHealthPerk : BuffPerk
{
    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private TeamService _TeamService;

    [Dependency]
    private PerkService _PerkService;

    protected override void Initialize()
    {
        base.Initialize();
        if (Config == null)
            return;
        LeaderUnits.Follow(_TeamRoleService, _TeamService, PlayerId, Apply, OnUnitRemoved);
    }

    private void OnUnitRemoved(string unitId)
    {
        var unit = _PlayersIdsService.GetShortId(unitId);
        if (_HealthService.Contains(DamageableType.Player, unit))
            _HealthService.RemoveMaxHealthBuff(unit, Config!.Value);
    }

    private void Apply(string unitId)
    {
        var unit = _PlayersIdsService.GetShortId(unitId);
        if (!_HealthService.Contains(DamageableType.Player, unit))
            return;
        _HealthService.AddMaxHealthBuff(unit, Config!.Value);
        _PerkService.OnLeaderUnitPerkActivated(unit, PerkId, Level);
    }
}

/// <summary>Re-arms every unit the owner leads with the weapon type of the perk's level.</summary>
public sealed class CompanionsWeaponPerk : Perk
{
    [Dependency]
    private PerksConfig _PerksConfig;

    [Dependency]
    private WeaponsService _WeaponsService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private TeamService _TeamService;

    [Dependency]
    private PerkService _PerkService;

    protected override void Initialize()
    {
        LeaderUnits.Follow(_TeamRoleService, _TeamService, PlayerId, Apply, OnUnitRemoved);
    }

    private void OnUnitRemoved(string unitId)
    {
        if (_WeaponsService.GetPlayerWeapon(_PlayersIdsService.GetShortId(unitId)) is { } weapon)
            _WeaponsService.RestoreWeaponType(weapon);
    }

    // A level outside the weapon list changes no weapon.
    private void Apply(string unitId)
    {
        var weapons = _PerksConfig.CompanionsWeaponsPerk;
        if (weapons == null || Level < 0 || Level >= weapons.Count)
            return;
        var unit = _PlayersIdsService.GetShortId(unitId);
        if (_WeaponsService.GetPlayerWeapon(unit) is not { } weapon)
            return;
        _WeaponsService.OverrideWeaponType(weapon, weapons[Level]);
        _PerkService.OnLeaderUnitPerkActivated(unit, PerkId, Level);
    }
}

/// <summary>The units a perk's owner leads, followed as they join and leave his team.</summary>
internal static class LeaderUnits
{
    /// <summary>
    /// Calls <paramref name="joined"/> for every unit the owner leads now and for each that joins his team later, and
    /// <paramref name="left"/> for each that leaves it.
    /// </summary>
    public static void Follow(
        TeamRoleService roles,
        TeamService teams,
        string ownerId,
        Action<string> joined,
        Action<string> left
    )
    {
        roles.UnitAddedToTeam += (team, unit) =>
        {
            if (team == teams.GetPlayerTeam(ownerId))
                joined(unit);
        };
        roles.UnitRemovedFromTeam += (team, unit) =>
        {
            if (team == teams.GetPlayerTeam(ownerId))
                left(unit);
        };
        foreach (var unit in roles.GetUnits(ownerId))
            joined(unit);
    }
}

/// <summary>Gives the owner a drone of kind <typeparamref name="T"/>.</summary>
public sealed class DronePerk<T> : Perk
    where T : Drone, new()
{
    [Dependency]
    private DronesService _DronesService;

    public Drone? Drone { get; private set; }

    protected override void Initialize() => Drone = _DronesService.CreateDrone<T>(ShortPlayerId);
}
