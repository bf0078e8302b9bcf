using MessagePack;
using MessagePack.Formatters;

namespace ServerShared.Sources.Numeric;

/// <summary>Writes a <see cref="HarbekId"/> as the shortest unsigned integer of its value.</summary>
public sealed class HarbekIdFormatter : IMessagePackFormatter<HarbekId>
{
    public static readonly HarbekIdFormatter Instance = new();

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
