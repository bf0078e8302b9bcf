using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One player's health tuning.</summary>
[MessagePackObject]
public sealed class PlayerHealthInfo
{
    [Key(0)]
    public string? Id;

    /// <summary>Maximum health per unit level (element level - 1).</summary>
    [Key(1)]
    public int[]? MaxHealth;

    /// <summary>Health restored per regeneration tick.</summary>
    [Key(2)]
    public int HealthRegen;

    /// <summary>Seconds between regeneration ticks.</summary>
    [Key(3)]
    public float HealthRegenTime;

    /// <summary>Seconds before regeneration starts.</summary>
    [Key(4)]
    public float HealthRegenDelay;

    /// <summary>Seconds of invincibility from the start of the match (0 = none).</summary>
    [Key(5)]
    public float InvincibilityTime;

    /// <summary>Share of maximum health after a revival.</summary>
    [Key(6)]
    public float RevivalHealth;
}
