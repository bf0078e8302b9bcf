using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>Command: marks a tutorial complete.</summary>
[MessagePackFormatter(typeof(TutorialModule_CompleteTutorial.Formatter))]
public sealed class TutorialModule_CompleteTutorial
{
    public string? tutorialId;

    public sealed class Formatter()
        : RecordFormatter<TutorialModule_CompleteTutorial>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override TutorialModule_CompleteTutorial Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            TutorialModule_CompleteTutorial value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.tutorialId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            TutorialModule_CompleteTutorial record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.tutorialId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Command: marks a tutorial not complete.</summary>
[MessagePackFormatter(typeof(TutorialModule_ResetTutorial.Formatter))]
public sealed class TutorialModule_ResetTutorial
{
    public string? tutorialId;

    public sealed class Formatter()
        : RecordFormatter<TutorialModule_ResetTutorial>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override TutorialModule_ResetTutorial Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            TutorialModule_ResetTutorial value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.tutorialId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            TutorialModule_ResetTutorial record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.tutorialId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}
