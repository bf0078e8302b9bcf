using System;
using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace ServerShared.PlayerProfile;

/// <summary>
/// A player's public profile as the backend keeps it: identity, achievements, title and free-form statistics.
/// </summary>
/// <remarks>What the statistic names, achievement and title ids mean is the backend's.</remarks>
[MessagePackFormatter(typeof(Formatter))]
public sealed class ProfileDTO
{
    public Guid PlayerId;

    /// <summary>The last change of the profile.</summary>
    public DateTime UpdateTime = DateTime.UtcNow;

    public List<Achievement>? Achievements = new();

    public PlayerTitle? Title;

    /// <summary>Text statistics by name.</summary>
    public Dictionary<string, string?>? StrStats = new();

    /// <summary>Numeric statistics by name.</summary>
    public Dictionary<string, long>? IntStats = new();

    public bool IsBot;

    public string? Nick;

    /// <summary>The avatar id.</summary>
    public string? Avatar;

    public string? Country;

    public int Level;

    /// <summary>When the profile expires; never, unless set.</summary>
    public DateTime Expiry = DateTime.MaxValue;

    /// <summary>The creator of the profile.</summary>
    public Guid CreatedBy;

    public int Version;

    /// <summary>Binary statistics by name.</summary>
    public Dictionary<string, byte[]?>? BinStats = new();

    public sealed class Formatter() : RecordFormatter<ProfileDTO>(nilKeepsDefault: true)
    {
        protected override int Length => 15;

        protected override ProfileDTO Blank() =>
            new()
            {
                UpdateTime = default,
                Achievements = null,
                StrStats = null,
                IntStats = null,
                Expiry = default,
                BinStats = null,
            };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ProfileDTO value,
            MessagePackSerializerOptions options
        )
        {
            WireValues.WriteGuid(ref writer, value.PlayerId);
            WireValues.WriteTime(ref writer, value.UpdateTime);
            Wire.WriteList(ref writer, value.Achievements, options);
            Wire.Write(ref writer, value.Title, options);
            Wire.WriteMap(ref writer, value.StrStats, options);
            Wire.WriteMap(ref writer, value.IntStats, options);
            writer.Write(value.IsBot);
            writer.Write(value.Nick);
            writer.Write(value.Avatar);
            writer.Write(value.Country);
            writer.Write(value.Level);
            WireValues.WriteTime(ref writer, value.Expiry);
            WireValues.WriteGuid(ref writer, value.CreatedBy);
            writer.Write(value.Version);
            Wire.WriteMap(ref writer, value.BinStats, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ProfileDTO record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.PlayerId = WireValues.ReadGuid(ref reader);
                    return true;
                case 1:
                    record.UpdateTime = WireValues.ReadTime(ref reader);
                    return true;
                case 2:
                    record.Achievements = Wire.ReadList<Achievement>(ref reader, options);
                    return true;
                case 3:
                    record.Title = Wire.Read<PlayerTitle?>(ref reader, options);
                    return true;
                case 4:
                    record.StrStats = Wire.ReadMap<string?>(ref reader, options);
                    return true;
                case 5:
                    record.IntStats = Wire.ReadMap<long>(ref reader, options);
                    return true;
                case 6:
                    record.IsBot = reader.ReadBoolean();
                    return true;
                case 7:
                    record.Nick = reader.ReadString();
                    return true;
                case 8:
                    record.Avatar = reader.ReadString();
                    return true;
                case 9:
                    record.Country = reader.ReadString();
                    return true;
                case 10:
                    record.Level = reader.ReadInt32();
                    return true;
                case 11:
                    record.Expiry = WireValues.ReadTime(ref reader);
                    return true;
                case 12:
                    record.CreatedBy = WireValues.ReadGuid(ref reader);
                    return true;
                case 13:
                    record.Version = reader.ReadInt32();
                    return true;
                case 14:
                    record.BinStats = Wire.ReadMap<byte[]?>(ref reader, options);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>An achievement of a profile: when it was earned, its definition and the slot it shows in.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class Achievement
{
    public DateTime Time;

    public string? DefId;

    public int SlotId;

    public sealed class Formatter() : RecordFormatter<Achievement>(nilKeepsDefault: true)
    {
        protected override int Length => 3;

        protected override Achievement Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            Achievement value,
            MessagePackSerializerOptions options
        )
        {
            WireValues.WriteTime(ref writer, value.Time);
            writer.Write(value.DefId);
            writer.Write(value.SlotId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            Achievement record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Time = WireValues.ReadTime(ref reader);
                    return true;
                case 1:
                    record.DefId = reader.ReadString();
                    return true;
                case 2:
                    record.SlotId = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The title a profile shows: when it was given and its definition.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class PlayerTitle
{
    public DateTime Time;

    public string? DefId;

    public sealed class Formatter() : RecordFormatter<PlayerTitle>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override PlayerTitle Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            PlayerTitle value,
            MessagePackSerializerOptions options
        )
        {
            WireValues.WriteTime(ref writer, value.Time);
            writer.Write(value.DefId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            PlayerTitle record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Time = WireValues.ReadTime(ref reader);
                    return true;
                case 1:
                    record.DefId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Several profiles passed as one record.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class ProfileDTOArray
{
    public ProfileDTO[]? Array;

    public sealed class Formatter() : RecordFormatter<ProfileDTOArray>(nilKeepsDefault: true)
    {
        protected override int Length => 1;

        protected override ProfileDTOArray Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            ProfileDTOArray value,
            MessagePackSerializerOptions options
        ) => WireValues.WriteArray(ref writer, value.Array, options);

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            ProfileDTOArray record,
            MessagePackSerializerOptions options
        )
        {
            if (index != 0)
                return false;
            record.Array = WireValues.ReadArray<ProfileDTO>(ref reader, options);
            return true;
        }
    }
}
