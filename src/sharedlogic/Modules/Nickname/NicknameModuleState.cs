using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>The display name.</summary>
[MessagePackFormatter(typeof(NicknameModuleState.Formatter))]
public sealed class NicknameModuleState
{
    public string? Username;

    /// <summary>False until the player sets a name.</summary>
    public bool UsernameChangedByUser;

    public sealed class Formatter() : RecordFormatter<NicknameModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override NicknameModuleState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            NicknameModuleState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Username);
            writer.Write(value.UsernameChangedByUser);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            NicknameModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Username = reader.ReadString();
                    return true;
                case 1:
                    record.UsernameChangedByUser = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}
