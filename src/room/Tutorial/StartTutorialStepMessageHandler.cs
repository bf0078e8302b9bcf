using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Tutorial;

/// <summary>The player's client reached a tutorial step.</summary>
public sealed class StartTutorialStepMessageHandler : MessageHandler<StartTutorialStep>
{
    [Dependency]
    private TutorialService? _TutorialService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(StartTutorialStep message, MessageHeader header)
    {
        // Only the tutorial's room has the service; elsewhere the report has nothing to start.
        if (message.StepId == null || _TutorialService == null)
            return;
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out _))
            _TutorialService.StartStep(message.PlayerId, message.StepId);
    }
}
