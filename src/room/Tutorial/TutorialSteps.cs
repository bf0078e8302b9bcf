using EngineDI;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerProtocol.Constants;

namespace Zarn.GameServerLogic.Services.Tutorial;

/// <summary>The room's part of one tutorial step, run while the player is on that step.</summary>
public abstract class TutorialStep
{
    public abstract void StartStep(string playerId);

    /// <summary>Ends the step's effect; called whenever any step starts.</summary>
    public virtual void Dispose() { }
}

/// <summary>While the player learns to clear a region with grenades, every grenade used is given back at once.</summary>
public sealed class ClearRegionWithGrenadeStep : TutorialStep
{
    [Dependency]
    private InventoryService _InventoryService;

    public override void StartStep(string playerId) => _InventoryService.OnItemUsed += OnItemUsed;

    // Removing a handler that is not there changes nothing, so a restarted step keeps exactly one.
    public override void Dispose() => _InventoryService.OnItemUsed -= OnItemUsed;

    private void OnItemUsed(string playerId, byte itemType)
    {
        if (itemType == (byte)GameItemType.Grenade)
            _InventoryService.AddItem(playerId, (byte)GameItemType.Grenade, 1);
    }
}
