using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One player's experience in the match.</summary>
[MessagePackObject]
[DiffData]
public sealed class LevelSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public int? Experience;
}
