using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One vehicle of the match.</summary>
[MessagePackObject]
[DiffData]
public sealed class VehicleSnapshot
{
    [Key(0)]
    public byte? Id;
}
