using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Vampire drone tuning.</summary>
[MessagePackObject]
public sealed class VampireDroneConfig
{
    /// <summary>The share of dealt damage returned to the owner as health.</summary>
    [Key(0)]
    public float VampirismPercent;
}
