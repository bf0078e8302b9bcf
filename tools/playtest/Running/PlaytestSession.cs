using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Tarvex.Desktop;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Rendering;

namespace Tarvex.Playtest.Running;

/// <summary>
/// The real game in an empty data folder, played by script: keys and mouse are fed to the engine's input, frames
/// run at 60 per game second as fast as they can, and with a window each frame is drawn too. It may look at the
/// game's state but never changes it. Every error logged is counted against the run.
/// </summary>
public sealed class PlaytestSession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly PlaytestOptions _Options;
    private readonly DesktopWindow? _Window;
    private DesktopSession? _Desktop;
    private readonly List<string> _Errors = [];
    private readonly Stopwatch _Wall = Stopwatch.StartNew();
    private int _ShotNumber;

    private PlaytestSession(PlaytestOptions options, EngineHost host, DesktopWindow? window)
    {
        _Options = options;
        Host = host;
        _Window = window;
        Attach(host);
    }

    public EngineHost Host { get; private set; }

    // Counts the host's errors and gives it its layers: a window's, or the engine's own without one.
    private void Attach(EngineHost host)
    {
        host.MakeCurrent();
        host.Log.MessageLogged += entry =>
        {
            if (entry.Level == LogLevel.Error)
                lock (_Errors)
                    _Errors.Add(EngineLog.Format(entry));
        };
        if (_Window is not null)
            _Desktop = new DesktopSession(host, _Window, pumpInput: false);
        else
            EngineLayers.Install(host);
    }

    /// <summary>Restarts made so far; the first start is not one.</summary>
    public int Restarts { get; private set; }

    /// <summary>
    /// Closes the game and starts it again on the same data folder, as a player quits and comes back: the old host
    /// quits and goes with its scenes and services, and a new one with the same options takes its place. The caller
    /// registers and boots the game on the new host. The errors counted so far stay counted.
    /// </summary>
    public void Restart()
    {
        EngineHost old = Host;
        old.Quit();
        DesktopApplication.DestroyScenes(old);
        _Desktop?.Dispose();
        _Desktop = null;
        old.Dispose();
        ResetProcessState();
        Host = CreateHost(_Options, old.DataFolder, _Window);
        Attach(Host);
        Restarts++;
    }

    /// <summary>What the game keeps per process, cleared so that the next host boots as in a fresh process.</summary>
    public static void ResetProcessState()
    {
        HarbekLib.SaveSystem.SQLiteStorage.Storage.ResetDefault();
        Tarvex.Game.Frame.GameStatics.Reset();
        HarbekLib.ServerClientUtils.DefinitionsUpdater.ResetRun();
        HarbekLib.ServerClientUtils.RequestQueueEventProcessor.ResetRun();
    }

    public bool HasWindow => _Window is not null;

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_Errors)
                return [.. _Errors];
        }
    }

    /// <summary>Names of the moments pictured, in order (recorded also without a window, where no picture is taken).</summary>
    public List<string> Shots { get; } = [];

    public double WallSeconds => _Wall.Elapsed.TotalSeconds;

    public double GameSeconds => Engine.Timing.Time.GameTimeDouble;

    /// <summary>Draw times and draw calls of each frame, with a window.</summary>
    public List<double> DrawMilliseconds { get; } = [];
    public List<int> DrawCalls { get; } = [];

    /// <summary>The pass profiler of the window's renderer; null without a window.</summary>
    public Tarvex.Desktop.Rendering.PassProfiler? Passes => _Desktop?.Device.Passes;

    /// <summary>A fresh, empty data folder for one run.</summary>
    public static string NewDataFolder()
    {
        string data = Path.Combine(
            Path.GetTempPath(),
            "tarvex-playtest-" + Guid.NewGuid().ToString("N")
        );
        Directory.CreateDirectory(data);
        return data;
    }

    /// <summary>
    /// Opens a session: a fresh data folder (or the one given, which the session then owns), a virtual clock with
    /// the seed, and a window when asked.
    /// </summary>
    public static PlaytestSession Open(
        PlaytestOptions options,
        out string? failure,
        string? dataFolder = null
    )
    {
        failure = null;
        string data = dataFolder ?? NewDataFolder();
        DesktopWindow? window = null;
        if (options.Window)
        {
            window = DesktopWindow.TryOpen(
                options.Width,
                options.Height,
                fullscreen: false,
                hidden: false,
                out string reason
            );
            if (window is null)
            {
                failure = reason;
                return null!;
            }
        }
        return new PlaytestSession(options, CreateHost(options, data, window), window);
    }

    private static EngineHost CreateHost(
        PlaytestOptions options,
        string data,
        DesktopWindow? window
    ) =>
        new(
            new EngineHostOptions
            {
                Seed = options.Seed,
                DataFolder = data,
                Clock = HostClock.Virtual(),
                LogEcho = Console.Error,
                Version = DesktopApplication.Version,
                ScreenWidth = window?.Width ?? options.Width,
                ScreenHeight = window?.Height ?? options.Height,
            }
        );

    /// <summary>Runs frames of 1/60 game second.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Host.QuitRequested; i++)
        {
            if (_Desktop is not null)
            {
                _Desktop.Frame(FrameSeconds);
                DrawMilliseconds.Add(_Desktop.LastDrawMilliseconds);
                DrawCalls.Add(_Desktop.LastDrawCalls);
            }
            else
            {
                Host.Step(FrameSeconds);
            }
        }
    }

    /// <summary>Runs one frame of the given game seconds, for a run that keeps pace with the wall clock.</summary>
    public void StepBy(float seconds)
    {
        if (Host.QuitRequested)
            return;
        if (_Desktop is not null)
        {
            _Desktop.Frame(seconds);
            DrawMilliseconds.Add(_Desktop.LastDrawMilliseconds);
            DrawCalls.Add(_Desktop.LastDrawCalls);
        }
        else
            Host.Step(seconds);
    }

    /// <summary>
    /// Runs one frame in which no time passes: the game takes what arrived meanwhile (a socket's answer) while its
    /// clocks, and so its time-outs, stand still.
    /// </summary>
    public void StepHeld()
    {
        if (Host.QuitRequested)
            return;
        if (_Desktop is not null)
            _Desktop.Frame(0f);
        else
            Host.Step(0f);
    }

    /// <summary>Runs frames until the condition holds or the game seconds run out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double gameSeconds)
    {
        int frames = (int)Math.Ceiling(gameSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    public void KeyDown(Key key) => Host.Input.SetKey(key, true);

    public void KeyUp(Key key) => Host.Input.SetKey(key, false);

    /// <summary>Holds a key for some frames, then lets it go.</summary>
    public void Press(Key key, int frames = 2)
    {
        KeyDown(key);
        Step(frames);
        KeyUp(key);
        Step();
    }

    /// <summary>Moves the mouse; positions are window pixels from the top-left corner.</summary>
    public void MouseTo(Vector2 position) => Host.Input.SetMousePosition(position);

    public void MouseDown(int button = 0) => Host.Input.SetMouseButton(button, true);

    public void MouseUp(int button = 0) => Host.Input.SetMouseButton(button, false);

    /// <summary>A click as a person makes it: move, press for a few frames, release.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        MouseTo(position);
        Step();
        MouseDown(button);
        Step(3);
        MouseUp(button);
        Step(2);
    }

    /// <summary>Types text, one character a frame.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            Host.Input.AddText(c.ToString());
            Step();
        }
    }

    /// <summary>Marks a named moment; with a window and a shots folder its picture is saved as NN-name.png.</summary>
    public void Shot(string name)
    {
        Shots.Add(name);
        if (_Desktop is null || _Options.ShotsFolder is null)
            return;
        _ShotNumber++;
        _Desktop.PendingScreenshot = Path.Combine(
            _Options.ShotsFolder,
            $"{_ShotNumber:00}-{Safe(name)}.png"
        );
        Step();
    }

    private static string Safe(string name)
    {
        char[] chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] != '-')
                chars[i] = '-';
        return new string(chars);
    }

    public void Dispose()
    {
        string data = Host.DataFolder;
        DesktopApplication.DestroyScenes(Host);
        _Desktop?.Dispose();
        Host.Dispose();
        _Window?.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
