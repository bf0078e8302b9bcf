using EngineDI;
using Features.Loading;
using Features.LocalPlayerInfo;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;
using Zarn.Tasks;

namespace Tasks.Game;

/// <summary>Tells the room that this player has loaded, and marks the client loaded before the room knows it.</summary>
public class SendGameLoadedMessageTask : AutoCompletedTask
{
    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private GameLoadingService _GameLoadingService;

    protected override void AutoCompletedRun()
    {
        _MessageSender.SendMessage(
            new PlayerLoaded { PlayerShortId = _PlayersIdsService.LocalPlayerShortId },
            true
        );
        _GameLoadingService.OnGameLoaded();
    }
}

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
