using System;
using System.Collections.Generic;
using System.IO;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.Web;

namespace Tarvex.Engine.Hosting;

/// <summary>
/// Runs the engine: owns the scenes, time, input, assets, preferences, log and shared random of one game, and
/// steps them frame by frame. Tests and scripted runs step it on a virtual clock; the game steps it on the system
/// clock. The host that was created or stepped last on a thread is the one the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Assets"/>, ...) speak to.
/// </summary>
/// <remarks>
/// The order of a frame: input is latched and interface events run; asynchronous loads and web requests
/// complete; behaviours added in earlier frames start; fixed steps run (behaviours, then physics); updates;
/// routines and timed invokes; animation with its inverse-kinematics pass; late updates; drawing; routines waiting
/// for the end of the frame; deferred destruction; a requested scene load.
/// </remarks>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic]
    private static EngineHost? t_Current;
    private static EngineHost? s_Current;

    private readonly HostClock _RealClock;
    private readonly List<IEventSystem> _EventSystems = new();
    private readonly List<IPhysicsSystem> _PhysicsSystems = new();
    private readonly List<IAnimationSystem> _AnimationSystems = new();
    private readonly List<IDrawSystem> _DrawSystems = new();
    private readonly bool _OwnsDataFolder;
    private double _FixedAccumulator;
    private bool _QuitDone;
    private bool _Disposed;

    public EngineHost(EngineHostOptions? options = null)
    {
        Options = options ?? new EngineHostOptions();
        _RealClock = Options.Clock ?? HostClock.Virtual();
        if (Options.DataFolder is { } folder)
            DataFolder = Path.GetFullPath(folder);
        else
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "tarvex-" + Guid.NewGuid().ToString("N"));
            _OwnsDataFolder = true;
        }
        Directory.CreateDirectory(DataFolder);
        Clock = new FrameClock { UtcNow = _RealClock.UtcNow };
        Log = new EngineLog(
            () => _RealClock.Seconds,
            Options.LogEcho,
            Path.Combine(DataFolder, Options.LogFileName),
            Options.LogDebug
        );
        MakeCurrent();
        Input = new InputState();
        Assets = new AssetRegistry(() => Clock.FrameCount);
        Scenes = new SceneCatalog();
        Random = new SharedRandomSource(Options.Seed);
        Routines = new RoutineScheduler(Clock);
        Web = new WebAccess();
        World = new SceneWorld(this);
        Preferences = new PreferenceStore(Path.Combine(DataFolder, Options.PreferencesFileName));
        Language = Options.Language ?? SystemLanguages.FromCurrentCulture();
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
    }

    /// <summary>The host the engine's static facades use on this thread.</summary>
    public static EngineHost Current =>
        CurrentOrNull
        ?? throw new InvalidOperationException("No engine host is running on this thread.");

    internal static EngineHost? CurrentOrNull => t_Current ?? s_Current;

    public EngineHostOptions Options { get; }

    public string DataFolder { get; }

    public SystemLanguage Language { get; }

    public FrameClock Clock { get; }

    public EngineLog Log { get; }

    public InputState Input { get; }

    public AssetRegistry Assets { get; }

    public SceneCatalog Scenes { get; }

    public PreferenceStore Preferences { get; }

    public SharedRandomSource Random { get; }

    public RoutineScheduler Routines { get; }

    public WebAccess Web { get; }

    internal SceneWorld World { get; }

    public long FrameCount => Clock.FrameCount;

    /// <summary>True while a frame is being stepped.</summary>
    public bool IsInFrame { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float ScreenDpi { get; set; } = 96;

    public bool NeverSleep { get; set; }

    public bool RunInBackground { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; private set; }

    /// <summary>True while a web request or lookup is in flight: a scripted run may hold game time for it.</summary>
    public bool HasPendingIo => Web.HasPending;

    /// <summary>Raised once when the application quits.</summary>
    public event Action? Quitting;

    /// <summary>
    /// Asked when the player closes the window: true when the game holds the close to tell the player something
    /// first, and quits by itself afterwards. Null, or false, closes at once.
    /// </summary>
    public Func<bool>? HoldClose { get; set; }

    /// <summary>Whether a close the player asked for waits for the game; a callback that fails lets it close.</summary>
    public bool HoldsClose()
    {
        if (HoldClose is not { } hold)
            return false;
        MakeCurrent();
        try
        {
            return hold();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception);
            return false;
        }
    }

    /// <summary>Makes this host the one the static facades use, on this thread and on threads without a host.</summary>
    public void MakeCurrent()
    {
        t_Current = this;
        s_Current = this;
    }

    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Adds a layer to the frame loop; see <see cref="IEngineSystem"/>.</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (system is IEventSystem events)
            _EventSystems.Add(events);
        if (system is IPhysicsSystem physics)
            _PhysicsSystems.Add(physics);
        if (system is IAnimationSystem animation)
            _AnimationSystems.Add(animation);
        if (system is IDrawSystem draw)
            _DrawSystems.Add(draw);
    }

    public void RemoveSystem(IEngineSystem system)
    {
        if (system is IEventSystem events)
            _EventSystems.Remove(events);
        if (system is IPhysicsSystem physics)
            _PhysicsSystems.Remove(physics);
        if (system is IAnimationSystem animation)
            _AnimationSystems.Remove(animation);
        if (system is IDrawSystem draw)
            _DrawSystems.Remove(draw);
    }

    /// <summary>
    /// Starts the game: builds the first scene, calls <paramref name="entry"/> (the start-up entry) while the
    /// scene's objects are built but not yet woken, and then wakes them.
    /// </summary>
    public void Boot(string sceneName, Action? entry = null)
    {
        MakeCurrent();
        if (!Scenes.Contains(sceneName))
            throw new ArgumentException(
                $"No scene named \"{sceneName}\" is registered.",
                nameof(sceneName)
            );
        World.LoadNow(sceneName, entry);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> each until <paramref name="seconds"/> of real time
    /// have passed, or the application quits.</summary>
    public void Run(double seconds, float frameSeconds = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        double end = _RealClock.Seconds + seconds - frameSeconds * 0.5;
        while (_RealClock.Seconds < end && !QuitRequested)
            Step(frameSeconds);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
            Step(frameSeconds);
    }

    /// <summary>Steps one frame that lasted <paramref name="deltaSeconds"/> of real time.</summary>
    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_Disposed, this);
        if (IsInFrame)
            throw new InvalidOperationException("A frame can't be stepped from inside a frame.");
        if (deltaSeconds < 0 || float.IsNaN(deltaSeconds))
            throw new ArgumentOutOfRangeException(
                nameof(deltaSeconds),
                deltaSeconds,
                "A frame can't last less than 0 s."
            );
        t_Current = this;
        IsInFrame = true;
        try
        {
            AdvanceClock(deltaSeconds);
            World.RunPendingLoad();
            Input.Latch(deltaSeconds);
            foreach (IEventSystem system in _EventSystems)
            {
                try
                {
                    system.ProcessEvents();
                }
                catch (Exception exception)
                {
                    Diagnostics.Log.Exception(exception);
                }
            }
            Assets.CompletePending(Clock.FrameCount);
            Web.Poll();
            World.RunStarts(Clock.FrameCount);
            RunFixedSteps();
            World.RunUpdates();
            Routines.RunPass();
            foreach (IAnimationSystem system in _AnimationSystems)
            {
                try
                {
                    system.Animate(Clock.FrameDeltaTime);
                }
                catch (Exception exception)
                {
                    Diagnostics.Log.Exception(exception);
                }
            }
            World.RunLateUpdates();
            foreach (IDrawSystem system in _DrawSystems)
            {
                try
                {
                    system.Draw();
                }
                catch (Exception exception)
                {
                    Diagnostics.Log.Exception(exception);
                }
            }
            Routines.RunEndOfFrame();
            World.RunDeferredDestruction();
            World.RunPendingLoad();
            if (QuitRequested && !_QuitDone)
                FinishQuit();
        }
        finally
        {
            IsInFrame = false;
        }
    }

    private void AdvanceClock(float deltaSeconds)
    {
        _RealClock.OnFrame(deltaSeconds);
        Clock.FrameCount++;
        Clock.UnscaledDeltaTime = deltaSeconds;
        Clock.FrameDeltaTime = Math.Min(deltaSeconds, Clock.MaximumDeltaTime) * Clock.TimeScale;
        Clock.UnscaledTime += deltaSeconds;
        Clock.GameTime += Clock.FrameDeltaTime;
        Clock.RealTime = _RealClock.Seconds;
        Clock.TickCount = unchecked(
            FrameClock.TickCountAtStart + (int)(long)(Clock.RealTime * 1000)
        );
        Clock.UtcNow = _RealClock.UtcNow;
    }

    private void RunFixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        if (step <= 0)
            return;
        _FixedAccumulator += Clock.FrameDeltaTime;
        while (_FixedAccumulator >= step)
        {
            _FixedAccumulator -= step;
            Clock.FixedTime += step;
            Clock.FixedUnscaledTime = Clock.UnscaledTime;
            Clock.InFixedStep = true;
            try
            {
                World.RunFixedUpdates();
                foreach (IPhysicsSystem system in _PhysicsSystems)
                {
                    try
                    {
                        system.Simulate(step);
                    }
                    catch (Exception exception)
                    {
                        Diagnostics.Log.Exception(exception);
                    }
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void Pause(bool paused)
    {
        MakeCurrent();
        World.BroadcastPause(paused);
    }

    /// <summary>The application gained (true) or lost (false) focus; the game is not paused by it.</summary>
    public void Focus(bool focused)
    {
        MakeCurrent();
        World.BroadcastFocus(focused);
    }

    /// <summary>Asks the application to quit; inside a frame the quit completes at its end, else at once.</summary>
    public void Quit()
    {
        QuitRequested = true;
        if (!IsInFrame && !_QuitDone)
        {
            MakeCurrent();
            FinishQuit();
        }
    }

    private void FinishQuit()
    {
        _QuitDone = true;
        World.BroadcastQuit();
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception);
        }
        Preferences.Save();
    }

    /// <summary>Saves the preferences and releases the log, the web client and a temporary data folder.</summary>
    public void Dispose()
    {
        if (_Disposed)
            return;
        _Disposed = true;
        Preferences.Save();
        Web.Dispose();
        Log.Dispose();
        if (t_Current == this)
            t_Current = null;
        if (s_Current == this)
            s_Current = null;
        if (_OwnsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
