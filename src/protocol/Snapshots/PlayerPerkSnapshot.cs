using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>How many perk choices one player may still make.</summary>
[MessagePackObject]
[DiffData]
public sealed class PlayerPerkSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public int? AvailableCount;
}
