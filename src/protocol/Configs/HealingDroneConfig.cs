using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Healing drone tuning.</summary>
[MessagePackObject]
public sealed class HealingDroneConfig
{
    /// <summary>Milliseconds between heals.</summary>
    [Key(0)]
    public int Interval;

    /// <summary>Health restored per heal.</summary>
    [Key(1)]
    public int Amount;
}
