using System.Collections.Generic;
using EngineDI;
using Features.GameConfiguration;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.Tasks;

namespace Tasks.GameServer.Offline;

/// <summary>
/// The tutorial's edit of its room configs before the room is created: no countdown, players drop nothing, and the
/// first guards of a square stay down. The edits reach the room because the config list is built once per match.
/// </summary>
public class ModifyConfigsTask : AutoCompletedTask
{
    /// <summary>
    /// Seconds a square's first guards take to stand up again in the tutorial: longer than it lasts. The steps call a
    /// cleared square free; with the regular few seconds the guards would be back before a player who shot them from
    /// the street, or whose drone did, has walked in to claim it.
    /// </summary>
    public const float NeutralGuardRespawnSeconds = 3600;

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
                case RegionsConfig regions:
                    regions.NeutralUnitRespawnDuration = NeutralGuardRespawnSeconds;
                    break;
            }
        }
    }
}
