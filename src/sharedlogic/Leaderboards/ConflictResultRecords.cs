using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>The outcome of a finished global conflict for one player: the winner, the player's place and rewards.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class ConflictResult
{
    public string? ConflictId;

    public string? WinnerTeam;

    public string? MyTeam;

    public int MyPlace;

    public int MySector;

    public List<ConflictResultPoints>? ResultPoints;

    public string? TeamRewardId;

    public string? LeaderboardRewardId;

    public sealed class Formatter() : RecordFormatter<ConflictResult>(nilKeepsDefault: true)
    {
        protected override int Length => 8;

        protected override ConflictResult Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ConflictResult value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.ConflictId);
            writer.Write(value.WinnerTeam);
            writer.Write(value.MyTeam);
            writer.Write(value.MyPlace);
            writer.Write(value.MySector);
            Wire.WriteList(ref writer, value.ResultPoints, options);
            writer.Write(value.TeamRewardId);
            writer.Write(value.LeaderboardRewardId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ConflictResult record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.ConflictId = reader.ReadString();
                    return true;
                case 1:
                    record.WinnerTeam = reader.ReadString();
                    return true;
                case 2:
                    record.MyTeam = reader.ReadString();
                    return true;
                case 3:
                    record.MyPlace = reader.ReadInt32();
                    return true;
                case 4:
                    record.MySector = reader.ReadInt32();
                    return true;
                case 5:
                    record.ResultPoints = Wire.ReadList<ConflictResultPoints>(ref reader, options);
                    return true;
                case 6:
                    record.TeamRewardId = reader.ReadString();
                    return true;
                case 7:
                    record.LeaderboardRewardId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>A team's final points in a conflict result.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class ConflictResultPoints
{
    public string? Team;

    public int Points;

    public sealed class Formatter() : RecordFormatter<ConflictResultPoints>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override ConflictResultPoints Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ConflictResultPoints value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Team);
            writer.Write(value.Points);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ConflictResultPoints record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Team = reader.ReadString();
                    return true;
                case 1:
                    record.Points = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
