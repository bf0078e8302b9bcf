using System;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace ServerShared.GlobalConflict;

/// <summary>
/// One global conflict as the backend keeps it: its teams and map, its stages, donation levels and bonuses,
/// points of interest, quests and the standing of each team.
/// </summary>
/// <remarks>
/// Several values (capture time, last round, battle cost, <see cref="AssignType"/>) mean something only to the
/// backend that runs the conflict; the client keeps and sends them unchanged.
/// </remarks>
[MessagePackFormatter(typeof(Formatter))]
public sealed class GlobalConflictState
{
    /// <summary>The number of prize places; must be greater than 0.</summary>
    public int PrizePlaces = 100;

    /// <summary>The number of prizes; must be greater than 0.</summary>
    public int PrizesCount = 5;

    public string? Id;

    /// <summary>The team ids; at least one.</summary>
    public string[]? Teams = [];

    public TeamAssignType AssignType;

    public int CaptureTime;

    public int LastRound;

    public int BattleCost;

    public MapState? Map;

    public DonationBonusLevels[]? DonationBonusLevels = [];

    public DonationBonus[]? DonationBonuses = [];

    public StageDef[]? Stages;

    /// <summary>The number of general levels: levels 1 to this each need a point of interest.</summary>
    public int GeneralsCount;

    public PointOfInterest[]? PointsOfInterest = [];

    public int MaxPointsOfInterestAtNode;

    public int MaxSameTypePointsOfInterestAtNode;

    public NodeQuest[]? Quests = [];

    public TeamState[]? TeamsStates = [];

    public DateTime StartTime;

    public DateTime EndTime;

    public sealed class Formatter() : RecordFormatter<GlobalConflictState>(nilKeepsDefault: true)
    {
        protected override int Length => 20;

        protected override GlobalConflictState Blank() =>
            new()
            {
                PrizePlaces = 0,
                PrizesCount = 0,
                Teams = null,
                DonationBonusLevels = null,
                DonationBonuses = null,
                PointsOfInterest = null,
                Quests = null,
                TeamsStates = null,
            };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            GlobalConflictState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.PrizePlaces);
            writer.Write(value.PrizesCount);
            writer.Write(value.Id);
            WireValues.WriteArray(ref writer, value.Teams, options);
            writer.Write((int)value.AssignType);
            writer.Write(value.CaptureTime);
            writer.Write(value.LastRound);
            writer.Write(value.BattleCost);
            Wire.Write(ref writer, value.Map, options);
            WireValues.WriteArray(ref writer, value.DonationBonusLevels, options);
            WireValues.WriteArray(ref writer, value.DonationBonuses, options);
            WireValues.WriteArray(ref writer, value.Stages, options);
            writer.Write(value.GeneralsCount);
            WireValues.WriteArray(ref writer, value.PointsOfInterest, options);
            writer.Write(value.MaxPointsOfInterestAtNode);
            writer.Write(value.MaxSameTypePointsOfInterestAtNode);
            WireValues.WriteArray(ref writer, value.Quests, options);
            WireValues.WriteArray(ref writer, value.TeamsStates, options);
            WireValues.WriteTime(ref writer, value.StartTime);
            WireValues.WriteTime(ref writer, value.EndTime);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            GlobalConflictState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.PrizePlaces = reader.ReadInt32();
                    return true;
                case 1:
                    record.PrizesCount = reader.ReadInt32();
                    return true;
                case 2:
                    record.Id = reader.ReadString();
                    return true;
                case 3:
                    record.Teams = WireValues.ReadArray<string>(ref reader, options);
                    return true;
                case 4:
                    record.AssignType = (TeamAssignType)reader.ReadInt32();
                    return true;
                case 5:
                    record.CaptureTime = reader.ReadInt32();
                    return true;
                case 6:
                    record.LastRound = reader.ReadInt32();
                    return true;
                case 7:
                    record.BattleCost = reader.ReadInt32();
                    return true;
                case 8:
                    record.Map = Wire.Read<MapState?>(ref reader, options);
                    return true;
                case 9:
                    record.DonationBonusLevels = WireValues.ReadArray<DonationBonusLevels>(
                        ref reader,
                        options
                    );
                    return true;
                case 10:
                    record.DonationBonuses = WireValues.ReadArray<DonationBonus>(
                        ref reader,
                        options
                    );
                    return true;
                case 11:
                    record.Stages = WireValues.ReadArray<StageDef>(ref reader, options);
                    return true;
                case 12:
                    record.GeneralsCount = reader.ReadInt32();
                    return true;
                case 13:
                    record.PointsOfInterest = WireValues.ReadArray<PointOfInterest>(
                        ref reader,
                        options
                    );
                    return true;
                case 14:
                    record.MaxPointsOfInterestAtNode = reader.ReadInt32();
                    return true;
                case 15:
                    record.MaxSameTypePointsOfInterestAtNode = reader.ReadInt32();
                    return true;
                case 16:
                    record.Quests = WireValues.ReadArray<NodeQuest>(ref reader, options);
                    return true;
                case 17:
                    record.TeamsStates = WireValues.ReadArray<TeamState>(ref reader, options);
                    return true;
                case 18:
                    record.StartTime = WireValues.ReadTime(ref reader);
                    return true;
                case 19:
                    record.EndTime = WireValues.ReadTime(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}
