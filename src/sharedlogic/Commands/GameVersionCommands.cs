using MessagePack;

namespace S;

/// <summary>Command: records the application version that is running.</summary>
[MessagePackObject]
public sealed class GameVersionModule_ApplicationVersionLoaded
{
    [Key(1)]
    public string? version;
}

/// <summary>Command: records that the notes of a version were seen.</summary>
[MessagePackObject]
public sealed class GameVersionModule_ApplicationVersionInfoViewed
{
    [Key(1)]
    public string? version;
}
