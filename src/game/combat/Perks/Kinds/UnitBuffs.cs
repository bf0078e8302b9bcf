using Features.Shooting;

namespace Features.Perks;

/// <summary>Adds and removes a buff perk's buff on one unit's stat and on its weapons.</summary>
internal static class UnitBuffs
{
    public static void Add(BuffPerk perk, ShootingService shooting, string unitId)
    {
        if (perk.GetBuff(unitId) is not { } buff)
            return;
        perk.UnitStats(unitId).AddBuffToStat(perk.Data.StatId!, buff);
        shooting.AddWeaponBuff(unitId, perk.Data.StatId!, buff);
    }

    public static void Remove(BuffPerk perk, ShootingService shooting, string unitId)
    {
        if (perk.GetBuff(unitId) is not { } buff)
            return;
        perk.UnitStats(unitId).RemoveBuffFromStat(perk.Data.StatId!, buff);
        shooting.RemoveWeaponBuff(unitId, perk.Data.StatId!, buff);
    }
}
