using EngineDI;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientEngineOffline;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;
using Zarn.GameServerLogic;
using Task = Zarn.Tasks.Task;

namespace Tasks.GameServer.Offline;

/// <summary>
/// Makes the in-process host the match's game server: the client's acknowledgement layer, the room's service lists
/// and one <see cref="OfflineGameServer"/> under every type the later steps ask for.
/// </summary>
public class InitializeOfflineServer : Task
{
    [Dependency]
    private Container _Container;

    public override void Run()
    {
        _Container.RegisterSingleton<ClientMessagePreprocessor>();
        _Container.RegisterSingleton<IServicesProvider, DefaultServicesProvider>();
        var server = new OfflineGameServer();
        _Container
            .RegisterInstance(server)
            .RegisterInstance<INetworkMessageSender<ClientMessageParameters>>(server)
            .RegisterInstance<IMessageSender>(server)
            .RegisterInstance<IGameServer>(server);
        // Builds the acknowledgement layer too, whose own sender is the host registered just above.
        _Container.BuildUp(server);
        Complete();
    }
}
