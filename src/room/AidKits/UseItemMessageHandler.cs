using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.AidKit;

/// <summary>Uses an item of the named player, when the sender speaks for that player.</summary>
public sealed class UseItemMessageHandler : MessageHandler<UseItem>
{
    [Dependency]
    private InventoryService _InventoryService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(UseItem message, MessageHeader header)
    {
        // Region units carry no items, so a report about one has nothing to use.
        if (
            _RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId)
            && _InventoryService.HasInventory(playerId)
        )
            _InventoryService.ItemUsed(playerId, message.ItemType);
    }
}
