using System;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace ServerShared.GlobalConflict;

/// <summary>One stage of a conflict and how long it lasts.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class StageDef
{
    public StageType Id;

    /// <summary>Must be positive for the donation, battle and final stages.</summary>
    public TimeSpan Period;

    public sealed class Formatter() : RecordFormatter<StageDef>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override StageDef Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            StageDef value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write((int)value.Id);
            WireValues.WriteDuration(ref writer, value.Period);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            StageDef record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Id = (StageType)reader.ReadInt32();
                    return true;
                case 1:
                    record.Period = WireValues.ReadDuration(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}
