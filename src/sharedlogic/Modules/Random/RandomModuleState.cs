using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>The seeded generator's whole state.</summary>
[MessagePackFormatter(typeof(RandomModuleState.Formatter))]
public sealed class RandomModuleState
{
    /// <summary>Always 0 to 233279.</summary>
    public int RandomSeed;

    public sealed class Formatter() : RecordFormatter<RandomModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override RandomModuleState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            RandomModuleState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.RandomSeed);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            RandomModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.RandomSeed = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
