using EngineDI;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientEngineOffline;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;
using Zarn.GameServerLogic;
using Task = Zarn.Tasks.Task;

namespace Tasks.GameServer.Offline;

/// <summary>
/// Makes the in-process host the match's game server: the client's acknowledgement layer over the frames that wait
/// for the room, the room's service lists and one <see cref="OfflineGameServer"/> under every type the later steps
/// ask for.
/// </summary>
public class InitializeOfflineServer : Task
{
    [Dependency]
    private Container _Container;

    public override void Run()
    {
        _Container.RegisterSingleton<ClientMessagePreprocessor>();
        _Container.RegisterSingleton<IServicesProvider, DefaultServicesProvider>();
        var frames = new OfflineClientFrames();
        _Container
            .RegisterInstance(frames)
            .RegisterInstance<INetworkMessageSender<ClientMessageParameters>>(frames);
        _Container.BuildUp(frames);
        var server = new OfflineGameServer();
        _Container
            .RegisterInstance(server)
            .RegisterInstance<IMessageSender>(server)
            .RegisterInstance<IGameServer>(server);
        // Builds the acknowledgement layer too, whose sender is the frames registered above.
        _Container.BuildUp(server);
        Complete();
    }
}
