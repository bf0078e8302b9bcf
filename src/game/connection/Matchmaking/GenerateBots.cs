using System.Linq;
using EngineDI;
using Features.BotGeneration;
using Features.GameConfiguration;
using Initialization.Tasks.Matchmaker;
using Zarn.GameServerClientCommon;
using Zarn.Tasks;

namespace Project.Initialization.Tasks.BotGeneration;

/// <summary>
/// Gives every bot of the found match a nickname, a start weapon and a character before the room configs are built
/// from the player list; the tutorial's bots come ready from the local matchmaker.
/// </summary>
public class GenerateBots : AutoCompletedTask
{
    [Dependency]
    private GameStartParameters _GameStartParameters;

    [Dependency]
    private IPlayerAccount _AccountInfoService;

    [Dependency]
    private MatchmakerMatchInfo _MatchmakerMatchInfo;

    [Dependency]
    private BotGenerationService _BotGenerationService;

    protected override void AutoCompletedRun()
    {
        if (_GameStartParameters.GameModeIndex == 0)
            return;
        var players = _MatchmakerMatchInfo.Players;
        // The matchmaker's list always holds the local player; without it the bots are drawn against nobody.
        var local = players.FirstOrDefault(player => player.Id == _AccountInfoService.PlayerId);
        var template = new TemplatePlayer(
            local?.StartWeaponTypeId ?? "",
            local?.StartWeaponLevel ?? 1,
            local?.CharacterId ?? "",
            local?.CharacterLevel ?? 1
        );
        foreach (var bot in players.Where(player => player.IsBot))
        {
            bot.Nickname = _BotGenerationService.GenerateBotNickname(bot.Nickname);
            bot.StartWeaponTypeId = _BotGenerationService.GenerateBotWeapon(
                template,
                out var weaponLevel
            );
            bot.StartWeaponLevel = weaponLevel;
            bot.CharacterId = _BotGenerationService.GenerateBotCharacter(
                template,
                out var characterLevel
            );
            bot.CharacterLevel = characterLevel;
        }
    }
}
