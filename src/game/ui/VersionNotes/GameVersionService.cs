using EngineDI;
using HarbekLib.SharedLogicClient;
using Tarvex.Engine.Platform;
using Zarn.GameVersion;

namespace Features.GameVersion;

/// <summary>The game's version notes: records the loaded and the seen version through the shared-logic commands.</summary>
public sealed class GameVersionService : GameVersionServiceBase
{
    [Dependency]
    private SharedLogicCommand _Commands;

    public override void VersionLoaded() =>
        _Commands.GameVersionModule.ApplicationVersionLoaded(Application.Version);

    public override void SendVersionViewedCommand() =>
        _Commands.GameVersionModule.ApplicationVersionInfoViewed(Application.Version);
}
