/*
 * Describes a drone in nullable fields; SnapshotApply copies each null one from the stored record
 * at the same list position.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;
using Zarn.GameServerProtocol.Constants;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One drone.</summary>
[MessagePackObject]
[DiffData]
public sealed class DroneSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public byte? PlayerId;

    [Key(2)]
    public DroneType? Type;

    [Key(3)]
    public bool? Destroyed;
}
