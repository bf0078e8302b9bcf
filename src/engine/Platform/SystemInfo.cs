using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Platform;

/// <summary>What the running host reports of the machine's display and graphics.</summary>
public static class SystemInfo
{
    /// <summary>The renderer's shader level, 20 (oldest) to 50.</summary>
    public static int GraphicsShaderLevel => EngineHost.Current.Options.GraphicsShaderLevel;

    /// <summary>A description of the operating system; no version numbers on desktop hosts.</summary>
    public static string OperatingSystem => EngineHost.Current.Options.OperatingSystem;

    public static bool SupportsInstancing => Graphics.Device.SupportsInstancing;

    /// <summary>Pixels of the whole display, which a window may cover only in part.</summary>
    public static int DisplayWidth => EngineHost.Current.Options.DisplayWidth ?? Screen.Width;

    public static int DisplayHeight => EngineHost.Current.Options.DisplayHeight ?? Screen.Height;
}
