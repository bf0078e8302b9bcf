using EngineDI;
using Zarn.GraphicsSettings;
using Zarn.Settings;

namespace Features.Settings;

/// <summary>The game's settings service; a first start takes its graphics level from the device.</summary>
public sealed class SettingsServiceExample : SettingsService<SettingsStateExample>
{
    [Dependency]
    private IDefaultGraphicLevelSelector _DefaultGraphicLevelSelector;

    protected override SettingsStateExample CreateDefaultState()
    {
        int level = _DefaultGraphicLevelSelector.GetDefaultGraphicsLevel();
        return new SettingsStateExample
        {
            GraphicsLevel = level,
            FPSLevel = level > 0 ? 1 : 0,
            MusicEnabled = true,
            SoundEnabled = true,
        };
    }
}
