using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One weighted item of a loot slot.</summary>
[MessagePackObject]
public sealed class DestrictibleDropItem
{
    [Key(0)]
    public DropItem? Item;

    /// <summary>The item's weight within its slot.</summary>
    [Key(1)]
    public float DropChance;
}
