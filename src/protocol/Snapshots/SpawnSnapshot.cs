/*
 * Assigns a player a spawn group and point; a difference can change either one and leave the other
 * null.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>Where one player spawns.</summary>
[MessagePackObject]
[DiffData]
public sealed class SpawnSnapshot
{
    [Key(0)]
    public byte? PlayerId;

    [Key(1)]
    public byte? SpawnGroup;

    [Key(2)]
    public byte? SpawnPoint;
}
