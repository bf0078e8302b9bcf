using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The player started taking a weapon lying on the map.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerEnteredSpawnedWeapon : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public byte PlayerId;

    [Key(2)]
    public int WeaponId;

    /// <summary>Room time when taking started.</summary>
    [Key(3)]
    public int TakeStartTimestamp;
}
