using MessagePack;

namespace ServerShared.GlobalConflict;

/// <summary>The standing of one team in a conflict.</summary>
[MessagePackObject]
public sealed class TeamState
{
    /// <summary>The team id.</summary>
    [Key(0)]
    public string? Id;

    [Key(1)]
    public int WinPoints;

    [Key(2)]
    public int ResultPoints;

    [Key(3)]
    public int DonationPoints;

    [Key(4)]
    public DonationBonus[]? DonationBonuses = [];
}
