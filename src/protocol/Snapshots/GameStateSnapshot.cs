using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>The state of the match as a whole.</summary>
[MessagePackObject]
[DiffData]
public sealed class GameStateSnapshot
{
    [Key(0)]
    public GameState? GameState;

    [Key(1)]
    public int? GameFinishTimestamp;

    [Key(2)]
    public int? GameStartTimestamp;

    [Key(3)]
    public bool? GameLoadingEnd;
}
