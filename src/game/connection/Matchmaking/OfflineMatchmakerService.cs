/*
 * Builds the whole match in memory when the base class handles RequestMatchmaking. GenerateMatch
 * places the local player first and then adds bots until the match is full, with each request
 * taking its player data from the overrides below. Game mode 0 is the tutorial and takes its own
 * branch in team placement and in bot equipment; the other modes share the regular path.
 */
using System;
using EngineDI;
using Features.BotGeneration;
using Features.GameConfiguration;
using HarbekLib.Matchmaking.Implementation;
using HarbekLib.SharedLogic.Modules;
using Zarn.Matchmaker;

namespace Features.Matchmaker;

/// <summary>
/// The game's local matchmaker: a regular match of the local player and three bots, one per team, or the tutorial's
/// player in team 0 against one bot in team 1. The local player always carries the tutorial pistol here.
/// </summary>
public class OfflineMatchmakerService : OfflineMatchmakerServiceBase
{
    public const string TutorialWeapon = "TutorialPistol";

    [Dependency]
    private GameStartParameters _GameStartParameters;

    [Dependency]
    private BotGenerationService _BotGenerationService;

    [Dependency]
    private Features.Menu.InventoryService _InventoryService;

    /// <summary>
    /// Null when the slot is empty or its item has no type; the local player's data then throws,
    /// while the bot template falls back to an empty string.
    /// </summary>
    public string? GetSelectedCharacterId() =>
        _InventoryService.GetSlotItem(ItemType.Character)?.ItemTypeDef?.Id;

    public string GetSelectedWeaponTypeId() => TutorialWeapon;

    protected override MatchmakerMatchImplementation GenerateMatch(
        string localUserId,
        string localUserNickname
    )
    {
        var mode = _GameStartParameters.GameModeIndex;
        // Four players in a regular match, two in the tutorial; both get four teams, so teams 2
        // and 3 stay empty in the tutorial.
        var match = NewMatch(mode != 0 ? 4 : 2, 4);
        var local = GenerateLocalPlayerRequest(localUserId, localUserNickname);
        match.FillTeam(local);
        // FillTeam may have put the player in any team, as the first one is drawn at random. Drawn
        // into team 2, for example, the player is removed by clearing teams 1 to 3, then added to
        // team 0 with the id updated to match.
        if (mode == 0 && local.TeamId != 0)
        {
            for (var team = 1; team < 4; team++)
                match.Teams[team].Players.Clear();
            match.Teams[0].Players.Add(local);
            local.TeamId = match.Teams[0].Id;
        }
        for (var i = 0; !match.IsFull; i++)
        {
            var bot = GenerateBotRequest(i);
            bot.IsBot = true;
            if (mode != 0)
            {
                match.FillTeam(bot);
                continue;
            }
            // Bypasses FillTeam to pin the bot to team 1, so the team id must be set by hand along
            // with the list.
            bot.TeamId = match.Teams[1].Id;
            match.Teams[1].Players.Add(bot);
        }
        return match;
    }

    protected override MatchmakerRequestImplementation GenerateLocalPlayerRequest(
        string userId,
        string nickname
    )
    {
        var request = base.GenerateLocalPlayerRequest(userId, nickname);
        request.GameModeIndex = _GameStartParameters.GameModeIndex;
        return request;
    }

    protected override bool AllowImmediateSearch() => _GameStartParameters.ImmediateSearch;

    /// <exception cref="InvalidOperationException">No character is equipped.</exception>
    protected override MatchmakerPlayerData GenerateMatchmakerLocalPlayerData(
        string userId,
        string nickname
    )
    {
        var character = GetSelectedCharacterId();
        // Thrown while the match is being built, so the caller of RequestMatchmaking gets the
        // exception and its callback is not run.
        if (string.IsNullOrEmpty(character))
            throw new InvalidOperationException("selected character is null!");
        return new MatchmakerPlayerData
        {
            UserId = userId,
            Nickname = nickname,
            WeaponTypeId = GetSelectedWeaponTypeId(),
            WeaponLevel = 1,
            CharacterId = character,
            CharacterLevel = 1,
        };
    }

    protected override MatchmakerPlayerData GenerateMatchmakerBotPlayerData(int botIndex)
    {
        // The base gives each bot a random UserId, which tells bots apart once they share one
        // nickname.
        var data = base.GenerateMatchmakerBotPlayerData(botIndex);
        data.Nickname = "Enemy";
        if (_GameStartParameters.GameModeIndex != 0)
        {
            // The template describes the local player's own loadout at level 1, and both generator
            // calls work from it. Their out values are dropped, since the levels are fixed at 1
            // below.
            var template = new TemplatePlayer(TutorialWeapon, 1, GetSelectedCharacterId() ?? "", 1);
            data.CharacterId = _BotGenerationService.GenerateBotCharacter(template, out _);
            data.WeaponTypeId = _BotGenerationService.GenerateBotWeapon(template, out _);
        }
        else
        {
            data.CharacterId = "TutorialBasic";
            data.WeaponTypeId = "HeavyGun";
        }
        data.CharacterLevel = 1;
        data.WeaponLevel = 1;
        return data;
    }
}
