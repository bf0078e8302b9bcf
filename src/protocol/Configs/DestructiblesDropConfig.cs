/*
 * Groups loot by destructible type and is serialized by DestructiblesDropConfigFormatter.
 */
using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Loot rules of destructible objects.</summary>
[MessagePackObject]
[MessagePackFormatter(typeof(DestructiblesDropConfigFormatter))]
[ConfigKey("DestructiblesDropConfig")]
public sealed class DestructiblesDropConfig
{
    [Key(0)]
    public List<DestructibleDropConfig>? DestructiblesConfigs;

    /// <summary>
    /// Starts at 1, so an instance built in code without setting it holds 1, not 0.
    /// </summary>
    [Key(1)]
    public int MaxTakeCount = 1;
}
