using System.Collections.Generic;
using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Loot of one destructible type.</summary>
[MessagePackObject]
public sealed class DestructibleDropConfig
{
    /// <summary>The destructible's type id.</summary>
    [Key(0)]
    public string? Type;

    [Key(1)]
    public List<DestructibleDropSlot>? Slots;
}
