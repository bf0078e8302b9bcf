using System;
using System.Collections.Generic;
using Zarn.Stats;

namespace Features.Shooting;

/// <summary>
/// Remembers the buffs put on a stats controller per key, so that the next update takes them off again.
/// </summary>
public sealed class BuffUpdater<T>
    where T : notnull
{
    private readonly Dictionary<T, List<(string StatId, BuffBase Buff)>> _Buffs = new();

    /// <summary>
    /// Removes the buffs last put on <paramref name="stats"/> for <paramref name="id"/>, then lets
    /// <paramref name="addBuffs"/> put new ones through the operation it is given.
    /// </summary>
    public void UpdateBuffs(T id, StatsController stats, Action<Action<string, BuffBase>> addBuffs)
    {
        if (_Buffs.TryGetValue(id, out var buffs))
        {
            foreach (var (statId, buff) in buffs)
                stats.RemoveBuffFromStat(statId, buff);
            buffs.Clear();
        }
        else
        {
            buffs = new List<(string, BuffBase)>();
            _Buffs.Add(id, buffs);
        }

        addBuffs(
            (statId, buff) =>
            {
                stats.AddBuffToStat(statId, buff);
                buffs.Add((statId, buff));
            }
        );
    }
}
