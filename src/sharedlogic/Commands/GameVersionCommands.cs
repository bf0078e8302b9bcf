using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>Command: records the application version that is running.</summary>
[MessagePackFormatter(typeof(GameVersionModule_ApplicationVersionLoaded.Formatter))]
public sealed class GameVersionModule_ApplicationVersionLoaded
{
    public string? version;

    public sealed class Formatter()
        : RecordFormatter<GameVersionModule_ApplicationVersionLoaded>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override GameVersionModule_ApplicationVersionLoaded Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            GameVersionModule_ApplicationVersionLoaded value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.version);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            GameVersionModule_ApplicationVersionLoaded record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.version = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Command: records that the notes of a version were seen.</summary>
[MessagePackFormatter(typeof(GameVersionModule_ApplicationVersionInfoViewed.Formatter))]
public sealed class GameVersionModule_ApplicationVersionInfoViewed
{
    public string? version;

    public sealed class Formatter()
        : RecordFormatter<GameVersionModule_ApplicationVersionInfoViewed>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override GameVersionModule_ApplicationVersionInfoViewed Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            GameVersionModule_ApplicationVersionInfoViewed value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.version);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            GameVersionModule_ApplicationVersionInfoViewed record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.version = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}
