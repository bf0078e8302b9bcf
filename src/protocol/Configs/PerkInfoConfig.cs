using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One perk's value at one level.</summary>
[MessagePackObject]
public sealed class PerkInfoConfig
{
    /// <summary>A <c>PerkType</c> value.</summary>
    [Key(0)]
    public byte Id;

    [Key(1)]
    public int Level;

    [Key(2)]
    public float Value;
}
