/*
 * Remembers the id of the matchmaking window it scheduled: while _WindowId is set, showing again
 * is refused, and hiding closes that window and clears the id so it can be shown again.
 */
using EngineDI;
using Features.UI;
using Tarvex.Engine.Diagnostics;

namespace Features.Matchmaking;

/// <summary>Opens and closes the matchmaking progress window so that at most one is open.</summary>
public sealed class MatchmakingWindowService
{
    [Dependency]
    private UIWindowsService _UIWindowsService;

    private string? _WindowId;

    public void ShowMatchmakingScreen()
    {
        if (_WindowId is not null)
        {
            Log.Warning("mm screen already shown!");
            return;
        }
        // The window gets no setup data and its result is ignored; only the id is kept, because
        // CloseWindow needs it.
        _WindowId = _UIWindowsService.ScheduleWindowOpening<
            MatchmakingProgressWindow,
            object?,
            object?
        >(global::Windows.WindowsParameters.LoadingWindow, null, _ => { });
    }

    public void HideMatchmakingScreen()
    {
        if (string.IsNullOrEmpty(_WindowId))
        {
            Log.Warning("mm screen already hidden!");
            return;
        }
        _UIWindowsService.CloseWindow(_WindowId);
        _WindowId = null;
    }
}
