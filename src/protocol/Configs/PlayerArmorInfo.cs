/*
 * Ties an armor limit to a player id, as an entry of ArmorConfig.
 */
using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One player's armor limit.</summary>
[MessagePackObject]
public sealed class PlayerArmorInfo
{
    [Key(0)]
    public string? PlayerId;

    [Key(1)]
    public int MaxArmor;
}
