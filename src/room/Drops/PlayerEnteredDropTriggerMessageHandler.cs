using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Drop;

/// <summary>
/// A unit walked into a drop. Clients report the pick-ups of every player they see; only the report of the client
/// that speaks for the taker counts.
/// </summary>
public sealed class PlayerEnteredDropTriggerMessageHandler
    : MessageHandler<PlayerEnteredDropTrigger>
{
    [Dependency]
    private DropService _DropService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerEnteredDropTrigger message, MessageHeader header)
    {
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            _DropService.TakeItem(playerId, message.DropType, message.DropId);
    }
}
