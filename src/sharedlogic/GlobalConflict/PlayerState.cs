using System;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace ServerShared.GlobalConflict;

/// <summary>A player's standing in the conflict the player is registered in.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class PlayerState
{
    /// <summary>The player's user id.</summary>
    public string? Id;

    public string? ConflictId;

    public string? TeamId;

    public int WinPoints;

    public int DonationPoints;

    /// <summary>The player's general level; 0 for a player who is no general.</summary>
    public int GeneralLevel;

    public DonationBonus[]? DonationBonuses = [];

    public DateTime RegisterTime = DateTime.UtcNow;

    /// <summary>The player's display name.</summary>
    public string? Name;

    public sealed class Formatter() : RecordFormatter<PlayerState>(nilKeepsDefault: true)
    {
        protected override int Length => 10;

        protected override PlayerState Blank() =>
            new() { DonationBonuses = null, RegisterTime = default };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            PlayerState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Id);
            writer.Write(value.ConflictId);
            writer.Write(value.TeamId);
            writer.Write(value.WinPoints);
            writer.Write(value.DonationPoints);
            writer.Write(value.GeneralLevel);
            // Key 6 has no field.
            writer.WriteNil();
            WireValues.WriteArray(ref writer, value.DonationBonuses, options);
            WireValues.WriteTime(ref writer, value.RegisterTime);
            writer.Write(value.Name);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            PlayerState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Id = reader.ReadString();
                    return true;
                case 1:
                    record.ConflictId = reader.ReadString();
                    return true;
                case 2:
                    record.TeamId = reader.ReadString();
                    return true;
                case 3:
                    record.WinPoints = reader.ReadInt32();
                    return true;
                case 4:
                    record.DonationPoints = reader.ReadInt32();
                    return true;
                case 5:
                    record.GeneralLevel = reader.ReadInt32();
                    return true;
                case 7:
                    record.DonationBonuses = WireValues.ReadArray<DonationBonus>(
                        ref reader,
                        options
                    );
                    return true;
                case 8:
                    record.RegisterTime = WireValues.ReadTime(ref reader);
                    return true;
                case 9:
                    record.Name = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The head count of each team of a conflict, by position in <see cref="Teams"/>.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class TeamPlayersStat
{
    public string? ConflictId;

    public string[]? Teams;

    /// <summary>The number of players of each team.</summary>
    public int[]? PlayersCount;

    /// <summary>The number of generals of each team.</summary>
    public int[]? GeneralsCount;

    public sealed class Formatter() : RecordFormatter<TeamPlayersStat>(nilKeepsDefault: true)
    {
        protected override int Length => 4;

        protected override TeamPlayersStat Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            TeamPlayersStat value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.ConflictId);
            WireValues.WriteArray(ref writer, value.Teams, options);
            WireValues.WriteArray(ref writer, value.PlayersCount, options);
            WireValues.WriteArray(ref writer, value.GeneralsCount, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            TeamPlayersStat record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.ConflictId = reader.ReadString();
                    return true;
                case 1:
                    record.Teams = WireValues.ReadArray<string>(ref reader, options);
                    return true;
                case 2:
                    record.PlayersCount = WireValues.ReadArray<int>(ref reader, options);
                    return true;
                case 3:
                    record.GeneralsCount = WireValues.ReadArray<int>(ref reader, options);
                    return true;
                default:
                    return false;
            }
        }
    }
}
