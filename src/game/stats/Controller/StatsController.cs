using System;
using System.Collections.Generic;
using Zarn.Utils.Reactive;

namespace Zarn.Stats;

/// <summary>
/// The stats of one unit, weapon, vehicle, grenade kind or item, by stat id, with child controllers: a buff given
/// to a unit under a weapon stat id reaches the weapon the unit carries.
/// </summary>
/// <remarks>
/// Queries read the controller's own stats only. Buffs and <see cref="GetStatType"/> walk the whole subtree depth
/// first, this controller before its children, children in the order they were added.
/// </remarks>
public sealed class StatsController
{
    private readonly Dictionary<string, StatBase> _StatsMap;

    // An ordered set: the list keeps insertion order, the set keeps each child once.
    private readonly List<StatsController> _ChildStats = new();
    private readonly HashSet<StatsController> _ChildSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>Takes over the map (it is not copied) and makes this controller the context of every stat in it.</summary>
    public StatsController(Dictionary<string, StatBase> stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        _StatsMap = stats;
        foreach (var stat in _StatsMap.Values)
            stat.Context = this;
    }

    public void AddChildren(IEnumerable<StatsController> children)
    {
        ArgumentNullException.ThrowIfNull(children);
        foreach (var child in children)
            AddChild(child);
    }

    /// <returns>False when the child was there already.</returns>
    public bool AddChild(StatsController child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!_ChildSet.Add(child))
            return false;
        _ChildStats.Add(child);
        return true;
    }

    /// <returns>False when it was not a child.</returns>
    public bool RemoveChild(StatsController child)
    {
        if (!_ChildSet.Remove(child))
            return false;
        _ChildStats.Remove(child);
        return true;
    }

    public bool StatExists(string statId) => _StatsMap.ContainsKey(statId);

    /// <exception cref="KeyNotFoundException">The controller does not hold the id.</exception>
    /// <exception cref="ArgumentException">The stat holds another value type.</exception>
    public Stat<T> GetStat<T>(string statId) => Typed<T>(statId, _StatsMap[statId]);

    public T GetStatValue<T>(string statId) => GetStat<T>(statId).BuffedValue;

    public T GetStatRawValue<T>(string statId) => GetStat<T>(statId).RawValue;

    public IReadonlyReactiveProperty<T> GetStatReactiveValue<T>(string statId) =>
        GetStat<T>(statId).ReactiveBuffedValue;

    /// <summary>The value with only the buffs the predicate accepts, where a handler honours it; nothing is published.</summary>
    public T GetFilteredStatValue<T>(string statId, Func<BuffValue, bool>? predicate) =>
        GetStat<T>(statId).GetBuffedValue(predicate);

    /// <returns>False, with the default value, when the id is absent.</returns>
    /// <exception cref="ArgumentException">The stat holds another value type.</exception>
    public bool TryGetStatValue<T>(string statId, out T value)
    {
        if (!_StatsMap.TryGetValue(statId, out var stat))
        {
            value = default!;
            return false;
        }
        value = Typed<T>(statId, stat).BuffedValue;
        return true;
    }

    /// <returns>False, with the default value, when the id is absent.</returns>
    /// <exception cref="ArgumentException">The stat holds another value type.</exception>
    public bool TryGetStatRawValue<T>(string statId, out T value)
    {
        if (!_StatsMap.TryGetValue(statId, out var stat))
        {
            value = default!;
            return false;
        }
        value = Typed<T>(statId, stat).RawValue;
        return true;
    }

    /// <summary>The stat's buffed value from each direct child that holds the id, then from this controller.</summary>
    public List<T> GetStatValuesInChildren<T>(string statId)
    {
        var values = new List<T>();
        foreach (var child in _ChildStats)
            if (child.StatExists(statId))
                values.Add(child.GetStatValue<T>(statId));
        if (StatExists(statId))
            values.Add(GetStatValue<T>(statId));
        return values;
    }

    /// <summary>The selector's value for each direct child, then this controller, that the predicate accepts.</summary>
    public List<T> GetCustomStatValuesInChildren<T>(
        Func<StatsController, bool> predicate,
        Func<StatsController, T> selector
    )
    {
        var values = new List<T>();
        foreach (var child in _ChildStats)
            if (predicate(child))
                values.Add(selector(child));
        if (predicate(this))
            values.Add(selector(this));
        return values;
    }

    /// <summary>The exact class of the stat with this id in the subtree, or null when nobody holds it.</summary>
    public Type? GetStatType(string statId)
    {
        if (_StatsMap.TryGetValue(statId, out var stat))
            return stat.GetType();
        foreach (var child in _ChildStats)
            if (child.GetStatType(statId) is { } type)
                return type;
        return null;
    }

    /// <summary>
    /// Attaches the same buff object to the stat of this id in every controller of the subtree that holds one;
    /// the buff's context ends up naming the last of them.
    /// </summary>
    public void AddBuffToStat(string statId, BuffBase buff)
    {
        if (_StatsMap.TryGetValue(statId, out var stat))
            stat.AddBuff(buff);
        foreach (var child in _ChildStats)
            child.AddBuffToStat(statId, buff);
    }

    public void RemoveBuffFromStat(string statId, BuffBase buff)
    {
        if (_StatsMap.TryGetValue(statId, out var stat))
            stat.RemoveBuff(buff);
        foreach (var child in _ChildStats)
            child.RemoveBuffFromStat(statId, buff);
    }

    /// <summary>
    /// Copies the raw values of another controller's stats into the stats here of the same id and exact class,
    /// publishing them unbuffed; children are not visited. Refreshes a shown item after an upgrade.
    /// </summary>
    public void Update(StatsController updatedValue)
    {
        ArgumentNullException.ThrowIfNull(updatedValue);
        foreach (var (id, updated) in updatedValue._StatsMap)
            if (_StatsMap.TryGetValue(id, out var stat) && stat.GetType() == updated.GetType())
                stat.UpdateValue(updated);
    }

    private static Stat<T> Typed<T>(string statId, StatBase stat) =>
        stat as Stat<T>
        ?? throw new ArgumentException(
            $"stat {statId} type of value is {stat.GetType().FullName}, requested type was {typeof(Stat<T>).FullName}"
        );
}
