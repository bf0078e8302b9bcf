using Tarvex.Engine.Scenes;
using Zarn.Tasks;

namespace Initialization.Tasks.Tutorial;

/// <summary>Switches the minimap off for the tutorial match: the street is short and the hints show the way.</summary>
public sealed class DisableMinimapTask : AutoCompletedTask
{
    /// <summary>The name of the HUD's minimap object.</summary>
    public const string MinimapName = "Minimap";

    protected override void AutoCompletedRun() => SceneObject.Find(MinimapName)?.SetActive(false);
}
