using MessagePack;

namespace ServerShared.GlobalConflict;

/// <summary>A donation level, of a team or of one player, and the threshold that reaches it.</summary>
[MessagePackObject]
public sealed class DonationBonusLevels
{
    /// <summary>Numbered from 1.</summary>
    [Key(0)]
    public int Level;

    /// <summary>True for a team level, false for a personal one.</summary>
    [Key(1)]
    public bool Team;

    [Key(2)]
    public int Threshold;
}

/// <summary>A bonus granted at a donation level of the same kind, team or personal.</summary>
[MessagePackObject]
public sealed class DonationBonus
{
    [Key(0)]
    public string? ClientType;

    [Key(1)]
    public DonationBonusType ServerType;

    /// <summary>True for a team bonus, false for a personal one.</summary>
    [Key(2)]
    public bool Team;

    [Key(3)]
    public decimal Value;

    /// <summary>The level that grants the bonus, numbered from 1.</summary>
    [Key(4)]
    public int Level;
}
