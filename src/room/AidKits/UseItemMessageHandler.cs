using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.AidKit;

/// <summary>Uses an item of the named player, when the sender speaks for that player.</summary>
public sealed class UseItemMessageHandler : MessageHandler<UseItem>
{
    [Dependency]
    private InventoryService _InventoryService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    public override void MessageReceived(UseItem message, MessageHeader header)
    {
        var playerId = _PlayersIdsService.GetId(message.PlayerId);
        if (_RegionsAIService.BotControlledBy(playerId, header.UserId))
            _InventoryService.ItemUsed(playerId, message.ItemType);
    }
}
