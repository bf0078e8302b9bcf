/*
 * Hooks the main panel's settings button on load so that a press schedules the settings window
 * with default parameters and an empty setup record; the completion callback does nothing, as the
 * window stores its choices itself.
 */
using EngineDI;
using Features.Menu.Main;
using Features.UI;
using Windows;
using Zarn.Services;

namespace Features.Menu.Settings;

/// <summary>Opens the settings window from the main panel's settings button.</summary>
public class MenuSettingsService : ILoadableService
{
    [Dependency]
    private UIWindowsService _UIWindowsService;

    [Dependency]
    private MainScreenSettings _MainScreenSettings;

    public void Load()
    {
        var button = _MainScreenSettings.MainPanel.SettingsButton;
        // Drops handlers already on the button, so loading twice does not schedule two windows per
        // press.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(OpenSettings);
    }

    public void OpenSettings() =>
        _UIWindowsService.ScheduleWindowOpening<SettingsWindow, bool, SettingsWindow.SetupData>(
            WindowsParameters.Default,
            new SettingsWindow.SetupData(),
            _ => { }
        );
}
