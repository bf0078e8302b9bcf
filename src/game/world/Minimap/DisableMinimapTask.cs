using EngineDI;
using Features.Game;
using Zarn.Tasks;

namespace Features.Minimap;

/// <summary>Hides the HUD's minimap, for a match that runs no minimap services.</summary>
public class DisableMinimapTask : AutoCompletedTask
{
    [Dependency]
    private GameUISettings _GameUISettings;

    protected override void AutoCompletedRun() =>
        _GameUISettings.MiniMapView?.SceneObject.SetActive(false);
}
