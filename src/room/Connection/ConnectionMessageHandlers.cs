using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Connection;

/// <summary>Who may report about a unit.</summary>
internal static class BotControl
{
    /// <summary>
    /// A bot's controller speaks for it, anyone else only for himself. A room without bot control (one that runs only
    /// the common services) has no bots to speak for.
    /// </summary>
    public static bool SpeaksFor(AIService? control, string playerId, string senderId) =>
        control?.BotControlledBy(playerId, senderId) ?? playerId == senderId;
}

/// <summary>Marks a player loaded, when the sender speaks for him.</summary>
public sealed class PlayerLoadedMessageHandler : MessageHandler<PlayerLoaded>
{
    [Dependency]
    private PlayersConnectionService _PlayersConnectionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsAIService _AIService;

    public override void MessageReceived(PlayerLoaded message, MessageHeader header)
    {
        if (
            message.PlayerShortId is not { } shortId
            || !_PlayersIdsService.TryGetId(shortId, out var playerId)
        )
            return;
        if (BotControl.SpeaksFor(_AIService, playerId, header.UserId))
            _PlayersConnectionService.PlayerLoaded(playerId);
    }
}

/// <summary>Marks a player started, when the sender speaks for him.</summary>
public sealed class PlayerStartedGameMessageHandler : MessageHandler<PlayerStartedGame>
{
    [Dependency]
    private PlayersConnectionService _PlayersConnectionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsAIService _AIService;

    public override void MessageReceived(PlayerStartedGame message, MessageHeader header)
    {
        if (
            message.PlayerShortId is not { } shortId
            || !_PlayersIdsService.TryGetId(shortId, out var playerId)
        )
            return;
        if (BotControl.SpeaksFor(_AIService, playerId, header.UserId))
            _PlayersConnectionService.PlayerStartedGame(playerId);
    }
}
