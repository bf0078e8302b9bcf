/*
 * Spreads a perk from its owner to the owner's companions. Activation walks the companions present
 * at that moment, and the team service's events, subscribed in Init, cover those who join or leave
 * later. Both routes meet in the same two handlers, which ignore other leaders and hand the
 * companion's full id to the subclass. Dispose ends the subscriptions.
 */
using System;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Features.Teams;

namespace Features.Perks;

/// <summary>A perk that acts on the owner's companions, joining ones included and leaving ones let go.</summary>
public abstract class CompanionsPerk : BuffPerk, IDisposable
{
    [Dependency]
    protected TeamRoleService _TeamRoleService;

    [Dependency]
    protected PlayersIdsService _PlayersIds;

    public override void Init(PerkData data)
    {
        // The base runs first because the handlers read Data, and an event may arrive as soon as
        // they are subscribed.
        base.Init(data);
        _TeamRoleService.PlayerCompanionAdded += PlayerCompanionPerkActivated;
        _TeamRoleService.PlayerCompanionRemoved += PlayerCompanionPerkDeactivated;
    }

    /// <summary>
    /// Replaces the base activation without calling it, so the owner gets no buff here. The handler
    /// still checks the leader, so an id other than the perk's own player activates nothing.
    /// </summary>
    public override void ActivateLocal(string playerId)
    {
        var leader = _PlayersIds.GetShortId(playerId);
        foreach (var companion in _TeamRoleService.GetLeaderCompanions(leader))
            PlayerCompanionPerkActivated(leader, companion);
    }

    /// <summary>
    /// The call is virtual, so a subclass that overrides ActivateLocal changes remote activation
    /// too.
    /// </summary>
    public override void ActivateRemote(string playerId) => ActivateLocal(playerId);

    public override void DeactivateLocal() { }

    public override void DeactivateRemote() { }

    /// <summary>
    /// Until this runs, the team service's events keep the perk referenced and reacting to
    /// companions.
    /// </summary>
    public virtual void Dispose()
    {
        _TeamRoleService.PlayerCompanionAdded -= PlayerCompanionPerkActivated;
        _TeamRoleService.PlayerCompanionRemoved -= PlayerCompanionPerkDeactivated;
    }

    public abstract void ActivateOnCompanion(string companionId);

    public abstract void DeactivateOnCompanion(string companionId);

    public void PlayerCompanionPerkActivated(byte playerId, byte companionId)
    {
        if (playerId == Data.PlayerId)
            ActivateOnCompanion(_PlayersIds.GetId(companionId));
    }

    public void PlayerCompanionPerkDeactivated(byte playerId, byte companionId)
    {
        if (playerId == Data.PlayerId)
            DeactivateOnCompanion(_PlayersIds.GetId(companionId));
    }
}

/// <summary>Buffs a stat of each companion and of every weapon the companion gets.</summary>
public class CompanionsBuffPerk : CompanionsPerk
{
    [Dependency]
    private ShootingService _ShootingService;

    public override void ActivateOnCompanion(string companionId) =>
        UnitBuffs.Add(this, _ShootingService, companionId);

    public override void DeactivateOnCompanion(string companionId) =>
        UnitBuffs.Remove(this, _ShootingService, companionId);
}

/// <summary>Speed for the owner's companions and then for the owner.</summary>
public sealed class AllSpeedBuffPerk : CompanionsBuffPerk
{
    public override void ActivateLocal(string playerId)
    {
        base.ActivateLocal(playerId);
        // The owner's buff is the perk's one cached instance, and nothing is added when the perk
        // has no stat id.
        if (GetBuff(playerId) is { } buff)
            _UnitConstructionService.GetCharacterStats(playerId).AddBuffToStat(Data.StatId!, buff);
    }
}
