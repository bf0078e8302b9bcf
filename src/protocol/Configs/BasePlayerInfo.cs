/*
 * Describes one unit as a MessagePack array whose slots follow the key numbers, so renumbering a
 * key breaks any peer that still uses the old order.
 */
using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One unit of the match.</summary>
[MessagePackObject]
public sealed class BasePlayerInfo
{
    [Key(0)]
    public string? Id;

    [Key(1)]
    public byte ShortId;

    [Key(2)]
    public bool IsBot;

    [Key(3)]
    public byte Team;

    [Key(4)]
    public string? CharacterId;

    [Key(5)]
    public int LevelModifier;

    [Key(6)]
    public int StartLevel;

    [Key(7)]
    public string? Nickname;

    /// <summary>A <c>UnitType</c> value.</summary>
    [Key(8)]
    public byte UnitType;
}
