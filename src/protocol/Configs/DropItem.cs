using MessagePack;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>Items of one kind.</summary>
[MessagePackObject]
public sealed class DropItem
{
    /// <summary>A <c>GameItemType</c> value.</summary>
    [Key(0)]
    public byte Type;

    [Key(1)]
    public int Count;
}
