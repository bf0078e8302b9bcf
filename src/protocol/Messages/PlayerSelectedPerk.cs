using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>The player chose a perk.</summary>
[MessagePackObject]
[GameMessage]
public sealed class PlayerSelectedPerk : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public byte PlayerId;

    /// <summary>A <c>PerkType</c> value.</summary>
    [Key(2)]
    public byte PerkId;

    /// <summary>The level of the chosen perk offer.</summary>
    [Key(3)]
    public int Level;
}
