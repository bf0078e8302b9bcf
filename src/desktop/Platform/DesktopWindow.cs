using System;
using Raylib_cs;

namespace Tarvex.Desktop.Platform;

/// <summary>The one native window: opened with OpenGL 3.3, or refused with one clear reason.</summary>
public sealed class DesktopWindow : IDisposable
{
    public const string Title = "Tarvex";

    private bool _Open;

    private DesktopWindow()
    {
        _Open = true;
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The size of the display the window opened on, or the window's own where the platform gives none.</summary>
    public int DisplayWidth =>
        Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()) is > 0 and var w ? w : Width;

    public int DisplayHeight =>
        Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()) is > 0 and var h ? h : Height;
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Opens the window, or returns null with the reason it could not be opened.</summary>
    public static DesktopWindow? TryOpen(
        int width,
        int height,
        bool fullscreen,
        bool hidden,
        out string failure
    )
    {
        // The native library writes its own chatter to standard output, which the playtest tool keeps for its report.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        if (OperatingSystem.IsLinux() && !HasLinuxDisplay())
        {
            failure =
                "Tarvex needs a graphical display, and none is set (DISPLAY and WAYLAND_DISPLAY are empty).";
            return null;
        }
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (hidden)
            flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            failure =
                "Tarvex could not open a window with OpenGL 3.3 on this display: the display refused it or its OpenGL is too old.";
            return null;
        }
        if (Rlgl.GetVersion() < GlVersion.OpenGl33)
        {
            Raylib.CloseWindow();
            failure = "Tarvex needs OpenGL 3.3 or newer, and this display offers less.";
            return null;
        }
        if (fullscreen)
            Raylib.ToggleFullscreen();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        failure = "";
        return new DesktopWindow();
    }

    internal static bool HasLinuxDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Dispose()
    {
        if (!_Open)
            return;
        _Open = false;
        Raylib.CloseWindow();
    }
}
