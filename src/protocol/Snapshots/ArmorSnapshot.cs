/*
 * Holds armor per player in nullable fields; in a difference, null means the stored value stays.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One player's armor.</summary>
[MessagePackObject]
[DiffData]
public sealed class ArmorSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public int? Armor;
}
