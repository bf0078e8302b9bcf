using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>What one armor pick-up adds.</summary>
[MessagePackObject]
public sealed class ArmorDescription
{
    /// <summary>The <c>GameItemType</c> of an armor pick-up.</summary>
    [Key(0)]
    public byte Id;

    [Key(1)]
    public int ItemArmorCount;
}
