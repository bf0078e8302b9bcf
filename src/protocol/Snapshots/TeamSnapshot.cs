/*
 * Holds the team of one player as two nullable bytes, which integer-keyed MessagePack writes as an
 * array.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>The team of one player.</summary>
[MessagePackObject]
[DiffData]
public sealed class TeamSnapshot
{
    [Key(0)]
    public byte? PlayerId;

    [Key(1)]
    public byte? Team;
}
