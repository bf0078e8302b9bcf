/*
 * Tells how a player's match stands, in nullable fields merged one by one.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>How one player's match stands.</summary>
[MessagePackObject]
[DiffData]
public sealed class PlayerGameStateSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public bool? Ended;

    [Key(2)]
    public byte? Place;

    /// <summary>
    /// None is 0, a present value that replaces the stored reason; null keeps it.
    /// </summary>
    [Key(3)]
    public FinishReasonType? Reason;
}
