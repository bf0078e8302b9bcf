using System.Collections.Generic;

namespace Zarn.Stats;

/// <summary>
/// One named value of a unit, weapon, vehicle or grenade, kept with every buff attached to it and every handler
/// those buffs need.
/// </summary>
public abstract class StatBase
{
    protected StatBase(string id) => Id = id;

    /// <summary>The key under which the controller holds the stat.</summary>
    public string Id { get; }

    /// <summary>The controller that holds the stat; null until a controller takes it.</summary>
    public StatsController? Context { get; internal set; }

    /// <summary>The attached buffs and the handlers made for them, in the order they were appended.</summary>
    public List<BuffBase> Buffs { get; } = new();

    /// <summary>The buffed value as text, for display.</summary>
    public abstract string DisplayValue { get; }

    public abstract void AddBuff(BuffBase buff);

    public abstract void RemoveBuff(BuffBase buff);

    /// <summary>Copies the raw value of another stat of the same value type and publishes it unbuffed.</summary>
    /// <exception cref="System.InvalidCastException">The other stat holds another value type.</exception>
    public abstract void UpdateValue(object updatedValue);
}
