using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace ServerShared.GlobalConflict;

/// <summary>A donation level, of a team or of one player, and the threshold that reaches it.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class DonationBonusLevels
{
    /// <summary>Numbered from 1.</summary>
    public int Level;

    /// <summary>True for a team level, false for a personal one.</summary>
    public bool Team;

    public int Threshold;

    public sealed class Formatter() : RecordFormatter<DonationBonusLevels>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override DonationBonusLevels Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            DonationBonusLevels value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Level);
            writer.Write(value.Team);
            writer.Write(value.Threshold);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            DonationBonusLevels record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Level = reader.ReadInt32();
                    return true;
                case 1:
                    record.Team = reader.ReadBoolean();
                    return true;
                case 2:
                    record.Threshold = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>A bonus granted at a donation level of the same kind, team or personal.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class DonationBonus
{
    public string? ClientType;

    public DonationBonusType ServerType;

    /// <summary>True for a team bonus, false for a personal one.</summary>
    public bool Team;

    public decimal Value;

    /// <summary>The level that grants the bonus, numbered from 1.</summary>
    public int Level;

    public sealed class Formatter() : RecordFormatter<DonationBonus>(nilKeepsDefault: true)
    {
        protected override int Length => 5;

        protected override DonationBonus Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            DonationBonus value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.ClientType);
            writer.Write((int)value.ServerType);
            writer.Write(value.Team);
            WireValues.WriteDecimal(ref writer, value.Value);
            writer.Write(value.Level);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            DonationBonus record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.ClientType = reader.ReadString();
                    return true;
                case 1:
                    record.ServerType = (DonationBonusType)reader.ReadInt32();
                    return true;
                case 2:
                    record.Team = reader.ReadBoolean();
                    return true;
                case 3:
                    record.Value = WireValues.ReadDecimal(ref reader);
                    return true;
                case 4:
                    record.Level = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
