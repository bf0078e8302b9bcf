using System.Collections.Generic;
using MessagePack;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>The player's whole saved state: the id, the serial number of the last command and every module state.</summary>
[MessagePackObject]
public sealed class UserProfile
{
    /// <summary>The player's GUID in its 16-byte form.</summary>
    [Key(1)]
    public byte[]? UserId;

    /// <summary>Serial number of the last command applied to this state; 0 for a new player.</summary>
    [Key(2)]
    public int CommandSerialNumber;

    /// <summary>Module class simple name to serialized module state, in the order the map was read or filled.</summary>
    [Key(3)]
    [MessagePackFormatter(typeof(OrderedMapFormatter<byte[]>))]
    public OrderedDictionary<string, byte[]>? ModulesDict = new(Wire.Keys);

    /// <summary>The state-format version.</summary>
    [Key(4)]
    public int Version;

    /// <summary>Carried unchanged.</summary>
    [Key(5)]
    public int SerializationVersion;

    /// <summary>The shared-logic version recorded in the state.</summary>
    [Key(6)]
    public uint SharedLogicVersion;
}
