using EngineDI;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.Tasks;

namespace Tasks.Game;

/// <summary>Registers the room-message handlers the client runs, unless the match brought its own set.</summary>
public class RegisterClientMessageHandlers : AutoCompletedTask
{
    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        if (!_Container.IsRegistred<IMessageHandlerSet>())
            _Container.RegisterInstance<IMessageHandlerSet>(
                new MessageHandlerSet(ClientMessageHandlers.Connection)
            );
    }
}
