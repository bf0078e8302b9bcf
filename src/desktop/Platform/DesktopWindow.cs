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

    /// <summary>Of the display's width and height, what a window sized to fit it takes at most.</summary>
    public const float DisplayShare = 0.9f;

    /// <summary>
    /// The largest 16:9 size, in steps of 16 by 9 pixels, that fits <see cref="DisplayShare"/> of a display, and
    /// never below the smallest window.
    /// </summary>
    public static (int Width, int Height) FitSize(int displayWidth, int displayHeight)
    {
        float width = MathF.Min(
            displayWidth * DisplayShare,
            displayHeight * DisplayShare * 16f / 9f
        );
        int steps = Math.Max(MinimumWidth / 16, (int)(width / 16f));
        return (steps * 16, steps * 9);
    }

    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;

    /// <summary>
    /// Opens the window, or returns null with the reason it could not be opened. With <paramref name="fitDisplay"/>
    /// the size given is only the first guess: the window then takes <see cref="FitSize"/> of its display, centred.
    /// Full screen takes the display's own size, so that the picture fills it. With <paramref name="vsync"/> a
    /// picture is shown at the display's next refresh where the window system offers that, so that it never tears.
    /// </summary>
    public static DesktopWindow? TryOpen(
        int width,
        int height,
        bool fullscreen,
        bool hidden,
        out string failure,
        bool fitDisplay = false,
        bool vsync = false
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
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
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
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        int monitor = Raylib.GetCurrentMonitor();
        int displayWidth = Raylib.GetMonitorWidth(monitor);
        int displayHeight = Raylib.GetMonitorHeight(monitor);
        if (fullscreen && displayWidth > 0 && displayHeight > 0)
        {
            // Full screen keeps the window's size as its video mode: sized to the display first, it fills it.
            Raylib.SetWindowSize(displayWidth, displayHeight);
            Raylib.ToggleFullscreen();
        }
        else if (fullscreen)
            Raylib.ToggleFullscreen();
        else if (fitDisplay && displayWidth > 0 && displayHeight > 0)
        {
            (int fitWidth, int fitHeight) = FitSize(displayWidth, displayHeight);
            Raylib.SetWindowSize(fitWidth, fitHeight);
            Raylib.SetWindowPosition(
                Math.Max(0, (displayWidth - fitWidth) / 2),
                Math.Max(0, (displayHeight - fitHeight) / 2)
            );
        }
        Raylib.SetExitKey(KeyboardKey.Null);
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
