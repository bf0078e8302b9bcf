using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>A module name with that module's serialized state.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class ModuleData
{
    public string? ModuleName;

    public byte[]? Data;

    public sealed class Formatter() : RecordFormatter<ModuleData>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override ModuleData Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ModuleData value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.ModuleName);
            Wire.WriteBytes(ref writer, value.Data);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ModuleData record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.ModuleName = reader.ReadString();
                    return true;
                case 1:
                    record.Data = Wire.ReadBytes(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}
