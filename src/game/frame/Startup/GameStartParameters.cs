using System.Numerics;

namespace Features.GameConfiguration;

/// <summary>The parameters of one match, registered in the match context's container.</summary>
/// <remarks>The constructor takes the match time before the AI flag, unlike the field order.</remarks>
public class GameStartParameters
{
    /// <summary>0 for the tutorial match, 1 for a regular match; selects the match's gameplay list.</summary>
    public byte GameModeIndex;
    public bool GameWithBots;
    public bool ImmediateSearch;

    /// <summary>The match scene to load.</summary>
    public string SceneName;
    public bool EnableAI;
    public bool ExtendedMatchTime;

    /// <summary>When set, the local unit spawns at <see cref="SpawnPoint"/>.</summary>
    public bool TestSpawnPoint;
    public Vector3 SpawnPoint;

    public GameStartParameters(
        byte gameModeIndex,
        bool gameWithBots,
        bool immediateSearch,
        string sceneName,
        bool extendedMatchTime,
        bool enableAI,
        bool testSpawnPoint,
        Vector3 spawnPoint
    )
    {
        GameModeIndex = gameModeIndex;
        GameWithBots = gameWithBots;
        ImmediateSearch = immediateSearch;
        SceneName = sceneName;
        EnableAI = enableAI;
        ExtendedMatchTime = extendedMatchTime;
        TestSpawnPoint = testSpawnPoint;
        SpawnPoint = spawnPoint;
    }
}
