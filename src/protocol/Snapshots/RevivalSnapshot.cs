using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One player's revival state; no snapshot carries it.</summary>
[MessagePackObject]
[DiffData]
public sealed class RevivalSnapshot
{
    [Key(0)]
    public byte? PlayerId;

    [Key(1)]
    public float? Progress;

    [Key(2)]
    public RevivalStateId? StateId;

    [Key(3)]
    public float? CurrentRevivalTime;
}
