using Tarvex.Engine.Scenes;
using Zarn.Tasks;

namespace Tasks.EventSystem;

/// <summary>
/// Creates the persistent "EventSystem" object. Pointer events come from the host itself, so clicks work before
/// this step and the object only marks where the interface's input is handled.
/// </summary>
public sealed class CreateEventSystem : AutoCompletedTask
{
    public const string ObjectName = "EventSystem";

    protected override void AutoCompletedRun() => new SceneObject(ObjectName).MakePersistent();
}
