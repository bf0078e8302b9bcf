namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>Whether the match is still being played.</summary>
public enum GameState
{
    InProgress = 0,
    Finished = 1,
}

/// <summary>Why a player's match ended.</summary>
public enum FinishReasonType
{
    None = 0,
    Timeout = 1,
    PlayerDied = 2,
    AllRegionsDefended = 3,
    OnePlayerLeft = 4,
}

/// <summary>The kind of a region's spawn point.</summary>
public enum SpawnPointType : byte
{
    Neutral = 0,
    Player = 1,
    Additional = 2,
}

/// <summary>The revival state of a player.</summary>
public enum RevivalStateId
{
    Alive = 0,
    Reviving = 1,
}

/// <summary>The tagging state of a player.</summary>
public enum TaggingStateId
{
    Idle = 0,
    TaggedByPlayer = 1,
    DisputableTag = 2,
    Captured = 3,
}

/// <summary>Where a weapon of the match is.</summary>
public enum WeaponStateId
{
    Dropped = 0,
    OwnedByPlayer = 1,
    WaitingForDrop = 2,
}
