using EngineDI;
using HarbekLib.NetworkUtils;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Connection.Reachability;

/// <summary>Puts an internet check into the current container when its scene starts: the stub or the backend ping.</summary>
public sealed class InternetReachabilityInit : Behaviour
{
    [Authored]
    internal bool UseStub;

    protected override void Start()
    {
        Container container = ContainerHolder.Container;
        if (UseStub)
        {
            container.RegisterSingleton<InternetReachabilityStub>();
            container.RegisterCustom<IInternetReachability>(() =>
                container.Resolve<InternetReachabilityStub>()!
            );
            return;
        }
        container.RegisterEngineSingleton<InternetReachabilityBackendTcpPing>(persistent: true);
        container.RegisterCustom<IInternetReachability>(() =>
            container.Resolve<InternetReachabilityBackendTcpPing>()!
        );
    }
}
