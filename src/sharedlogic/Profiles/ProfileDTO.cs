using System;
using System.Collections.Generic;
using MessagePack;

namespace ServerShared.PlayerProfile;

/// <summary>
/// A player's public profile as the backend keeps it: identity, achievements, title and free-form statistics.
/// </summary>
/// <remarks>What the statistic names, achievement and title ids mean is the backend's.</remarks>
[MessagePackObject]
public sealed class ProfileDTO
{
    [Key(0)]
    public Guid PlayerId;

    /// <summary>The last change of the profile.</summary>
    [Key(1)]
    public DateTime UpdateTime = DateTime.UtcNow;

    [Key(2)]
    public List<Achievement>? Achievements = new();

    [Key(3)]
    public PlayerTitle? Title;

    /// <summary>Text statistics by name.</summary>
    [Key(4)]
    public Dictionary<string, string?>? StrStats = new();

    /// <summary>Numeric statistics by name.</summary>
    [Key(5)]
    public Dictionary<string, long>? IntStats = new();

    [Key(6)]
    public bool IsBot;

    [Key(7)]
    public string? Nick;

    /// <summary>The avatar id.</summary>
    [Key(8)]
    public string? Avatar;

    [Key(9)]
    public string? Country;

    [Key(10)]
    public int Level;

    /// <summary>When the profile expires; never, unless set.</summary>
    [Key(11)]
    public DateTime Expiry = DateTime.MaxValue;

    /// <summary>The creator of the profile.</summary>
    [Key(12)]
    public Guid CreatedBy;

    [Key(13)]
    public int Version;

    /// <summary>Binary statistics by name.</summary>
    [Key(14)]
    public Dictionary<string, byte[]?>? BinStats = new();
}

/// <summary>An achievement of a profile: when it was earned, its definition and the slot it shows in.</summary>
[MessagePackObject]
public sealed class Achievement
{
    [Key(0)]
    public DateTime Time;

    [Key(1)]
    public string? DefId;

    [Key(2)]
    public int SlotId;
}

/// <summary>The title a profile shows: when it was given and its definition.</summary>
[MessagePackObject]
public sealed class PlayerTitle
{
    [Key(0)]
    public DateTime Time;

    [Key(1)]
    public string? DefId;
}

/// <summary>Several profiles passed as one record.</summary>
[MessagePackObject]
public sealed class ProfileDTOArray
{
    [Key(0)]
    public ProfileDTO[]? Array;
}
