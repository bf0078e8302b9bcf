using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Perks;

/// <summary>A perk choice, from the client that speaks for the chooser; resent copies are dropped below this.</summary>
public sealed class PlayerSelectedPerkMessageHandler : MessageHandler<PlayerSelectedPerk>
{
    [Dependency]
    private PerkService _PerkService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerSelectedPerk message, MessageHeader header)
    {
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out _))
            _PerkService.PlayerSelectedPerk(message.PlayerId, message.PerkId, message.Level);
    }
}
