using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Snapshots;

namespace Features.Tagging;

/// <summary>One taggable player as the client sees it: the tag on him, and whom he tags.</summary>
public sealed class TaggingData
{
    public TaggingData(PlayerTaggingInfo info) => Info = info;

    public PlayerTaggingInfo Info { get; }

    /// <summary>How far the tag on this player has come, 0 to 1.</summary>
    public float Progress;

    /// <summary>Factor on the local progress rate; 1 normally.</summary>
    public float ProgressSpeedMultiplier = 1f;

    /// <summary>The tagger who owns the progress on this player.</summary>
    public string? ProgressOwnerId;

    public byte? ProgressOwnerTeam;

    public TaggingStateId State;

    /// <summary>Room time of the last local change of <see cref="State"/>, in milliseconds.</summary>
    public int LastChangeTimestamp;

    /// <summary>As a remote tagger, tagging someone by the last snapshot; consumed by each snapshot.</summary>
    public bool IsTagging;

    /// <summary>The player this player tags.</summary>
    public string? TaggedPlayer;
}
