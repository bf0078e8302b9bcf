/*
 * Tracks loading per player in two flags, each with three states in a difference: true, false, or
 * null for unchanged.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One player's loading progress.</summary>
[MessagePackObject]
[DiffData]
public sealed class PlayerLoadingStatusSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public bool? Loaded;

    [Key(2)]
    public bool? Started;
}
