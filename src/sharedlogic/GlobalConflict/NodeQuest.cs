using System;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace ServerShared.GlobalConflict;

/// <summary>A node quest as defined for one quest level.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class NodeQuest
{
    /// <summary>The quest's name; must not be empty.</summary>
    public string? Id;

    /// <summary>The levels in use start at 0 and leave no gap.</summary>
    public int QuestLevel;

    /// <summary>The quest type; must not be empty.</summary>
    public string? ClientType;

    public bool Auto;

    /// <summary>Positive.</summary>
    public TimeSpan ActiveTime;

    /// <summary>Positive.</summary>
    public TimeSpan DeployCooldown;

    public string? RewardId;

    /// <summary>The weights of one level must not add up to 0.</summary>
    public int Weight;

    public sealed class Formatter() : RecordFormatter<NodeQuest>(nilKeepsDefault: true)
    {
        protected override int Length => 8;

        protected override NodeQuest Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            NodeQuest value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Id);
            writer.Write(value.QuestLevel);
            writer.Write(value.ClientType);
            writer.Write(value.Auto);
            WireValues.WriteDuration(ref writer, value.ActiveTime);
            WireValues.WriteDuration(ref writer, value.DeployCooldown);
            writer.Write(value.RewardId);
            writer.Write(value.Weight);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            NodeQuest record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Id = reader.ReadString();
                    return true;
                case 1:
                    record.QuestLevel = reader.ReadInt32();
                    return true;
                case 2:
                    record.ClientType = reader.ReadString();
                    return true;
                case 3:
                    record.Auto = reader.ReadBoolean();
                    return true;
                case 4:
                    record.ActiveTime = WireValues.ReadDuration(ref reader);
                    return true;
                case 5:
                    record.DeployCooldown = WireValues.ReadDuration(ref reader);
                    return true;
                case 6:
                    record.RewardId = reader.ReadString();
                    return true;
                case 7:
                    record.Weight = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}
