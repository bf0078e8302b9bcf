namespace ServerShared.GlobalConflict;

/// <summary>Who holds a node of the conflict map.</summary>
public enum NodeStatus
{
    Neutral = 0,
    Base = 1,
    Captured = 2,
}

/// <summary>The timed stages a conflict runs through.</summary>
public enum StageType
{
    Unknown = 0,
    Cooldown = 1,
    Donation = 2,
    Battle = 3,
    Final = 4,
}

/// <summary>How the backend assigns players to the conflict's teams.</summary>
public enum TeamAssignType
{
    None = 0,
    BasicAuto = 1,
}

/// <summary>The backend's kind of a donation bonus.</summary>
public enum DonationBonusType
{
    // Spelled so on the backend's side as well.
    Unpecified = 0,
    TeamPointsBuff = 1,
}

/// <summary>The backend's kind of a point-of-interest bonus.</summary>
public enum PointOfInterestServerLogic
{
    None = 0,
    CaptureInterest = 1,
}
