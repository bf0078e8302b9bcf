using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Tutorial;

/// <summary>The player's client reached a tutorial step.</summary>
public sealed class StartTutorialStepMessageHandler : MessageHandler<StartTutorialStep>
{
    [Dependency]
    private TutorialService _TutorialService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(StartTutorialStep message, MessageHeader header)
    {
        if (message.StepId == null)
            return;
        if (
            _RegionsAIService.BotControlledBy(
                _PlayersIdsService.GetId(message.PlayerId),
                header.UserId
            )
        )
            _TutorialService.StartStep(message.PlayerId, message.StepId);
    }
}
