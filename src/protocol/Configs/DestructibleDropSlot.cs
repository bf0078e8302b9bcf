using System.Collections.Generic;
using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>One loot slot.</summary>
[MessagePackObject]
public sealed class DestructibleDropSlot
{
    /// <summary>Probability in 0..1 that the slot yields an item.</summary>
    [Key(0)]
    public float GenerationChance;

    [Key(1)]
    public List<DestrictibleDropItem>? Items;
}
