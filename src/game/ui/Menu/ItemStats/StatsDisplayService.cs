using System;
using System.Collections.Generic;
using EngineDI;
using Features.Menu.Icons;
using HarbekLib.Localization;
using Tarvex.Engine.UI;
using Zarn.Services;
using Zarn.Stats;

namespace Tarvex.Game.Menu.ItemStats;

/// <summary>
/// The texts of the inventory's stat rows: each stat formatted by its own formatter when it has one, else by the
/// formatter of its value's class.
/// </summary>
public class StatsDisplayService : ILoadableService
{
    /// <summary>The smallest magnitude that counts as a value.</summary>
    public const float StatEpsilon = 0.0001f;

    [Dependency]
    private ILocalization _Localization;

    [Dependency]
    private StatsIconsConfig _StatsIconsConfig;

    private readonly Dictionary<string, StatFormatterBase> _ComplexStatFormatters = new()
    {
        ["DamageBoostModifier"] = new PercentageStatFormatter(subtractOneHundred: true),
        ["SlowdownDebuff"] = new SlowdownDebuffFormatter(),
        ["MoveSpeedMultiplier"] = new MoveSpeedMultiplierFormatter(roundResult: false),
        ["BurstCooldown"] = new BurstCooldownFormatter(),
    };

    private readonly Dictionary<Type, StatFormatterBase> _DefaultStatFormatters = new()
    {
        [typeof(DefaultStat<float>)] = new FloatStatFormatter(roundResult: false),
        [typeof(DefaultStat<int>)] = new IntStatFormatter(),
        [typeof(DefaultStat<string>)] = new StringStatFormatter(),
    };

    public void Load() { }

    public Sprite? GetStatIcon(string statId) => _StatsIconsConfig.GetIcon(statId);

    /// <summary>The stat's formatter; null when no controller in the tree holds the stat.</summary>
    /// <exception cref="KeyNotFoundException">The stat's class has no formatter.</exception>
    public StatFormatterBase? GetFormatterForStat(StatsController statSource, string statId)
    {
        if (_ComplexStatFormatters.TryGetValue(statId, out var complex))
            return complex;
        var type = statSource.GetStatType(statId);
        return type is null ? null : _DefaultStatFormatters[type];
    }

    public string? GetStatDisplay(StatsController statSource, string statId) =>
        GetFormatterForStat(statSource, statId)
            ?.GetFormattedValue(statSource, statId, _Localization);

    /// <summary>The gain from the first controller's values to the second's, with "+" in front; null without a formatter.</summary>
    public string? GetStatDiffDisplay(
        StatsController statsSource1,
        StatsController statsSource2,
        string statId
    )
    {
        var diff = GetFormatterForStat(statsSource1, statId)
            ?.GetDiffFormattedValue(statsSource1, statsSource2, statId, _Localization);
        return string.IsNullOrEmpty(diff) ? diff : "+" + diff;
    }
}
