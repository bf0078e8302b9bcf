using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One capturable region.</summary>
[MessagePackObject]
[DiffData]
public sealed class RegionSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public byte? Team;

    /// <summary>The team whose progress is shown; the team count minus one when none.</summary>
    [Key(2)]
    public byte? ProgressOwnerTeam;

    [Key(3)]
    public float? Progress;

    [Key(4)]
    public bool? Disputable;

    [Key(5)]
    public bool? CaptureInProgress;
}
