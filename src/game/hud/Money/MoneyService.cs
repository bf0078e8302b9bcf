/*
 * Copies the local player's money count from the match inventory to the money widget. Load pushes
 * the current count once and then listens for changes, and Unload stops listening.
 */
using EngineDI;
using Features.Game;
using Features.GameItems;
using Features.LocalPlayerInfo;
using Zarn.Services;

namespace Features.Money;

/// <summary>Keeps the HUD's money counter on the local player's match money.</summary>
public class MoneyService : ILoadableService, IUnloadableService
{
    /// <summary>The match inventory's item type of money.</summary>
    public const byte MoneyItemType = 0;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private GameUISettings _GameUISettings;

    [Dependency]
    private GameInventoryService _GameInventoryService;

    public void Load()
    {
        // The inventory event reports changes only, so the count already held has to be read here
        // or the counter would wait for the next change.
        _GameUISettings.MoneyWidget.Setup(
            _GameInventoryService.GetItemCount(_PlayersIdsService.LocalPlayerId, MoneyItemType)
        );
        _GameInventoryService.ItemCountUpdated += ItemCountUpdated;
    }

    public void Unload() => _GameInventoryService.ItemCountUpdated -= ItemCountUpdated;

    public void ItemCountUpdated(string playerId, byte itemType, int count, int delta)
    {
        // The event covers all players and item types, so both checks are needed to keep other
        // counts off this counter.
        if (itemType == MoneyItemType && _PlayersIdsService.IsLocalPlayer(playerId))
            _GameUISettings.MoneyWidget.Setup(count);
    }
}
