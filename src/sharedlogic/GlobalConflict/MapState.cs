using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace ServerShared.GlobalConflict;

/// <summary>The conflict's map: its id and its nodes.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class MapState
{
    /// <summary>The map's id; must not be empty.</summary>
    public string? TextureId;

    public NodeState[]? Nodes = [];

    public sealed class Formatter() : RecordFormatter<MapState>(nilKeepsDefault: true)
    {
        protected override int Length => 2;

        protected override MapState Blank() => new() { Nodes = null };

        protected override void WriteFields(
            ref MessagePackWriter writer,
            MapState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.TextureId);
            WireValues.WriteArray(ref writer, value.Nodes, options);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            MapState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.TextureId = reader.ReadString();
                    return true;
                case 1:
                    record.Nodes = WireValues.ReadArray<NodeState>(ref reader, options);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>
/// One node of the conflict map: where it lies, which nodes it links to, who holds it and the points each team
/// has on it.
/// </summary>
/// <remarks>
/// The game mode, map, thresholds, bonuses and limits are the backend's; the client keeps and sends them unchanged.
/// </remarks>
[MessagePackFormatter(typeof(Formatter))]
public sealed class NodeState
{
    /// <summary>The id that <see cref="LinkedNodes"/> and <see cref="PointOfInterest.NodeId"/> refer to.</summary>
    public int Id;

    public string? GameMode;

    public string? GameMap;

    /// <summary>The team whose base this node is; set on every base, and then one of the conflict's teams.</summary>
    public string? BaseForTeam;

    /// <summary>Must not be 0 unless the node is a base.</summary>
    public int WinPoints;

    public int LosePoints;

    public int NeutralThreshold;

    public int CaptureThreshold;

    public int CaptureBonus;

    public int CaptureLimit;

    public int ResultPoints;

    public float SupportBonus;

    public float BattleBonus;

    public float RewardBonus;

    public string? ContentBonus;

    /// <summary>Horizontal position on the map, from −1 to 1.</summary>
    public float PositionX;

    /// <summary>Vertical position on the map, from −1 to 1.</summary>
    public float PositionY;

    /// <summary>The ids of the nodes this one links to.</summary>
    public int[]? LinkedNodes;

    public NodeStatus NodeStatus;

    /// <summary>Points by team id.</summary>
    public Dictionary<string, int>? TeamPoints;

    /// <summary>The id of the team that holds the node.</summary>
    public string? Owner;

    public string? PointOfInterestId;

    public sealed class Formatter() : RecordFormatter<NodeState>(nilKeepsDefault: true)
    {
        protected override int Length => 22;

        protected override NodeState Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            NodeState value,
            MessagePackSerializerOptions options
        )
        {
            writer.Write(value.Id);
            writer.Write(value.GameMode);
            writer.Write(value.GameMap);
            writer.Write(value.BaseForTeam);
            writer.Write(value.WinPoints);
            writer.Write(value.LosePoints);
            writer.Write(value.NeutralThreshold);
            writer.Write(value.CaptureThreshold);
            writer.Write(value.CaptureBonus);
            writer.Write(value.CaptureLimit);
            writer.Write(value.ResultPoints);
            writer.Write(value.SupportBonus);
            writer.Write(value.BattleBonus);
            writer.Write(value.RewardBonus);
            writer.Write(value.ContentBonus);
            writer.Write(value.PositionX);
            writer.Write(value.PositionY);
            WireValues.WriteArray(ref writer, value.LinkedNodes, options);
            writer.Write((int)value.NodeStatus);
            Wire.WriteMap(ref writer, value.TeamPoints, options);
            writer.Write(value.Owner);
            writer.Write(value.PointOfInterestId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            NodeState record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 0:
                    record.Id = reader.ReadInt32();
                    return true;
                case 1:
                    record.GameMode = reader.ReadString();
                    return true;
                case 2:
                    record.GameMap = reader.ReadString();
                    return true;
                case 3:
                    record.BaseForTeam = reader.ReadString();
                    return true;
                case 4:
                    record.WinPoints = reader.ReadInt32();
                    return true;
                case 5:
                    record.LosePoints = reader.ReadInt32();
                    return true;
                case 6:
                    record.NeutralThreshold = reader.ReadInt32();
                    return true;
                case 7:
                    record.CaptureThreshold = reader.ReadInt32();
                    return true;
                case 8:
                    record.CaptureBonus = reader.ReadInt32();
                    return true;
                case 9:
                    record.CaptureLimit = reader.ReadInt32();
                    return true;
                case 10:
                    record.ResultPoints = reader.ReadInt32();
                    return true;
                case 11:
                    record.SupportBonus = reader.ReadSingle();
                    return true;
                case 12:
                    record.BattleBonus = reader.ReadSingle();
                    return true;
                case 13:
                    record.RewardBonus = reader.ReadSingle();
                    return true;
                case 14:
                    record.ContentBonus = reader.ReadString();
                    return true;
                case 15:
                    record.PositionX = reader.ReadSingle();
                    return true;
                case 16:
                    record.PositionY = reader.ReadSingle();
                    return true;
                case 17:
                    record.LinkedNodes = WireValues.ReadArray<int>(ref reader, options);
                    return true;
                case 18:
                    record.NodeStatus = (NodeStatus)reader.ReadInt32();
                    return true;
                case 19:
                    record.TeamPoints = Wire.ReadMap<int>(ref reader, options);
                    return true;
                case 20:
                    record.Owner = reader.ReadString();
                    return true;
                case 21:
                    record.PointOfInterestId = reader.ReadString();
                    return true;
                default:
                    return false;
            }
        }
    }
}
