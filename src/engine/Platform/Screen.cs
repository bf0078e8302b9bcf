using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Platform;

/// <summary>The size of the running host's screen in pixels; the window layer keeps it current.</summary>
public static class Screen
{
    public static int Width => EngineHost.Current.ScreenWidth;

    public static int Height => EngineHost.Current.ScreenHeight;

    /// <summary>Dots per inch of the display; 96 where the platform does not say.</summary>
    public static float Dpi => EngineHost.Current.ScreenDpi;

    /// <summary>Keeps the display awake while the game runs; the window layer honours it where it can.</summary>
    public static bool NeverSleep
    {
        get => EngineHost.Current.NeverSleep;
        set => EngineHost.Current.NeverSleep = value;
    }
}
