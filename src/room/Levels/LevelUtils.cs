using Zarn.GameServerProtocol.Configs;

namespace Zarn.GameServerLogic.Services.LevelService;

/// <summary>Level arithmetic over the level table, shared by the room and the client's level display.</summary>
public static class LevelUtils
{
    /// <summary>
    /// The level reached with <paramref name="experience"/>: each row's experience must be passed in full before the
    /// row's level counts; beyond the last row the level stays at the last row's.
    /// </summary>
    public static int GetPlayerLevel(
        LevelConfig config,
        int experience,
        out int nextLevelExperience,
        out int lastLevelsAccumulatedExperience
    )
    {
        lastLevelsAccumulatedExperience = 0;
        var remaining = (long)experience;
        var levels = config.Levels!;
        foreach (var row in levels)
        {
            remaining -= row.Experience;
            if (remaining < 0)
            {
                nextLevelExperience = row.Experience;
                return row.Level - 1;
            }
            lastLevelsAccumulatedExperience += row.Experience;
        }
        var last = levels[levels.Count - 1];
        nextLevelExperience = last.Experience;
        return last.Level;
    }

    public static int GetPlayerLevel(LevelConfig config, int experience) =>
        GetPlayerLevel(config, experience, out _, out _);
}
