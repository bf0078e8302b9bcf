/*
 * Uses the window id as its only record of whether the loading window is up: showing stores the
 * id, hiding closes the window by it and clears it.
 */
using EngineDI;
using Features.UI;
using Tarvex.Engine.Diagnostics;

namespace Features.Loading;

/// <summary>Opens and closes the one loading window; a second show or hide only warns.</summary>
public sealed class LoadingScreenService
{
    [Dependency]
    private UIWindowsService _UIWindowsService;

    private string? _LoadingScreenWindowId;

    public bool Shown => !string.IsNullOrEmpty(_LoadingScreenWindowId);

    public void ShowLoadingScreen()
    {
        if (Shown)
        {
            Log.Warning("loading screen already shown!");
            return;
        }
        // There is no setup data, and the result is ignored, hence the null and the empty
        // callback.
        _LoadingScreenWindowId = _UIWindowsService.ScheduleWindowOpening<
            LoadingWindow,
            object?,
            object?
        >(global::Windows.WindowsParameters.LoadingWindow, null, _ => { });
    }

    public void HideLoadingScreen()
    {
        if (!Shown)
        {
            Log.Warning("loading screen already hidden!");
            return;
        }
        _UIWindowsService.CloseWindow(_LoadingScreenWindowId!);
        // Clearing the id is what allows the next show.
        _LoadingScreenWindowId = null;
    }
}
