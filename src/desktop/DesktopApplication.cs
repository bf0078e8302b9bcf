using System;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Desktop.Startup;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Platform;
using Tarvex.Matchmaking.StandIn;

namespace Tarvex.Desktop;

/// <summary>Runs the game in a window: opens it, hooks drawing, sound and input to the engine, and steps frames until closed.</summary>
public static class DesktopApplication
{
    /// <summary>The assemblies that may hold the game's startup, searched in this order.</summary>
    public static readonly string[] GameAssemblies = ["Tarvex.Content", "Tarvex.Game"];

    public static string Version =>
        typeof(DesktopApplication)
            .Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()
            ?.InformationalVersion
        ?? "0.0.0";

    public static int Run(DesktopOptions options)
    {
        IGameStartup? startup = IGameStartup.Find(GameAssemblies);
        if (startup is null)
        {
            Console.Error.WriteLine(
                "Tarvex was built without its game content: no startup was found to boot."
            );
            return 3;
        }
        // Alone, matches still come from a TCP matchmaker, the only kind that brings the player's equipped weapon
        // and levels into the match: a private one on a free loopback port that fills every match with bots.
        using StandInMatchmaker? local = options.Server is null ? StartLocalMatchmaker() : null;
        var launch = new GameLaunch(options.Server) { LocalMatchmakerPort = local?.Port ?? 0 };
        return Run(
            options,
            host =>
            {
                startup.Register(host, launch);
                host.Boot(startup.FirstScene, startup.Entry);
            }
        );
    }

    // The window's host and the private matchmaker draw from one seed, so a match's teams and ids follow from it.
    private const int Seed = 1;

    // Without a listening socket the game still plays alone, on the built-in matchmaker instead.
    private static StandInMatchmaker? StartLocalMatchmaker()
    {
        var matchmaker = new StandInMatchmaker(
            new StandInMatchmakerOptions
            {
                Address = IPAddress.Loopback,
                Port = 0,
                Solo = true,
                Seed = Seed,
            }
        );
        try
        {
            matchmaker.Start();
            return matchmaker;
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            matchmaker.Dispose();
            Console.Error.WriteLine(
                $"the local matchmaker could not listen ({e.Message}); matches use the built-in one"
            );
            return null;
        }
    }

    /// <summary>Opens the window and runs frames; <paramref name="boot"/> builds the first scene.</summary>
    public static int Run(
        DesktopOptions options,
        Action<EngineHost> boot,
        Func<DesktopSession, bool>? frameHook = null
    )
    {
        using DataFolderLock? claim = DataFolderLock.TryClaim(
            options.DataFolder,
            out string refused
        );
        if (claim is null)
        {
            MessageWindow.Show("Tarvex cannot start", refused);
            return 4;
        }
        using DesktopWindow? window = DesktopWindow.TryOpen(
            options.Width,
            options.Height,
            options.Fullscreen,
            hidden: false,
            out string failure,
            options.FitDisplay,
            vsync: true
        );
        if (window is null)
        {
            Console.Error.WriteLine(failure);
            return 2;
        }
        using var host = new EngineHost(
            new EngineHostOptions
            {
                Seed = Seed,
                DataFolder = options.DataFolder,
                Clock = HostClock.System(),
                LogEcho = Console.Error,
                Version = Version,
                ScreenWidth = window.Width,
                ScreenHeight = window.Height,
                DisplayWidth = window.DisplayWidth,
                DisplayHeight = window.DisplayHeight,
            }
        );
        host.MakeCurrent();
        using var session = new DesktopSession(host, window);
        boot(host);
        FramePacer pacer = FramePacer.System();
        while (!host.QuitRequested)
        {
            // The game may hold a close to tell the player something first; it quits by itself after that.
            if (window.CloseRequested && !host.HoldsClose())
                break;
            session.Frame();
            if (frameHook is not null && !frameHook(session))
                break;
            // With time to spare the picture is shown at the frame's deadline, once the rasteriser has had the
            // wait to finish it; a frame with none leaves it to be shown as the next one draws.
            if (pacer.Wait(host.TargetFrameRate))
                session.Present();
        }
        session.Present();
        // Closing the window is a quit: the scenes are destroyed too, so saves close cleanly.
        if (!host.QuitRequested)
            host.Quit();
        DestroyScenes(host);
        return 0;
    }

    /// <summary>Destroys every object of the loaded scene and the persistent ones, running their destroy hooks.</summary>
    public static void DestroyScenes(EngineHost host)
    {
        host.MakeCurrent();
        var roots = new System.Collections.Generic.List<Engine.Scenes.SceneObject>(
            host.World.ActiveScene.RootObjects
        );
        roots.AddRange(host.World.PersistentScene.RootObjects);
        foreach (Engine.Scenes.SceneObject root in roots)
            if (!root.IsDestroyed)
                Engine.Scenes.EngineObject.DestroyImmediate(root);
    }
}
