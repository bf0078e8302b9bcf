using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A player started tagging another.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerEnteredTagTrigger : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    /// <summary>The player being tagged.</summary>
    [Key(1)]
    public byte PlayerId;

    [Key(2)]
    public byte TaggerId;

    /// <summary>Room time when tagging started.</summary>
    [Key(3)]
    public int Timestamp;
}
