using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Containers;

/// <summary>A unit started opening a chest.</summary>
public sealed class PlayerStartedOpeningContainerMessageHandler
    : MessageHandler<PlayerStartedOpeningContainer>
{
    [Dependency]
    private ContainersService _ContainersService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(
        PlayerStartedOpeningContainer message,
        MessageHeader header
    )
    {
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            _ContainersService.StartContainerOpening(
                message.ContainerId,
                playerId,
                message.OpenTimeMs,
                message.OpenStartTimestamp
            );
    }
}

/// <summary>A unit stopped opening a chest.</summary>
public sealed class PlayerCanceledOpeningContainerMessageHandler
    : MessageHandler<PlayerCanceledOpeningContainer>
{
    [Dependency]
    private ContainersService _ContainersService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(
        PlayerCanceledOpeningContainer message,
        MessageHeader header
    )
    {
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            _ContainersService.CancelContainerOpening(message.ContainerId, playerId);
    }
}
