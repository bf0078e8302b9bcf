using EngineDI;
using Features.LocalPlayerInfo;
using Zarn.Services;
using RoomFirstExperienceConfig = Zarn.GameServerProtocol.Configs.FirstExperienceConfig;

namespace Features.AI.FirstExperience;

/// <summary>
/// The damage factors between bots and each player's team in one match, from the progress every matched player
/// brought to it; a player the room config does not list counts as a newcomer at progress 0.
/// </summary>
public class BattleFirstExperienceService : ILoadableService
{
    [Dependency]
    private FirstExperienceService _FirstExperienceService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RoomFirstExperienceConfig? _FirstExperienceConfig;

    private float[] _PlayersProgress = new float[255];

    public void Load()
    {
        _PlayersProgress = new float[255];
        // A room that sends no ramp config treats every player as a newcomer at progress 0.
        if (_FirstExperienceConfig?.FirstExperienceProgress is not { } players)
            return;
        foreach (var (playerId, progress) in players)
            _PlayersProgress[_PlayersIdsService.GetShortId(playerId)] = progress;
    }

    public float GetPlayerBotsIncomingDamageMultiplier(byte player) =>
        _FirstExperienceService.GetBotsIncomingDamageMultiplier(_PlayersProgress[player]);

    public float GetPlayerBotsOutgoingDamageMultiplier(byte player) =>
        _FirstExperienceService.GetBotsOutgoingDamageMultiplier(_PlayersProgress[player]);
}
