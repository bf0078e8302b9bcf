using System.Text.Json.Serialization;
using HarbekLib.SharedLogicBase;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>One command record with the id that names its class; travels inside a logged command.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class CommandContainer
{
    /// <summary>The command id of the record held in <see cref="CommandData"/>.</summary>
    public int CommandId;

    /// <summary>Free text for diagnosis; the client leaves it null.</summary>
    public string? DebugInfo;

    /// <summary>The serialized command record.</summary>
    [JsonConverter(typeof(CommandDataConverter))]
    public byte[]? CommandData;

    public sealed class Formatter() : RecordFormatter<CommandContainer>(nilKeepsDefault: true)
    {
        protected override int Length => 4;

        protected override CommandContainer Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            CommandContainer value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.CommandId);
            writer.Write(value.DebugInfo);
            Wire.WriteBytes(ref writer, value.CommandData);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            CommandContainer record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.CommandId = reader.ReadInt32();
                    return true;
                case 2:
                    record.DebugInfo = reader.ReadString();
                    return true;
                case 3:
                    record.CommandData = Wire.ReadBytes(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}
