using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The player stopped taking a weapon. Note the key order: the weapon comes before the player here.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerExitedSpawnedWeapon : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public int WeaponId;

    [Key(2)]
    public byte PlayerId;
}
