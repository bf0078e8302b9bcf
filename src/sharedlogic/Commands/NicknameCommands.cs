using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>Command: sets the display name, chosen by the player or taken from a sign-in.</summary>
[MessagePackFormatter(typeof(NicknameModule_SetUsername.Formatter))]
public sealed class NicknameModule_SetUsername
{
    public string? username;

    /// <summary>True for the player's own choice.</summary>
    public bool userAction;

    public sealed class Formatter()
        : RecordFormatter<NicknameModule_SetUsername>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override NicknameModule_SetUsername Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            NicknameModule_SetUsername value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.username);
            writer.Write(value.userAction);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            NicknameModule_SetUsername record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.username = reader.ReadString();
                    return true;
                case 2:
                    record.userAction = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}
