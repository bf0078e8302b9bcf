using Tarvex.Engine.Mathematics;

namespace Features.Regions;

/// <summary>The capture flags of one region as the room reports them.</summary>
public sealed class RegionCaptureState
{
    public byte Id;

    /// <summary>A capture is in progress.</summary>
    public bool Captured;

    /// <summary>The capture is contested.</summary>
    public bool Disputable;

    /// <summary>The room's capture flag, cleared by local prediction once the predicted progress reaches 1.</summary>
    public bool RawCaptured;
}

/// <summary>The client's mirror of one region.</summary>
public sealed class RegionState
{
    /// <summary>No progress has been written yet.</summary>
    public const int NoTimestamp = int.MinValue;

    public RegionState(byte regionId, byte neutralTeam, Color neutralColor)
    {
        RegionId = regionId;
        State = new RegionCaptureState { Id = regionId };
        ControllingTeam = neutralTeam;
        ProgressColor = neutralColor;
    }

    public byte RegionId { get; }

    public RegionCaptureState State { get; }

    public byte ControllingTeam;

    /// <summary>The team whose capture progress is stored; null for none.</summary>
    public byte? ProgressOwningTeam;

    /// <summary>Fraction of a full capture; not clamped.</summary>
    public float Progress;

    /// <summary>How visible the capture overlay is, 0 to 1.</summary>
    public float VisualProgress;

    public Color ProgressColor;

    /// <summary>Room time in ms of the last progress write.</summary>
    public int Timestamp = NoTimestamp;
}
