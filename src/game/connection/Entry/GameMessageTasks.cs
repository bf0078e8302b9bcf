using EngineDI;
using Features.LocalPlayerInfo;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;
using Zarn.Tasks;

namespace Tasks.Game;

/// <summary>Tells the room that the local unit exists and the player has started.</summary>
public class SendGameStartedMessageTask : AutoCompletedTask
{
    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    protected override void AutoCompletedRun() =>
        _MessageSender.SendMessage(
            new PlayerStartedGame { PlayerShortId = _PlayersIdsService.LocalPlayerShortId },
            true
        );
}
