using EngineDI;
using HarbekLib.UI;
using Tarvex.Engine.Scenes;
using Zarn.Tasks;

namespace Initialization.Tasks.UI;

/// <summary>
/// Creates the screen library's manager, which the backend's message boxes need, on a persistent object of its
/// own canvas, and registers it as <see cref="Gui"/> and <see cref="IGui"/>.
/// </summary>
public sealed class RegisterGui : AutoCompletedTask
{
    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        var holder = new SceneObject(nameof(Gui));
        // Set up before it wakes: a canvas of its own, never one a scene happens to hold.
        holder.SetActive(false);
        var gui = holder.AddComponent<Gui>();
        gui.ForceCreateCanvas = true;
        holder.MakePersistent();
        holder.SetActive(true);
        _Container.RegisterInstance(gui).RegisterInstance<IGui>(gui);
    }
}
