using System;
using EngineDI;
using Features.LocalPlayerInfo;
using Tarvex.Game.World.Units;
using Zarn.Stats;

namespace Features.Perks;

/// <summary>Buffs one stat of the owner's character by the perk's fraction.</summary>
public class BuffPerk : Perk
{
    [Dependency]
    protected UnitConstructionService _UnitConstructionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    private BuffBase? _CachedBuff;

    /// <summary>The perk's buff, made once for the stat class of the first unit asked; none without a stat id.</summary>
    /// <exception cref="InvalidOperationException">The stat is neither an integer nor a float stat.</exception>
    public BuffBase? GetBuff(string playerId)
    {
        if (string.IsNullOrEmpty(Data.StatId))
            return null;
        if (_CachedBuff is not null)
            return _CachedBuff;
        var type = _UnitConstructionService.GetCharacterStats(playerId).GetStatType(Data.StatId);
        if (type is not null && typeof(Stat<int>).IsAssignableFrom(type))
            _CachedBuff = new IntPercentageBuff(Data.Value);
        else if (type is not null && typeof(Stat<float>).IsAssignableFrom(type))
            _CachedBuff = new PercentageBuff(Data.Value);
        else
            throw new InvalidOperationException(
                $"stat type {type?.Name ?? "none"} not supported by perks!"
            );
        return _CachedBuff;
    }

    /// <summary>The character stats of a unit the perk acts on.</summary>
    public StatsController UnitStats(string unitId) =>
        _UnitConstructionService.GetCharacterStats(unitId);

    public override void ActivateLocal(string playerId)
    {
        if (GetBuff(playerId) is { } buff)
            _UnitConstructionService.GetCharacterStats(playerId).AddBuffToStat(Data.StatId!, buff);
    }

    public override void ActivateRemote(string playerId) => ActivateLocal(playerId);

    public override void DeactivateLocal()
    {
        if (_CachedBuff is not null)
            _UnitConstructionService
                .GetCharacterStats(_PlayersIdsService.LocalPlayerId)
                .RemoveBuffFromStat(Data.StatId!, _CachedBuff);
    }

    public override void DeactivateRemote() { }
}
