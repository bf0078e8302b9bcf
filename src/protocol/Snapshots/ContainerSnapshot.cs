/*
 * Describes a chest in nullable fields, which SnapshotDiff fills only where the value changed.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One chest.</summary>
[MessagePackObject]
[DiffData]
public sealed class ContainerSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public string? TypeId;

    /// <summary>
    /// False counts as present; only null keeps the stored value.
    /// </summary>
    [Key(2)]
    public bool? Opened;

    [Key(3)]
    public byte? SpawnPointId;
}
