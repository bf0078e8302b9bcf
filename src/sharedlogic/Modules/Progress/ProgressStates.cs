using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>Which tutorials are complete.</summary>
[MessagePackFormatter(typeof(TutorialModuleState.Formatter))]
public sealed class TutorialModuleState
{
    /// <summary>Tutorial id to its record, in key order.</summary>
    public SortedDictionary<string, TutorialData> Tutorials = Wire.SortedMap<TutorialData>();

    public sealed class Formatter() : RecordFormatter<TutorialModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override TutorialModuleState Blank() => new() { Tutorials = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            TutorialModuleState value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteMap(ref writer, value.Tutorials, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            TutorialModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Tutorials = Wire.ReadSortedMap<TutorialData>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>One tutorial's record.</summary>
[MessagePackFormatter(typeof(TutorialData.Formatter))]
public sealed class TutorialData
{
    public bool Complete;

    public sealed class Formatter() : RecordFormatter<TutorialData>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override TutorialData Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            TutorialData value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Complete);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            TutorialData record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Complete = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Finished matches.</summary>
[MessagePackFormatter(typeof(BattleModuleState.Formatter))]
public sealed class BattleModuleState
{
    public int BattlesCount;

    public sealed class Formatter() : RecordFormatter<BattleModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override BattleModuleState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            BattleModuleState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.BattlesCount);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            BattleModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.BattlesCount = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The analytics switch.</summary>
[MessagePackFormatter(typeof(DeveloperModuleState.Formatter))]
public sealed class DeveloperModuleState
{
    public bool AnalyticsDisabled;

    public sealed class Formatter() : RecordFormatter<DeveloperModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override DeveloperModuleState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            DeveloperModuleState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.AnalyticsDisabled);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            DeveloperModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.AnalyticsDisabled = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Versions run and seen.</summary>
[MessagePackFormatter(typeof(GameVersionModuleState.Formatter))]
public sealed class GameVersionModuleState
{
    public string? LastApplicationVersion;

    public string? LastSeenApplicationVersionInfo;

    public sealed class Formatter() : RecordFormatter<GameVersionModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override GameVersionModuleState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            GameVersionModuleState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.LastApplicationVersion);
            writer.Write(value.LastSeenApplicationVersionInfo);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            GameVersionModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.LastApplicationVersion = reader.ReadString();
                    return true;
                case 1:
                    record.LastSeenApplicationVersionInfo = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>State of the availability module: none.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<AvailabilityModuleState>))]
public sealed class AvailabilityModuleState { }

/// <summary>The serialized states of named sub-modules.</summary>
[MessagePackFormatter(typeof(CompositeModuleState.Formatter))]
public sealed class CompositeModuleState
{
    /// <summary>Sub-module name to state bytes, in insertion order.</summary>
    public OrderedDictionary<string, byte[]> ModulesDict = new(Wire.Keys);

    public sealed class Formatter() : RecordFormatter<CompositeModuleState>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override CompositeModuleState Blank() => new() { ModulesDict = null! };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            CompositeModuleState value,
            MessagePackSerializerOptions options
        )
        {
            Wire.WriteMap(ref writer, value.ModulesDict, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            CompositeModuleState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.ModulesDict = Wire.ReadOrderedMap<byte[]>(ref reader, options)!;
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>A state without fields.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<EmptyState>))]
public sealed class EmptyState { }
