using EngineDI.Base;
using Initialization.Tasks;

namespace Tarvex.Game.Frame;

/// <summary>
/// The process-wide state of the frame: the global and current containers, the published container, the
/// scene-settings roots, the start-up gate, and the utility library's tags, time factors and cached preferences.
/// </summary>
public static class GameStatics
{
    /// <summary>Forgets all of it, for a host that boots the game again in the same process.</summary>
    public static void Reset()
    {
        Zarn.CompositionRoot.CompositionRoot.Reset();
        SceneSettingsCache.Reset();
        GameInitState.InitComplete = false;
        Project.Initialization.AppInitializationTasks.Reset();
        HarbekLib.Utils.TagRegistry.Reset();
        HarbekLib.Utils.TimeSwitcher.Reset();
        HarbekLib.Utils.PrefsCached.Reset();
    }
}
