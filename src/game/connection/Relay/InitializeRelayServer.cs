using EngineDI;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientRelayEngine;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;
using Task = Zarn.Tasks.Task;

namespace Project.Initialization.Relay;

/// <summary>
/// Makes the relay room the match's game server: the acknowledgement layer over the frames sent to the room and one
/// <see cref="RelayEngineClient"/> under every type the later steps ask for; the relay's callbacks go to the match's
/// events provider alone.
/// </summary>
public class InitializeRelayServer : Task
{
    [Dependency]
    private Container _Container;

    [Dependency]
    private RelayEventsProvider _RelayEventsProvider;

    public override void Run()
    {
        _Container.RegisterSingleton<ClientMessagePreprocessor>();
        var frames = new RelayClientFrames();
        _Container
            .RegisterInstance(frames)
            .RegisterInstance<INetworkMessageSender<ClientMessageParameters>>(frames);
        _Container.BuildUp(frames);
        var client = new RelayEngineClient();
        _Container
            .RegisterInstance(client)
            .RegisterInstance<IMessageSender>(client)
            .RegisterInstance<IGameServer>(client);
        // Builds the acknowledgement layer too, whose sender is the frames registered above.
        _Container.BuildUp(client);
        _RelayEventsProvider.Client.ReplaceCallbackTargets(new object[] { _RelayEventsProvider });
        Complete();
    }
}
