using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace ServerShared.GlobalConflict;

/// <summary>The standing of one team in a conflict.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class TeamState
{
    /// <summary>The team id.</summary>
    public string? Id;

    public int WinPoints;

    public int ResultPoints;

    public int DonationPoints;

    public DonationBonus[]? DonationBonuses = [];

    public sealed class Formatter() : RecordFormatter<TeamState>(nilKeepsDefault: true)
    {
        protected override int Length => 5;

        protected override TeamState Blank() => new() { DonationBonuses = null };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            TeamState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Id);
            writer.Write(value.WinPoints);
            writer.Write(value.ResultPoints);
            writer.Write(value.DonationPoints);
            WireValues.WriteArray(ref writer, value.DonationBonuses, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            TeamState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Id = reader.ReadString();
                    return true;
                case 1:
                    record.WinPoints = reader.ReadInt32();
                    return true;
                case 2:
                    record.ResultPoints = reader.ReadInt32();
                    return true;
                case 3:
                    record.DonationPoints = reader.ReadInt32();
                    return true;
                case 4:
                    record.DonationBonuses = WireValues.ReadArray<DonationBonus>(
                        ref reader,
                        options
                    );
                    return true;
                default:
                    return false;
            }
        }
    }
}
