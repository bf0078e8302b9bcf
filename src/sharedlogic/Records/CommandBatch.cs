using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace HarbekLib.SharedLogicBase;

/// <summary>The commands sent to the backend in one request, with the control hash of the state after them.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class CommandBatch
{
    /// <summary>The commands in serial order without gaps; null when read from a record that lacks them.</summary>
    public List<Command>? commandsList = new();

    /// <summary>The control hash of the state after the last command.</summary>
    public int controlHash;

    /// <summary>The shared-logic checksum of the build that ran the commands.</summary>
    public uint SharedLogicCrc;

    /// <summary>The version of the definitions the commands ran with.</summary>
    public uint DefinitionsVersion;

    /// <summary>True only for a batch built inside an editor or debug build.</summary>
    public bool IsEditor;

    public sealed class Formatter() : RecordFormatter<CommandBatch>(nilKeepsDefault: true)
    {
        protected override int Length => 5;

        protected override CommandBatch Blank() => new() { commandsList = null };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            CommandBatch value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteList(ref writer, value.commandsList, options);
            writer.Write(value.controlHash);
            writer.Write(value.SharedLogicCrc);
            writer.Write(value.DefinitionsVersion);
            writer.Write(value.IsEditor);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            CommandBatch record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.commandsList = Wire.ReadList<Command>(ref reader, options);
                    return true;
                case 1:
                    record.controlHash = reader.ReadInt32();
                    return true;
                case 2:
                    record.SharedLogicCrc = reader.ReadUInt32();
                    return true;
                case 3:
                    record.DefinitionsVersion = reader.ReadUInt32();
                    return true;
                case 4:
                    record.IsEditor = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}
