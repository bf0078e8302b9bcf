using EngineDI;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.Tasks;

namespace Tasks.Game;

/// <summary>
/// Registers the room-message handlers the client runs, the connection's and the gameplay services', unless the
/// match brought its own set. The processor reads the set once, when it is injected, so this comes before it.
/// </summary>
public class RegisterClientMessageHandlers : AutoCompletedTask
{
    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        if (!_Container.IsRegistred<IMessageHandlerSet>())
            _Container.RegisterInstance(ClientMessageHandlers.Match);
    }
}
