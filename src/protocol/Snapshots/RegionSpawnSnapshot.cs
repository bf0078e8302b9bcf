/*
 * Links a region unit to its region and spawn point, in nullable fields merged one by one.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One region unit and its respawn.</summary>
[MessagePackObject]
[DiffData]
public sealed class RegionSpawnSnapshot
{
    [Key(0)]
    public byte? PlayerId;

    [Key(1)]
    public byte? Region;

    [Key(2)]
    public byte? SpawnPoint;

    [Key(3)]
    public SpawnPointType? SpawnPointType;

    [Key(4)]
    public bool? Spawned;

    /// <summary>
    /// Sent whenever the float differs from the earlier capture, while the entry's unchanged fields
    /// stay null.
    /// </summary>
    [Key(5)]
    public float? RespawnProgress;
}
