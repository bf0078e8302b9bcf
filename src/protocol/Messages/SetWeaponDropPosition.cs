using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>Where a weapon waiting for its drop position lands.</summary>
[MessagePackObject]
[GameMessage]
public sealed class SetWeaponDropPosition : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public int WeaponId;

    /// <summary>Where the weapon is to lie.</summary>
    [Key(2)]
    public NetworkPosition Position;
}
