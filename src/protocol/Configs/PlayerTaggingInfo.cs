/*
 * Keeps one player's tagging rules as separate flags, which the class does not check against each
 * other, plus the tag's duration.
 */
using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One player's tagging rules.</summary>
[MessagePackObject]
public sealed class PlayerTaggingInfo
{
    [Key(0)]
    public string? PlayerId;

    [Key(1)]
    public bool TaggingEnabled;

    [Key(2)]
    public bool CanBeTagged;

    [Key(3)]
    public bool CanTagDead;

    [Key(4)]
    public bool CanTagLiving;

    /// <summary>Seconds a tag takes.</summary>
    [Key(5)]
    public float TaggingTime;
}
