/*
 * Supplies the game's side of the request that the base class registers with the matchmaker. The
 * base GenerateRequest calls back into FindBotOnlyMatch, AllowImmediateSearch and
 * GenerateMatchmakerPlayerData here, and the override then adds mode, team sizes and ramp values
 * to the result. Start parameters, inventory and item levels are read anew for each request, so a
 * changed loadout counts from the next one.
 */
using System;
using EngineDI;
using Features.AI.FirstExperience;
using Features.GameConfiguration;
using HarbekLib.Matchmaking.Implementation;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Diagnostics;
using Zarn.Matchmaker;

namespace Features.Matchmaker;

/// <summary>
/// The game's online matchmaking request: mode, four teams of one, the new player's ramp and the equipped character
/// and weapon with their levels.
/// </summary>
public class MatchmakerService : MatchmakerServiceBase
{
    [Dependency]
    private GameStartParameters _GameStartParameters;

    [Dependency]
    private Features.Menu.InventoryService _InventoryService;

    [Dependency]
    private ItemModule _ItemModule;

    [Dependency]
    private FirstExperienceService _FirstExperienceService;

    protected override MatchmakerRequestImplementation GenerateRequest(
        string userId,
        string nickname
    )
    {
        // Player data is built inside this call, so a missing character throws before anything is
        // sent.
        var request = base.GenerateRequest(userId, nickname);
        request.GameModeIndex = _GameStartParameters.GameModeIndex;
        request.TeamsCount = 4;
        request.PlayersInTeam = 1;
        var ramp = _FirstExperienceService;
        Log.Info(
            $"First experience Progress {ramp.Progress} BotsCount: {ramp.BotsInBattle} BotsIncomingDamageMultiplier: {ramp.GetBotsIncomingDamageMultiplier()} BotsOutgoingDamageMultiplier: {ramp.GetBotsOutgoingDamageMultiplier()}"
        );
        request.BotsCount = ramp.BotsInBattle;
        request.FirstExperienceProgress = ramp.Progress;
        return request;
    }

    /// <summary>
    /// The base ORs this with ForceBotOnly, so false here does not rule out a bot-only match.
    /// </summary>
    protected override bool FindBotOnlyMatch() => _GameStartParameters.GameWithBots;

    protected override bool AllowImmediateSearch() => _GameStartParameters.ImmediateSearch;

    /// <exception cref="InvalidOperationException">No character is equipped.</exception>
    protected override MatchmakerPlayerData GenerateMatchmakerPlayerData(
        string userId,
        string nickname
    )
    {
        var character = _InventoryService.GetSlotItem(ItemType.Character);
        // Catches an empty slot, an item without a type and an empty type id alike.
        if (string.IsNullOrEmpty(character?.ItemTypeDef?.Id))
            throw new InvalidOperationException("selected character is null!");
        // Unlike the character, the weapon may be missing: its type id then goes out as null with
        // level 1.
        var weapon = _InventoryService.GetSlotItem(ItemType.Weapon);
        return new MatchmakerPlayerData
        {
            UserId = userId,
            Nickname = nickname,
            WeaponTypeId = weapon?.ItemTypeDef.Id,
            WeaponLevel = weapon == null ? 1 : Level(weapon.Id),
            CharacterId = character.ItemTypeDef.Id,
            CharacterLevel = Level(character.Id),
        };
    }

    /// <summary>
    /// Looks up the item's own id, not its type id; an item without upgrade state counts as level
    /// 1.
    /// </summary>
    private int Level(string id) => _ItemModule.GetItemStateCopy<S.UpgradeState>(id)?.Level ?? 1;
}
