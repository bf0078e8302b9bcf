using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Tagging;

/// <summary>
/// A tagger started a tag, reported by the client that speaks for the tagger. A room without tagging drops it.
/// </summary>
public sealed class PlayerEnteredTagTriggerMessageHandler : MessageHandler<PlayerEnteredTagTrigger>
{
    [Dependency]
    private TaggingService? _TaggingService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerEnteredTagTrigger message, MessageHeader header)
    {
        if (_TaggingService == null || _RegionsAIService == null)
            return;
        if (!_RegionsAIService.BotControlledBy(message.TaggerId, header.UserId, out _))
            return;
        _TaggingService.PlayerEnteredTagTrigger(
            message.PlayerId,
            message.TaggerId,
            message.Timestamp
        );
    }
}

/// <summary>
/// A tagger ended a tag, reported by the client that speaks for the tagger. A room without tagging drops it.
/// </summary>
public sealed class PlayerExitedTagTriggerMessageHandler : MessageHandler<PlayerExitedTagTrigger>
{
    [Dependency]
    private TaggingService? _TaggingService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerExitedTagTrigger message, MessageHeader header)
    {
        if (_TaggingService == null || _RegionsAIService == null)
            return;
        if (!_RegionsAIService.BotControlledBy(message.TaggerId, header.UserId, out _))
            return;
        _TaggingService.PlayerExitedTagTrigger(message.PlayerId, message.TaggerId);
    }
}
