using EngineDI;
using Features.Game;
using Zarn.Tasks;

namespace Initialization.Tasks.Tutorial;

/// <summary>Switches the minimap off for the tutorial match: the street is short and the hints show the way.</summary>
public sealed class DisableMinimapTask : AutoCompletedTask
{
    [Dependency]
    private GameUISettings _GameUISettings;

    protected override void AutoCompletedRun() =>
        _GameUISettings.MiniMapView?.SceneObject.SetActive(false);
}
