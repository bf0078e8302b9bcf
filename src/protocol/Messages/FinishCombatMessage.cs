using System.Collections.Generic;
using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>Units controlled by the sender leave combat.</summary>
[MessagePackObject]
[GameMessage]
public sealed class FinishCombatMessage : IPersistentMessage
{
    [Key(0)]
    public int Id { get; set; }

    /// <summary>Short ids of the units that leave combat.</summary>
    [Key(1)]
    public List<byte>? Combatants;
}
