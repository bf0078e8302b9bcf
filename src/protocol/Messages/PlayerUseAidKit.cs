using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>Tells every client that a player used an aid kit.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerUseAidKit
{
    /// <summary>The room's tick count when the kit was used.</summary>
    [Key(0)]
    public int Timestamp;

    [Key(1)]
    public byte PlayerId;

    /// <summary>The health the kit restores over time.</summary>
    [Key(2)]
    public int HealAmount;
}
