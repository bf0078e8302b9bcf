using System;
using System.Collections.Generic;
using Features.Stats;

namespace Features.Perks;

/// <summary>One test a perk config must pass, given the perks the player already holds.</summary>
public sealed class FilterRule(Func<PerkStatsConfig, List<PerkData>, bool> func)
{
    private readonly Func<PerkStatsConfig, List<PerkData>, bool> _Func = func;

    public bool Check(PerkStatsConfig candidate, List<PerkData> acquired) =>
        _Func(candidate, acquired);
}

/// <summary>Lets a perk config through when every rule passes it against the acquired perks.</summary>
public sealed class PerkFilter
{
    private readonly List<FilterRule> _Rules;
    private List<PerkData> _AcquiredPerks = new();

    public PerkFilter(List<FilterRule> rules) => _Rules = rules;

    public void SetAcquiredPerks(List<PerkData> acquired) => _AcquiredPerks = acquired;

    public bool Apply(PerkStatsConfig candidate)
    {
        foreach (var rule in _Rules)
            if (!rule.Check(candidate, _AcquiredPerks))
                return false;
        return true;
    }
}
