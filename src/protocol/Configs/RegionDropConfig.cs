/*
 * Links a region's byte id to its dropped items, which may be null.
 */
using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>What one region drops.</summary>
[MessagePackObject]
public sealed class RegionDropConfig
{
    [Key(0)]
    public byte Id;

    [Key(1)]
    public DropConfig? DropConfig;
}
