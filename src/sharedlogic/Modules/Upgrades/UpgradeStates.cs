using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>The level of every upgradable instance.</summary>
[MessagePackFormatter(typeof(UpgradeModuleState.Formatter))]
public sealed class UpgradeModuleState
{
    /// <summary>Instance id to level, in key order.</summary>
    public SortedDictionary<string, UpgradeState> States = Wire.SortedMap<UpgradeState>();

    public sealed class Formatter() : RecordFormatter<UpgradeModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override UpgradeModuleState Blank() => new() { States = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            UpgradeModuleState value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteMap(ref writer, value.States, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            UpgradeModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.States = Wire.ReadSortedMap<UpgradeState>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The level of one instance.</summary>
[MessagePackFormatter(typeof(UpgradeState.Formatter))]
public sealed class UpgradeState
{
    public int Level;

    public sealed class Formatter() : RecordFormatter<UpgradeState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override UpgradeState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            UpgradeState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Level);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            UpgradeState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Level = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
