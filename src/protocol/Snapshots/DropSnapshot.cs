using GameServerCommonProtocol.Snapshots;
using MessagePack;
using Zarn.GameServerProtocol.Constants;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One drop, keyed by id and drop type.</summary>
[MessagePackObject]
[DiffData]
public sealed class DropSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public DropType? DropType;

    [Key(2)]
    public bool? Dropped;

    [Key(3)]
    public byte? ItemType;

    [Key(4)]
    public int? ItemCount;

    /// <summary>255 when the drop belongs to nobody.</summary>
    [Key(5)]
    public byte? OwnerPlayer;
}
