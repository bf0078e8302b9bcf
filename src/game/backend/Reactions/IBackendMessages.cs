using System;
using Tarvex.Engine.Diagnostics;

namespace HarbekLib.ServerClientUtils;

/// <summary>
/// What the backend reactions show: localized texts, the game's critical dialog, the library's message box and
/// the one-line status screen. The window layer serves it; without one, <see cref="LoggedBackendMessages"/> writes
/// every message to the log.
/// </summary>
public interface IBackendMessages
{
    /// <summary>The current locale's text of the key.</summary>
    string Text(string key);

    /// <summary>Opens the critical dialog (no cancel button); <paramref name="onClosed"/> runs when it closes.</summary>
    /// <returns>The window's id.</returns>
    string OpenDialog(string title, string description, Action onClosed);

    void CloseDialog(string windowId);

    /// <summary>Opens a message box with the player-id line; the button shows only with a label.</summary>
    /// <returns>A handle that closes the box.</returns>
    IDisposable ShowMessageBox(
        string caption,
        string text,
        string? buttonLabel,
        Action? buttonAction,
        bool autoHide
    );

    /// <summary>Shows or updates the status line.</summary>
    void ShowStatusLine(string text);

    void HideStatusLine();

    /// <summary>Opens a web address in the system browser.</summary>
    void OpenUrl(string url);

    /// <summary>Ends the application.</summary>
    void Quit();
}

/// <summary>The messages written to the engine log, for a client without windows.</summary>
public sealed class LoggedBackendMessages : IBackendMessages
{
    private int _NextId;

    /// <summary>The localized text when a localization is registered, else the key.</summary>
    public string Text(string key)
    {
        var container = EngineDI.ContainerHolder.Container;
        var quiet = container.IgnoreResolveErrors;
        container.IgnoreResolveErrors = true;
        try
        {
            return container.Resolve<HarbekLib.Localization.ILocalization>()?.Get(key) ?? key;
        }
        finally
        {
            container.IgnoreResolveErrors = quiet;
        }
    }

    public string OpenDialog(string title, string description, Action onClosed)
    {
        Log.Error("Backend: " + title + ": " + description);
        return (++_NextId).ToString();
    }

    public void CloseDialog(string windowId) => Log.Info("Backend: dialog " + windowId + " closed");

    public IDisposable ShowMessageBox(
        string caption,
        string text,
        string? buttonLabel,
        Action? buttonAction,
        bool autoHide
    )
    {
        Log.Error("Backend: " + caption + ": " + text);
        return new Closer(caption);
    }

    public void ShowStatusLine(string text) => Log.Info("Backend: " + text);

    public void HideStatusLine() => Log.Info("Backend: status line hidden");

    public void OpenUrl(string url) => Log.Info("Backend: open " + url);

    public void Quit() => Tarvex.Engine.Platform.Application.Quit();

    private sealed class Closer(string caption) : IDisposable
    {
        public void Dispose() => Log.Info("Backend: message box " + caption + " closed");
    }
}
