using System;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace ServerShared.GlobalConflict;

/// <summary>A point of interest: a bonus that a team, or the generals of one level, deploy on a node for a time.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class PointOfInterest
{
    public string? Id;

    /// <summary>The node it is deployed on; 0 while not deployed.</summary>
    public int NodeId;

    /// <summary>The team it belongs to; empty for a point any team may use.</summary>
    public string? OwnerTeam;

    /// <summary>Must be positive.</summary>
    public TimeSpan BonusTime;

    /// <summary>Must be positive.</summary>
    public TimeSpan DeployCooldown;

    public DateTime BonusExpiryDate;

    /// <summary>The earliest time of its next deployment; while this lies ahead the point counts as deployed.</summary>
    public DateTime NextDeploy;

    /// <summary>Greater than 0: the point belongs to the generals of that level.</summary>
    public int GeneralLevel;

    /// <summary>The point is never deployed by a player.</summary>
    public bool Auto;

    /// <summary>At least one.</summary>
    public PointOfInterestBonus[]? Bonuses;

    /// <summary>The kind of the point.</summary>
    public string? Type;

    public sealed class Formatter() : RecordFormatter<PointOfInterest>(nilKeepsDefault: true)
    {
        protected override int Length => 11;

        protected override PointOfInterest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            PointOfInterest value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Id);
            writer.Write(value.NodeId);
            writer.Write(value.OwnerTeam);
            WireValues.WriteDuration(ref writer, value.BonusTime);
            WireValues.WriteDuration(ref writer, value.DeployCooldown);
            WireValues.WriteTime(ref writer, value.BonusExpiryDate);
            WireValues.WriteTime(ref writer, value.NextDeploy);
            writer.Write(value.GeneralLevel);
            writer.Write(value.Auto);
            WireValues.WriteArray(ref writer, value.Bonuses, options);
            writer.Write(value.Type);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            PointOfInterest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Id = reader.ReadString();
                    return true;
                case 1:
                    record.NodeId = reader.ReadInt32();
                    return true;
                case 2:
                    record.OwnerTeam = reader.ReadString();
                    return true;
                case 3:
                    record.BonusTime = WireValues.ReadDuration(ref reader);
                    return true;
                case 4:
                    record.DeployCooldown = WireValues.ReadDuration(ref reader);
                    return true;
                case 5:
                    record.BonusExpiryDate = WireValues.ReadTime(ref reader);
                    return true;
                case 6:
                    record.NextDeploy = WireValues.ReadTime(ref reader);
                    return true;
                case 7:
                    record.GeneralLevel = reader.ReadInt32();
                    return true;
                case 8:
                    record.Auto = reader.ReadBoolean();
                    return true;
                case 9:
                    record.Bonuses = WireValues.ReadArray<PointOfInterestBonus>(
                        ref reader,
                        options
                    );
                    return true;
                case 10:
                    record.Type = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>One bonus of a point of interest.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class PointOfInterestBonus
{
    public string? ClientType;

    public PointOfInterestServerLogic ServerType;

    public decimal Value;

    public sealed class Formatter() : RecordFormatter<PointOfInterestBonus>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override PointOfInterestBonus Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            PointOfInterestBonus value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.ClientType);
            writer.Write((int)value.ServerType);
            WireValues.WriteDecimal(ref writer, value.Value);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            PointOfInterestBonus record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.ClientType = reader.ReadString();
                    return true;
                case 1:
                    record.ServerType = (PointOfInterestServerLogic)reader.ReadInt32();
                    return true;
                case 2:
                    record.Value = WireValues.ReadDecimal(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}
