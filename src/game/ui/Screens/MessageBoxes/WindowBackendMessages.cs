/*
 * Carries backend messages to three kinds of UI: dialogs go through the window service and are
 * closed by id, message boxes go through GenericMessageBoxScreen and are closed by disposing the
 * returned handle, and the status line is a single screen that is reused. Text can be called
 * before localization is registered, so callers can use it from the start.
 */
using System;
using EngineDI;
using Features.UI;
using HarbekLib.Localization;
using HarbekLib.ServerClientUtils;
using HarbekLib.UI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Game.SceneHelpers;

namespace Tarvex.Game.UI.Screens;

/// <summary>
/// Shows the backend's messages in the game's windows: its dialogs as critical dialog windows, its message boxes
/// and its status line as screens of the screen library.
/// </summary>
public sealed class WindowBackendMessages : IBackendMessages
{
    [Dependency]
    private UIWindowsService _UIWindowsService;

    [Dependency]
    private Gui _Gui;

    [Dependency]
    private Container _Container;

    /// <summary>The localized text once localization exists (it is registered after the backend), else the key.</summary>
    public string Text(string key)
    {
        // The earlier value is saved rather than assumed false, so a caller that had already
        // silenced errors keeps its setting. The finally block restores it even if the lookup
        // throws.
        var quiet = _Container.IgnoreResolveErrors;
        _Container.IgnoreResolveErrors = true;
        try
        {
            return _Container.Resolve<ILocalization>()?.Get(key) ?? key;
        }
        finally
        {
            _Container.IgnoreResolveErrors = quiet;
        }
    }

    /// <summary>
    /// The dialog offers no Cancel and its result is dropped, so onClosed runs however it was
    /// closed. An empty id is returned when the service gives none.
    /// </summary>
    public string OpenDialog(string title, string description, Action onClosed) =>
        _UIWindowsService.ScheduleWindowOpening<
            DialogWindow,
            DialogWindow.WindowResult,
            DialogWindow.SetupData
        >(
            global::Windows.WindowsParameters.DefaultCritical,
            new DialogWindow.SetupData(title, description, ShowCancel: false),
            _ => onClosed()
        ) ?? "";

    public void CloseDialog(string windowId) => _UIWindowsService.CloseWindow(windowId);

    public IDisposable ShowMessageBox(
        string caption,
        string text,
        string? buttonLabel,
        Action? buttonAction,
        bool autoHide
    )
    {
        // A null label becomes empty, which hides button A in the view. No tap action is set, so
        // taps do nothing. With autoHide false the box outlasts a button press and stays until the
        // returned handle is disposed.
        var box = GenericMessageBoxScreen.Show(
            new GenericMessageBoxDef
            {
                Caption = caption,
                Description = text,
                ButtonALabel = buttonLabel ?? "",
                ButtonAAction = buttonAction ?? (() => { }),
                Template = GenericMessageBoxScreen.DefaultTemplatePlayerIdOverride,
                AutoHide = autoHide,
                ShowIdentity = true,
            }
        );
        // The handle is returned even when no box could be shown; disposing it then does nothing.
        return new BoxCloser(_Gui, box);
    }

    public void ShowStatusLine(string text)
    {
        // Reuses the status screen if the Gui already has one, so repeated calls change its text
        // instead of stacking screens.
        var status =
            _Gui.Get<GenericStatusMessage>()
            ?? _Gui.Show<GenericStatusMessage>(GuiScreenType.ConnectionStatusOverlay, false);
        if (status is not null)
        {
            // An existing screen may be inactive, so it is switched on before it gets the text.
            status.SceneObject.SetActive(true);
            status.Message = text;
        }
    }

    public void HideStatusLine() => _Gui.Close<GenericStatusMessage>();

    public void OpenUrl(string url) => Log.Info("open in the browser: " + url);

    public void Quit() => Application.Quit();

    private sealed class BoxCloser(Gui gui, GenericMessageBoxScreen? box) : IDisposable
    {
        public void Dispose()
        {
            // The box may have been destroyed by other means before the handle is disposed, and
            // the pattern also fails for null. Closing through the Gui skips the auto-hide check
            // in the box's own Close, so boxes with auto-hide off close too.
            if (box is { IsDestroyed: false })
                gui.Close(box.SceneObject);
        }
    }
}
