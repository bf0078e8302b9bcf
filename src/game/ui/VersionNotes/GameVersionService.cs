using HarbekLib.SharedLogicClient;
using Tarvex.Engine.Platform;
using Zarn.GameVersion;

namespace Features.GameVersion;

/// <summary>The game's version notes: records the loaded and the seen version through the shared-logic commands.</summary>
public sealed class GameVersionService : GameVersionServiceBase
{
    public override void VersionLoaded() =>
        SharedLogicCommand.GameVersionModule.ApplicationVersionLoaded(Application.Version);

    public override void SendVersionViewedCommand() =>
        SharedLogicCommand.GameVersionModule.ApplicationVersionInfoViewed(Application.Version);
}
