using System;

namespace Zarn.Stats;

/// <summary>Marks a config field that becomes a stat: the stat's id and the stat class, built from (id, value).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StatAttribute : Attribute
{
    public StatAttribute(string id, Type statType)
    {
        Id = id;
        StatType = statType;
    }

    public string Id { get; }

    public Type StatType { get; }
}
