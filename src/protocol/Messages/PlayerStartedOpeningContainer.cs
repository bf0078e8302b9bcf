using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The player started opening a chest.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerStartedOpeningContainer : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public byte PlayerId;

    [Key(2)]
    public byte ContainerId;

    /// <summary>How long opening takes, in milliseconds.</summary>
    [Key(3)]
    public int OpenTimeMs;

    /// <summary>Room time when opening started.</summary>
    [Key(4)]
    public int OpenStartTimestamp;
}
