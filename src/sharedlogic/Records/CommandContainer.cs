using System.Text.Json.Serialization;
using HarbekLib.SharedLogicBase;
using MessagePack;

namespace S;

/// <summary>One command record with the id that names its class; travels inside a logged command.</summary>
[MessagePackObject]
public sealed class CommandContainer
{
    /// <summary>The command id of the record held in <see cref="CommandData"/>.</summary>
    [Key(1)]
    public int CommandId;

    /// <summary>Free text for diagnosis; the client leaves it null.</summary>
    [Key(2)]
    public string? DebugInfo;

    /// <summary>The serialized command record.</summary>
    [JsonConverter(typeof(CommandDataConverter))]
    [Key(3)]
    public byte[]? CommandData;
}
