using System.IO;
using Tarvex.Engine.Platform;

namespace Tarvex.Engine.Hosting;

/// <summary>What a host is started with.</summary>
public sealed record EngineHostOptions
{
    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The data folder; created when missing. Null keeps nothing on disk (no preferences file, no log file).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Real time; a virtual clock when null.</summary>
    public HostClock? Clock { get; init; }

    public string Version { get; init; } = "0.0.0";

    /// <summary>The device language; the process culture's when null.</summary>
    public SystemLanguage? Language { get; init; }

    public bool IsEditor { get; init; }

    public bool IsDebugBuild { get; init; }

    /// <summary>Where log lines are echoed besides the log file: standard error unless set; null for nowhere.</summary>
    public TextWriter? LogEcho { get; init; } = System.Console.Error;

    /// <summary>File name of the log inside the data folder.</summary>
    public string LogFileName { get; init; } = "tarvex.log";

    /// <summary>Whether the log writes its debug lines too.</summary>
    public bool LogDebug { get; init; }

    /// <summary>File name of the preferences inside the data folder.</summary>
    public string PreferencesFileName { get; init; } = "preferences.json";

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary>The shader level the renderer offers, on the scale 20 (oldest) to 50; the desktop renderer's is 45.</summary>
    public int GraphicsShaderLevel { get; init; } = 45;

    /// <summary>
    /// What the host says of its operating system. Desktop hosts name the platform only: a kernel version would
    /// read as a phone's system level to code that looks for one.
    /// </summary>
    public string OperatingSystem { get; init; } = "Desktop";

    /// <summary>Pixels of the whole display the window is on; the window's own size when null.</summary>
    public int? DisplayWidth { get; init; }

    public int? DisplayHeight { get; init; }
}
