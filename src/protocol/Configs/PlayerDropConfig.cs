/*
 * Combines a money multiplier, an item set that may be null and a take count, serialized by
 * PlayerDropConfigFormatter.
 */
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Zarn.GameServerCommonProtocol.ClientConfigs;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>What a killed player drops.</summary>
[MessagePackObject]
[MessagePackFormatter(typeof(PlayerDropConfigFormatter))]
[ConfigKey("PlayerDrop")]
public sealed class PlayerDropConfig
{
    [Key(0)]
    public float PlayerMoneyDropMultiplier;

    [Key(1)]
    public DropConfig? DropConfig;

    /// <summary>
    /// Holds 1 unless set, as in DestructiblesDropConfig.
    /// </summary>
    [Key(2)]
    public int MaxTakeCount = 1;
}
