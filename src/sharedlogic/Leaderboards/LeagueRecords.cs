using System;
using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>Header slot 34 (<c>LeagueRegister</c>): enters the player into the running league season.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeagueRegisterRequest
{
    public Guid PlayerId;

    public string? Name;

    public string? FacebookId;

    public sealed class Formatter() : RecordFormatter<LeagueRegisterRequest>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override LeagueRegisterRequest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeagueRegisterRequest value,
            MessagePackSerializerOptions options
        )
        {
            WireValues.WriteGuid(ref writer, value.PlayerId);
            writer.Write(value.Name);
            writer.Write(value.FacebookId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeagueRegisterRequest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.PlayerId = WireValues.ReadGuid(ref reader);
                    return true;
                case 1:
                    record.Name = reader.ReadString();
                    return true;
                case 2:
                    record.FacebookId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The answer data of <see cref="LeagueRegisterRequest"/>: the player's standing and the season's span.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeagueRegisterResponse
{
    public LeaguePlayerInfo? PlayerInfo;

    public int CurrentSeason;

    public DateTime SeasonStart;

    public DateTime SeasonEnd;

    public sealed class Formatter() : RecordFormatter<LeagueRegisterResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 4;

        protected override LeagueRegisterResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeagueRegisterResponse value,
            MessagePackSerializerOptions options
        )
        {
            Wire.Write(ref writer, value.PlayerInfo, options);
            writer.Write(value.CurrentSeason);
            WireValues.WriteTime(ref writer, value.SeasonStart);
            WireValues.WriteTime(ref writer, value.SeasonEnd);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeagueRegisterResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.PlayerInfo = Wire.Read<LeaguePlayerInfo?>(ref reader, options);
                    return true;
                case 1:
                    record.CurrentSeason = reader.ReadInt32();
                    return true;
                case 2:
                    record.SeasonStart = WireValues.ReadTime(ref reader);
                    return true;
                case 3:
                    record.SeasonEnd = WireValues.ReadTime(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>
/// The league requests that name only the player: slots 35 (<c>LeaguePlayerGlobalRank</c>), 36
/// (<c>LeaguePlayerLeagueRank</c>) and 37 (<c>LeagueDivisionRanks</c>) each carry their own type of this shape.
/// </summary>
public abstract class LeaguePlayerRequestBase
{
    public Guid PlayerId;

    public sealed class Formatter<T>() : RecordFormatter<T>(nilKeepsDefault: true)
        where T : LeaguePlayerRequestBase, new()
    {
        protected override int Length => 1;

        protected override T Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            T value,
            MessagePackSerializerOptions options
        ) => WireValues.WriteGuid(ref writer, value.PlayerId);

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            T record,
            MessagePackSerializerOptions options
        )
        {
            if (index != 0)
                return false;
            record.PlayerId = WireValues.ReadGuid(ref reader);
            return true;
        }
    }
}

/// <summary>Header slot 35: asks for the player's rank over all leagues.</summary>
[MessagePackFormatter(typeof(LeaguePlayerRequestBase.Formatter<LeaguePlayerGlobalRankRequest>))]
public sealed class LeaguePlayerGlobalRankRequest : LeaguePlayerRequestBase { }

/// <summary>Header slot 36: asks for the player's rank in the player's league.</summary>
[MessagePackFormatter(typeof(LeaguePlayerRequestBase.Formatter<LeaguePlayerLeagueRankRequest>))]
public sealed class LeaguePlayerLeagueRankRequest : LeaguePlayerRequestBase { }

/// <summary>Header slot 37: asks for the ranks of the player's division.</summary>
[MessagePackFormatter(typeof(LeaguePlayerRequestBase.Formatter<LeagueDivisionRanksRequest>))]
public sealed class LeagueDivisionRanksRequest : LeaguePlayerRequestBase { }

/// <summary>
/// The league top requests: slots 38 (<c>LeagueTop</c>) and 39 (<c>LeagueGlobalTop</c>) each carry their own type
/// of this shape.
/// </summary>
public abstract class LeagueTopRequestBase
{
    public Guid PlayerId;

    public int Amount;

    public sealed class Formatter<T>() : RecordFormatter<T>(nilKeepsDefault: true)
        where T : LeagueTopRequestBase, new()
    {
        protected override int Length => 2;

        protected override T Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            T value,
            MessagePackSerializerOptions options
        )
        {
            WireValues.WriteGuid(ref writer, value.PlayerId);
            writer.Write(value.Amount);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            T record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.PlayerId = WireValues.ReadGuid(ref reader);
                    return true;
                case 1:
                    record.Amount = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 38: asks for the top of the player's league.</summary>
[MessagePackFormatter(typeof(LeagueTopRequestBase.Formatter<LeagueTopRequest>))]
public sealed class LeagueTopRequest : LeagueTopRequestBase { }

/// <summary>Header slot 39: asks for the top over all leagues.</summary>
[MessagePackFormatter(typeof(LeagueTopRequestBase.Formatter<LeagueGlobalTopRequest>))]
public sealed class LeagueGlobalTopRequest : LeagueTopRequestBase { }

/// <summary>The answer data of the league rank and top requests.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeagueTopResponse
{
    public LeaguePlayerInfo[]? Ranks;

    public int PlayerRank;

    public sealed class Formatter() : RecordFormatter<LeagueTopResponse>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override LeagueTopResponse Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeagueTopResponse value,
            MessagePackSerializerOptions options
        )
        {
            WireValues.WriteArray(ref writer, value.Ranks, options);
            writer.Write(value.PlayerRank);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeagueTopResponse record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Ranks = WireValues.ReadArray<LeaguePlayerInfo>(ref reader, options);
                    return true;
                case 1:
                    record.PlayerRank = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>A player's standing in the league: score, season, league level, division and unclaimed rewards.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class LeaguePlayerInfo
{
    public Guid PlayerId;

    public string? FacebookId;

    public long Score;

    public int Season;

    public int LeagueLevel;

    public Guid DivisionId;

    public List<SeasonEndInfo>? UnclaimedRewards;

    public string? Name;

    public bool IsBot;

    public long BestScore;

    public sealed class Formatter() : RecordFormatter<LeaguePlayerInfo>(nilKeepsDefault: true)
    {
        protected override int Length => 11;

        protected override LeaguePlayerInfo Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            LeaguePlayerInfo value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            WireValues.WriteGuid(ref writer, value.PlayerId);
            writer.Write(value.FacebookId);
            writer.Write(value.Score);
            writer.Write(value.Season);
            writer.Write(value.LeagueLevel);
            WireValues.WriteGuid(ref writer, value.DivisionId);
            Wire.WriteList(ref writer, value.UnclaimedRewards, options);
            writer.Write(value.Name);
            writer.Write(value.IsBot);
            writer.Write(value.BestScore);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            LeaguePlayerInfo record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.PlayerId = WireValues.ReadGuid(ref reader);
                    return true;
                case 2:
                    record.FacebookId = reader.ReadString();
                    return true;
                case 3:
                    record.Score = reader.ReadInt64();
                    return true;
                case 4:
                    record.Season = reader.ReadInt32();
                    return true;
                case 5:
                    record.LeagueLevel = reader.ReadInt32();
                    return true;
                case 6:
                    record.DivisionId = WireValues.ReadGuid(ref reader);
                    return true;
                case 7:
                    record.UnclaimedRewards = Wire.ReadList<SeasonEndInfo>(ref reader, options);
                    return true;
                case 8:
                    record.Name = reader.ReadString();
                    return true;
                case 9:
                    record.IsBot = reader.ReadBoolean();
                    return true;
                case 10:
                    record.BestScore = reader.ReadInt64();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Where a player finished a past season, kept until its reward is claimed.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class SeasonEndInfo
{
    public int Season;

    public int GlobalPlace;

    public int LeaguePlace;

    public int DivisionPlace;

    public int LeagueLevel;

    public int LeagueChange;

    public long Score;

    public sealed class Formatter() : RecordFormatter<SeasonEndInfo>(nilKeepsDefault: true)
    {
        protected override int Length => 7;

        protected override SeasonEndInfo Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            SeasonEndInfo value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Season);
            writer.Write(value.GlobalPlace);
            writer.Write(value.LeaguePlace);
            writer.Write(value.DivisionPlace);
            writer.Write(value.LeagueLevel);
            writer.Write(value.LeagueChange);
            writer.Write(value.Score);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            SeasonEndInfo record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Season = reader.ReadInt32();
                    return true;
                case 1:
                    record.GlobalPlace = reader.ReadInt32();
                    return true;
                case 2:
                    record.LeaguePlace = reader.ReadInt32();
                    return true;
                case 3:
                    record.DivisionPlace = reader.ReadInt32();
                    return true;
                case 4:
                    record.LeagueLevel = reader.ReadInt32();
                    return true;
                case 5:
                    record.LeagueChange = reader.ReadInt32();
                    return true;
                case 6:
                    record.Score = reader.ReadInt64();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>One division of a league level in a season.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class DivisionInfo
{
    public Guid Id;

    public int LeagueLevel;

    public int Population;

    public int Season;

    public int BotsCount;

    public sealed class Formatter() : RecordFormatter<DivisionInfo>(nilKeepsDefault: true)
    {
        protected override int Length => 5;

        protected override DivisionInfo Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            DivisionInfo value,
            MessagePackSerializerOptions options
        )
        {
            WireValues.WriteGuid(ref writer, value.Id);
            writer.Write(value.LeagueLevel);
            writer.Write(value.Population);
            writer.Write(value.Season);
            writer.Write(value.BotsCount);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            DivisionInfo record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Id = WireValues.ReadGuid(ref reader);
                    return true;
                case 1:
                    record.LeagueLevel = reader.ReadInt32();
                    return true;
                case 2:
                    record.Population = reader.ReadInt32();
                    return true;
                case 3:
                    record.Season = reader.ReadInt32();
                    return true;
                case 4:
                    record.BotsCount = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
