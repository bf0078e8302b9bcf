using MessagePack;
using Tarvex.Protocol.Registry.Formatters;

namespace S;

/// <summary>Command: raises an item instance one level.</summary>
[MessagePackFormatter(typeof(UpgradeModule_Upgrade.Formatter))]
public sealed class UpgradeModule_Upgrade
{
    /// <summary>Instance id of the item.</summary>
    public string? id;

    public sealed class Formatter() : RecordFormatter<UpgradeModule_Upgrade>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override UpgradeModule_Upgrade Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            UpgradeModule_Upgrade value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.id);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            UpgradeModule_Upgrade record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.id = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}
