/*
 * Spreads one perk over a changing group of units. Init subscribes to the team role service's add
 * and remove events, ActivateLocal walks the units already in the leader's group, and both ways
 * end in ActivateOnUnit, which the subclass defines. The handlers compare the leader's short id
 * with Data.PlayerId, so perks of several players can listen at once. PerkService calls Init
 * before activation and Dispose at unload, which ends the subscriptions.
 */
using System;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Features.Teams;
using Tarvex.Game.Controls.Units.View;
using Zarn.VisualEffects;

namespace Features.Perks;

/// <summary>A perk that acts on every unit of the owner's side: companions and player guards.</summary>
public abstract class PlayerUnitsPerk : BuffPerk, IDisposable
{
    [Dependency]
    protected TeamRoleService _TeamRoleService;

    [Dependency]
    protected PlayersIdsService _PlayersIds;

    public override void Init(PerkData data)
    {
        // Data is set first because the handlers read Data.PlayerId as soon as an event reaches
        // them.
        base.Init(data);
        _TeamRoleService.PlayerUnitAdded += PlayerUnitPerkActivated;
        _TeamRoleService.PlayerUnitRemoved += PlayerUnitPerkDeactivated;
    }

    public override void ActivateLocal(string playerId)
    {
        var leader = _PlayersIds.GetShortId(playerId);
        // Units that joined before this perk subscribed are reached only by this walk; later ones
        // come through PlayerUnitAdded.
        foreach (var unit in _TeamRoleService.GetLeaderUnits(leader))
            PlayerUnitPerkActivated(leader, unit);
    }

    public override void ActivateRemote(string playerId) => ActivateLocal(playerId);

    public override void DeactivateLocal() { }

    public override void DeactivateRemote() { }

    public void Dispose()
    {
        _TeamRoleService.PlayerUnitAdded -= PlayerUnitPerkActivated;
        _TeamRoleService.PlayerUnitRemoved -= PlayerUnitPerkDeactivated;
    }

    public abstract void ActivateOnUnit(string unitId);

    public abstract void DeactivateOnUnit(string unitId);

    public void PlayerUnitPerkActivated(byte playerId, byte unitId)
    {
        // Units of another leader are left alone. The subclass takes the full id, so the short one
        // is converted here.
        if (playerId == Data.PlayerId)
            ActivateOnUnit(_PlayersIds.GetId(unitId));
    }

    public void PlayerUnitPerkDeactivated(byte playerId, byte unitId)
    {
        if (playerId == Data.PlayerId)
            DeactivateOnUnit(_PlayersIds.GetId(unitId));
    }
}

/// <summary>Buffs a stat of each unit of the owner's side and of its weapons.</summary>
public sealed class PlayerUnitsBuffPerk : PlayerUnitsPerk
{
    [Dependency]
    private ShootingService _ShootingService;

    public override void ActivateOnUnit(string unitId) =>
        UnitBuffs.Add(this, _ShootingService, unitId);

    public override void DeactivateOnUnit(string unitId) =>
        UnitBuffs.Remove(this, _ShootingService, unitId);
}

/// <summary>The better bot weapons are the room's: here each unit of the owner's side only shows a flash at its muzzle.</summary>
public sealed class PlayerUnitsWeaponPerk : PlayerUnitsPerk
{
    public const string EffectPath = "Prefabs/Effects/ContainerOpen";

    [Dependency]
    private VisualEffectService _VisualEffectService;

    [Dependency]
    private Tarvex.Game.World.Units.UnitConstructionService _Units;

    public override void Init(PerkData data)
    {
        base.Init(data);
        // Registers the effect under its own path, which is the key ActivateOnUnit plays it by.
        _VisualEffectService.RegisterResourcesEffect<ParticleEffect>(EffectPath, EffectPath, 0);
    }

    public override void ActivateOnUnit(string unitId)
    {
        // A unit that is missing or has another kind of view gets no flash.
        if (_Units.GetPlayerUnit(unitId) is not UnitReferenceContainer unit)
            return;
        _VisualEffectService.PlayEffectOneTime<ParticleEffect>(
            EffectPath,
            effect => effect.Transform.Position = unit.VisualShootPosition,
            null
        );
    }

    public override void DeactivateOnUnit(string unitId) { }
}
