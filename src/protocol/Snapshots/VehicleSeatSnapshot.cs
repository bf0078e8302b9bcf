using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One seat of one vehicle.</summary>
[MessagePackObject]
[DiffData]
public sealed class VehicleSeatSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public byte? VehicleId;

    /// <summary>255 when the seat is empty.</summary>
    [Key(2)]
    public byte? PlayerId;
}
