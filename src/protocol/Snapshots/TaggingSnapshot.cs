/*
 * Shaped like the room's diffable records, but DefaultModeSnapshot has no field for it, so diffing
 * or rebuilding that snapshot never reaches it.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One player's tagging state; no snapshot carries it.</summary>
[MessagePackObject]
[DiffData]
public sealed class TaggingSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public byte? PlayerId;

    [Key(2)]
    public TaggingStateId? StateId;

    [Key(3)]
    public float? TaggingProgress;

    [Key(4)]
    public byte? TaggingProgressOwnerId;
}
