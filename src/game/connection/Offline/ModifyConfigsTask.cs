using System.Collections.Generic;
using EngineDI;
using Features.GameConfiguration;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.Tasks;

namespace Tasks.GameServer.Offline;

/// <summary>
/// The tutorial's edit of its room configs before the room is created: no countdown, and players drop nothing.
/// The edits reach the room because the config list is built once per match.
/// </summary>
public class ModifyConfigsTask : AutoCompletedTask
{
    [Dependency]
    private GameStartParameters _GameStartParameters;

    [Dependency]
    private ClientConfigsService _ClientConfigsService;

    protected override void AutoCompletedRun()
    {
        if (_GameStartParameters.GameModeIndex != 0)
            return;
        foreach (var config in _ClientConfigsService.Configs)
        {
            switch (config)
            {
                case TimeConfig time:
                    time.StartDelay = 0;
                    break;
                case PlayerDropConfig { DropConfig: { } drop }:
                    drop.Items = new List<DropItem>();
                    break;
            }
        }
    }
}
