/*
 * Names one player's starting weapon by type id and level; AvailableWeapons is a single string,
 * not a list.
 */
using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One player's starting weapon.</summary>
[MessagePackObject]
public sealed class PlayerStartWeaponInfo
{
    [Key(0)]
    public string? PlayerId;

    [Key(1)]
    public string? WeaponTypeId;

    [Key(2)]
    public int WeaponLevel;

    [Key(3)]
    public string? AvailableWeapons;
}
