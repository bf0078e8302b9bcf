using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>Header slot 19: enters a score into the leaderboard of one type.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardRegisterRecord
{
    public double Score;

    public string? Type;

    public string? Name;

    public string? FacebookId;

    public bool Add;

    public sealed class Formatter()
        : RecordFormatter<LeaderboardRegisterRecord>(nilKeepsDefault: true)
    {
        protected override int Length => 6;

        protected override LeaderboardRegisterRecord Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardRegisterRecord value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.Score);
            writer.Write(value.Type);
            writer.Write(value.Name);
            writer.Write(value.FacebookId);
            writer.Write(value.Add);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardRegisterRecord record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Score = reader.ReadDouble();
                    return true;
                case 2:
                    record.Type = reader.ReadString();
                    return true;
                case 3:
                    record.Name = reader.ReadString();
                    return true;
                case 4:
                    record.FacebookId = reader.ReadString();
                    return true;
                case 5:
                    record.Add = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 20: asks for the player's rank in the leaderboard of one type.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardGetRank
{
    public string? Type;

    public sealed class Formatter() : RecordFormatter<LeaderboardGetRank>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override LeaderboardGetRank Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardGetRank value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.Type);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardGetRank record,
            MessagePackSerializerOptions options
        )
        {
            if (index != 1)
                return false;
            record.Type = reader.ReadString();
            return true;
        }
    }
}

/// <summary>The answer data of <see cref="LeaderboardGetRank"/>.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardGetRankResponse
{
    public int Rank;

    public bool UserFound;

    public sealed class Formatter()
        : RecordFormatter<LeaderboardGetRankResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override LeaderboardGetRankResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardGetRankResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.Rank);
            writer.Write(value.UserFound);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardGetRankResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Rank = reader.ReadInt32();
                    return true;
                case 2:
                    record.UserFound = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 21: asks for the top of the leaderboard of one type.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardGetRankTop
{
    public string? Type;

    public int Amount;

    public int From;

    public int To;

    public sealed class Formatter() : RecordFormatter<LeaderboardGetRankTop>(nilKeepsDefault: true)
    {
        protected override int Length => 5;

        protected override LeaderboardGetRankTop Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardGetRankTop value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.Type);
            writer.Write(value.Amount);
            writer.Write(value.From);
            writer.Write(value.To);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardGetRankTop record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Type = reader.ReadString();
                    return true;
                case 2:
                    record.Amount = reader.ReadInt32();
                    return true;
                case 3:
                    record.From = reader.ReadInt32();
                    return true;
                case 4:
                    record.To = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The answer data of <see cref="LeaderboardGetRankTop"/>.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardGetRankTopResponse
{
    /// <summary>Empty in a new answer; null in one read without this entry.</summary>
    public List<LeaderboardRecord>? Records = new();

    public sealed class Formatter()
        : RecordFormatter<LeaderboardGetRankTopResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override LeaderboardGetRankTopResponse Blank() => new() { Records = null };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardGetRankTopResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteList(ref writer, value.Records, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardGetRankTopResponse record,
            MessagePackSerializerOptions options
        )
        {
            if (index != 1)
                return false;
            record.Records = Wire.ReadList<LeaderboardRecord>(ref reader, options);
            return true;
        }
    }
}

/// <summary>Header slot 22: asks for a chunk of the leaderboard of one type.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardGetRankTopChunk
{
    public string? Type;

    public int LeagueIndex;

    public bool UseLeagueIndex;

    public sealed class Formatter()
        : RecordFormatter<LeaderboardGetRankTopChunk>(nilKeepsDefault: true)
    {
        protected override int Length => 4;

        protected override LeaderboardGetRankTopChunk Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardGetRankTopChunk value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.Type);
            writer.Write(value.LeagueIndex);
            writer.Write(value.UseLeagueIndex);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardGetRankTopChunk record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Type = reader.ReadString();
                    return true;
                case 2:
                    record.LeagueIndex = reader.ReadInt32();
                    return true;
                case 3:
                    record.UseLeagueIndex = reader.ReadBoolean();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The answer data of <see cref="LeaderboardGetRankTopChunk"/>.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardGetRankTopChunkResponse
{
    /// <summary>Empty in a new answer; null in one read without this entry.</summary>
    public List<LeaderboardRecord>? Records = new();

    public sealed class Formatter()
        : RecordFormatter<LeaderboardGetRankTopChunkResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override LeaderboardGetRankTopChunkResponse Blank() => new() { Records = null };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardGetRankTopChunkResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteList(ref writer, value.Records, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardGetRankTopChunkResponse record,
            MessagePackSerializerOptions options
        )
        {
            if (index != 1)
                return false;
            record.Records = Wire.ReadList<LeaderboardRecord>(ref reader, options);
            return true;
        }
    }
}

/// <summary>Header slot 28: asks for the leaderboard of one type among the named friends.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardGetFacebookFriendsTop
{
    public List<string?>? Friends;

    public string? Type;

    public sealed class Formatter()
        : RecordFormatter<LeaderboardGetFacebookFriendsTop>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override LeaderboardGetFacebookFriendsTop Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardGetFacebookFriendsTop value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteList(ref writer, value.Friends, options);
            writer.Write(value.Type);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardGetFacebookFriendsTop record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Friends = Wire.ReadList<string?>(ref reader, options);
                    return true;
                case 2:
                    record.Type = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 45: asks which leaderboard season runs.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<LeaderboardGetSeasonInfoRequest>))]
public sealed class LeaderboardGetSeasonInfoRequest { }

/// <summary>The answer data of <see cref="LeaderboardGetSeasonInfoRequest"/>.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardGetSeasonInfoResponse
{
    public string? SeasonId;

    public int SeasonIndex;

    public sealed class Formatter()
        : RecordFormatter<LeaderboardGetSeasonInfoResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override LeaderboardGetSeasonInfoResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardGetSeasonInfoResponse value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.SeasonId);
            writer.Write(value.SeasonIndex);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardGetSeasonInfoResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.SeasonId = reader.ReadString();
                    return true;
                case 2:
                    record.SeasonIndex = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>One line of a leaderboard answer.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaderboardRecord
{
    public int Rank;

    public string? Name;

    public int Score;

    /// <summary>The player GUID in its 16-byte form.</summary>
    public byte[]? UserId;

    public string? FacebookId;

    public sealed class Formatter() : RecordFormatter<LeaderboardRecord>(nilKeepsDefault: true)
    {
        protected override int Length => 6;

        protected override LeaderboardRecord Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaderboardRecord value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write(value.Rank);
            writer.Write(value.Name);
            writer.Write(value.Score);
            Wire.WriteBytes(ref writer, value.UserId);
            writer.Write(value.FacebookId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaderboardRecord record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Rank = reader.ReadInt32();
                    return true;
                case 2:
                    record.Name = reader.ReadString();
                    return true;
                case 3:
                    record.Score = reader.ReadInt32();
                    return true;
                case 4:
                    record.UserId = Wire.ReadBytes(ref reader);
                    return true;
                case 5:
                    record.FacebookId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}
