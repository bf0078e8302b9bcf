using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace HarbekLib.SharedLogicBase;

/// <summary>One logged command: a serialized <see cref="S.CommandContainer"/> with its serial number and time.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class Command
{
    /// <summary>When the command was made, in ticks (100 ns since 1 January of year 1, UTC) of the synced clock.</summary>
    public long Timestamp;

    /// <summary>The command's place in the player's stream: 1 for a new player's first command.</summary>
    public int SerialNumber;

    /// <summary>The serialized container.</summary>
    public byte[]? SerializedCommandData;

    public sealed class Formatter() : RecordFormatter<Command>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override Command Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            Command value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Timestamp);
            writer.Write(value.SerialNumber);
            Wire.WriteBytes(ref writer, value.SerializedCommandData);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            Command record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Timestamp = reader.ReadInt64();
                    return true;
                case 1:
                    record.SerialNumber = reader.ReadInt32();
                    return true;
                case 2:
                    record.SerializedCommandData = Wire.ReadBytes(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}
