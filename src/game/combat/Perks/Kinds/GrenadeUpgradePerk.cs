using EngineDI;
using Features.LocalPlayerInfo;
using Features.Stats;
using Tarvex.Game.Controls.Units.Aim;
using Zarn.Stats;

namespace Features.Perks;

/// <summary>
/// Turns the owner's grenade into a rocket: the launcher in hand at its own pose, the rocket's flatter flight, and a
/// faster, harder, wider blast.
/// </summary>
public class GrenadeUpgradePerk : Perk
{
    public const string IKOverride = "RPG";
    public const string WeaponTemplatePath = "Prefabs/Weapons/RPG";
    public const string ProjectileOverride = "RPG";

    /// <summary>What each of the perk's levels adds to the grenade's damage, as a fraction.</summary>
    public const float DamageRaise = 0.5f;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private GrenadeShootControllerService _GrenadeShootControllerService;

    private readonly PercentageBuff _PercentageBuff = new(0.2f);
    private readonly IntPercentageBuff _ProjectileDamageBuff = new(DamageRaise);
    private readonly PercentageBuff _ImpactRadiusBuff = new(0.1f);

    public override void ActivateLocal(string playerId)
    {
        var stats = _GrenadeShootControllerService.GetPlayerGrenadeStats(
            _PlayersIdsService.GetShortId(playerId)
        );
        _GrenadeShootControllerService.UpdateGrenadeVisual(
            playerId,
            IKOverride,
            false,
            WeaponTemplatePath,
            ProjectileOverride
        );
        if (stats is null)
            return;
        stats.AddBuffToStat(WeaponStatId.ProjectileSpeed, _PercentageBuff);
        stats.AddBuffToStat(WeaponStatId.ProjectileDamage, _ProjectileDamageBuff);
        stats.AddBuffToStat(WeaponStatId.ImpactRadius, _ImpactRadiusBuff);
    }

    public override void ActivateRemote(string playerId) => ActivateLocal(playerId);

    public override void DeactivateLocal() { }

    public override void DeactivateRemote() { }
}
