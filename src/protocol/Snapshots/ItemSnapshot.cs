using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>How many items of one kind a player holds.</summary>
[MessagePackObject]
[DiffData]
public sealed class ItemSnapshot
{
    [Key(0)]
    public byte? PlayerId;

    /// <summary>A <c>GameItemType</c> value.</summary>
    [Key(1)]
    public byte? Type;

    [Key(2)]
    public int? Count;
}
