using System;
using System.Collections.Generic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Project.Initialization;
using Tarvex.Desktop;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Makes the save of a player who has finished the tutorial, the way the game makes it: a first start in the data
/// folder creates the profile through the normal start-up, and the tutorial's own completion command is run on it.
/// The host then closes, so a later start reads the save from disk as a returning player's would.
/// </summary>
public static class FinishedTutorialSave
{
    /// <summary>Game seconds the first start may take to load the profile.</summary>
    public const double StartLimit = 120;

    /// <summary>Builds the save in the folder; the errors logged on the way are added to the list.</summary>
    /// <returns>Null on success, else what went wrong.</returns>
    public static string? Build(string dataFolder, int seed, List<string> errors)
    {
        IGameStartup? startup = IGameStartup.Find(DesktopApplication.GameAssemblies);
        if (startup is null)
            return "no game startup was found";
        using var host = new EngineHost(
            new EngineHostOptions
            {
                Seed = seed,
                DataFolder = dataFolder,
                Clock = HostClock.Virtual(),
                LogEcho = Console.Error,
                Version = DesktopApplication.Version,
                LogFileName = "tarvex-first-start.log",
            }
        );
        host.Log.MessageLogged += entry =>
        {
            if (entry.Level == LogLevel.Error)
                lock (errors)
                    errors.Add(EngineLog.Format(entry));
        };
        EngineLayers.Install(host);
        try
        {
            startup.Register(host, new GameLaunch(Scripted: true));
            host.Boot(startup.FirstScene, startup.Entry);
            int frames = (int)(StartLimit * 60);
            TutorialModule? tutorial = null;
            for (int i = 0; i < frames && tutorial is null && !host.QuitRequested; i++)
            {
                host.Step(PlaytestSession.FrameSeconds);
                tutorial = GameProbe.Service<TutorialModule>();
            }
            if (tutorial is null)
                return "the first start never loaded a profile";
            SharedLogicCommand.TutorialModule.CompleteTutorial(RootAppInitializer.HardTutorialId);
            // A few frames for the command's request to be stored.
            host.RunFrames(30);
            if (!tutorial.IsTutorialComplete(RootAppInitializer.HardTutorialId))
                return "the tutorial's completion command did not take";
            return null;
        }
        finally
        {
            host.Quit();
            DesktopApplication.DestroyScenes(host);
            // The next host boots the game as in a fresh process: with its own services and its own open save.
            PlaytestSession.ResetProcessState();
        }
    }
}
