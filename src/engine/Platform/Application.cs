using System;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Platform;

/// <summary>Facts about the running application and its life, from the running host.</summary>
public static class Application
{
    /// <summary>The folder where the game keeps its saves, preferences and log.</summary>
    public static string DataFolder => EngineHost.Current.DataFolder;

    /// <summary>The application's version, such as "1.4.0".</summary>
    public static string Version => EngineHost.Current.Options.Version;

    public static SystemLanguage SystemLanguage => EngineHost.Current.Language;

    /// <summary>True inside development tooling rather than a player build.</summary>
    public static bool IsEditor => EngineHost.Current.Options.IsEditor;

    /// <summary>True in development builds.</summary>
    public static bool IsDebugBuild => EngineHost.Current.Options.IsDebugBuild;

    /// <summary>Whether the game keeps running while it has no focus; losing focus never pauses it here.</summary>
    public static bool RunInBackground
    {
        get => EngineHost.Current.RunInBackground;
        set => EngineHost.Current.RunInBackground = value;
    }

    /// <summary>The frame rate the window layer aims for; 0 or less for as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => EngineHost.Current.TargetFrameRate;
        set => EngineHost.Current.TargetFrameRate = value;
    }

    public static bool IsQuitting => EngineHost.Current.QuitRequested;

    /// <summary>Asks the application to quit at the end of the frame; quit hooks run then.</summary>
    public static void Quit() => EngineHost.Current.Quit();

    /// <summary>Raised once when the application quits, after the behaviours' quit hooks.</summary>
    public static event Action? Quitting
    {
        add => EngineHost.Current.Quitting += value;
        remove => EngineHost.Current.Quitting -= value;
    }
}
