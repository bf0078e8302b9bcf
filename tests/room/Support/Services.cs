using System.Collections.Generic;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerLogic.Services.Connection;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.SceneConfigs;
using Zarn.GameServerLogic.Services.Synchronization;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Tarvex.Room.Tests.Support;

/// <summary>Service lists for rooms that run a part of the match.</summary>
public static class Services
{
    /// <summary>The four services every room has, in their order.</summary>
    public static List<IService> Common() =>
        new()
        {
            new PlayersIdsService(),
            new PlayersConnectionService(),
            new DefaultModeSynchronizationService<DefaultModeSnapshot>(),
            new DefaultModeSceneConfigsConfigurationService(),
        };

    /// <summary>Every service of the match, as the in-process host creates them.</summary>
    public static IServicesProvider All() => new Zarn.GameServerLogic.DefaultServicesProvider();

    public static ListServicesProvider CommonOnly(byte mode = 1, params IService[] modeServices) =>
        new(Common(), mode, modeServices);
}
