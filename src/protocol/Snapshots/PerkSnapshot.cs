using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One chosen perk.</summary>
[MessagePackObject]
[DiffData]
public sealed class PerkSnapshot
{
    [Key(0)]
    public byte? PerkTypeId;

    [Key(1)]
    public byte? PlayerId;

    [Key(2)]
    public byte? Level;

    /// <summary>The room's running number of chosen perks, wrapping at 256.</summary>
    [Key(3)]
    public byte? Id;
}
