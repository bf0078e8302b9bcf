using Tarvex.Engine.Platform;
using Zarn.Tasks;

namespace Initialization.Tasks;

/// <summary>The game keeps running in the background and the screen never sleeps.</summary>
public sealed class SetApplicationSettings : AutoCompletedTask
{
    protected override void AutoCompletedRun()
    {
        Application.RunInBackground = true;
        Screen.NeverSleep = true;
    }
}
