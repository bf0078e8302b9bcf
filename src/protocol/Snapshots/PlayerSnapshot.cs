/*
 * Ties a player's string id to the byte id and nickname; a null string in a difference means
 * unchanged.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>A player of the match.</summary>
[MessagePackObject]
[DiffData]
public sealed class PlayerSnapshot
{
    [Key(0)]
    public string? Id;

    [Key(1)]
    public byte? ShortId;

    [Key(2)]
    public string? Nickname;
}
