using EngineDI;
using Features.Game;
using Zarn.Tasks;

namespace Features.AidKit;

/// <summary>Makes the match HUD's aid-kit button the one the aid-kit rules drive.</summary>
public sealed class RegisterAidKitButton : AutoCompletedTask
{
    [Dependency]
    private Container _Container;

    [Dependency]
    private GameUISettings _GameUISettings;

    protected override void AutoCompletedRun() =>
        _Container.RegisterInstance<IAidKitButton>(_GameUISettings.AidKitButton);
}
