using MessagePack;
using MessagePack.Formatters;

namespace S;

/// <summary>A 32-bit unsigned id of the backend API, written as a plain unsigned integer.</summary>
[MessagePackFormatter(typeof(Formatter))]
public readonly record struct HarbekId(uint Value)
{
    public sealed class Formatter : IMessagePackFormatter<HarbekId>
    {
        public void Serialize(
            ref MessagePackWriter writer,
            HarbekId value,
            MessagePackSerializerOptions options
        ) => writer.Write(value.Value);

        public HarbekId Deserialize(
            ref MessagePackReader reader,
            MessagePackSerializerOptions options
        ) => new(reader.ReadUInt32());
    }
}
