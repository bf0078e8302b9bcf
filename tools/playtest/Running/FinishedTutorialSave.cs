using System;
using System.Collections.Generic;
using Features.AI.FirstExperience;
using Features.Menu.Settings;
using HarbekLib.ServerClientUtils;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Project.Initialization;
using Tarvex.Desktop;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Game.Frame;
using Zarn.GraphicsSettings;
using Zarn.Settings;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Makes the save of a player who has finished the tutorial, the way the game makes it: a first start in the data
/// folder creates the profile through the normal start-up, and the tutorial's own completion command is run on it,
/// then, for a player past a few matches, the command that counts a finished battle, once per battle. The host then
/// closes, so a later start reads the save from disk as a returning player's would.
/// </summary>
public static class FinishedTutorialSave
{
    /// <summary>Game seconds the first start may take to load the profile.</summary>
    public const double StartLimit = 120;

    /// <summary>The most matches counted for a player just past the eased ones.</summary>
    public const int EasedLimit = 100;

    /// <summary>
    /// Builds the save in the folder; the errors logged on the way are added to the list. A graphics level and the
    /// sound and music switches, when given, are set the way the settings window sets them, and stored with the
    /// other settings.
    /// </summary>
    /// <param name="launch">
    /// How the game is started; with a server the profile is the backend's, and frames run in real time so that
    /// its answers come within the game's time-outs.
    /// </param>
    /// <param name="battles">
    /// Matches the player has finished; the game eases a newcomer's first ones, counted from the save. Null for a
    /// player just past them: as many as the game's new-player tuning eases.
    /// </param>
    /// <returns>Null on success, else what went wrong.</returns>
    public static string? Build(
        string dataFolder,
        int seed,
        List<string> errors,
        GameLaunch? launch = null,
        int? graphicsLevel = null,
        int? battles = 0,
        bool? sound = null,
        bool? music = null
    )
    {
        launch ??= new GameLaunch(Scripted: true);
        IGameStartup? startup = IGameStartup.Find(DesktopApplication.GameAssemblies);
        if (startup is null)
            return "no game startup was found";
        using var host = Launch(dataFolder, seed, "tarvex-first-start.log", errors);
        try
        {
            startup.Register(host, launch);
            var pace = new RealTimePace(enabled: !launch.PlaysAlone);
            host.Boot(startup.FirstScene, startup.Entry);
            int frames = (int)(StartLimit * 60);
            TutorialModule? tutorial = null;
            for (int i = 0; i < frames && tutorial is null && !host.QuitRequested; i++)
            {
                host.Step(pace.Next());
                tutorial = GameProbe.Service<TutorialModule>();
            }
            if (tutorial is null)
                return "the first start never loaded a profile";
            GameProbe
                .Service<SharedLogicCommand>()!
                .TutorialModule.CompleteTutorial(RootAppInitializer.HardTutorialId);
            BattleModule? record = null;
            FirstExperienceService? ramp = null;
            if (battles != 0)
            {
                // The new-player tuning loads a little after the profile.
                for (int i = 0; i < frames && ramp is null && !host.QuitRequested; i++)
                {
                    ramp = GameProbe.Service<FirstExperienceService>();
                    if (ramp is null)
                        host.Step(pace.Next());
                }
                record = GameProbe.Service<BattleModule>();
                if (ramp is null || record is null)
                    return "the profile keeps no count of finished matches";
                CountMatches(record, ramp, battles);
            }
            // A few frames for the command's request to be stored, or sent when the profile is the backend's.
            for (int i = 0; i < (launch.PlaysAlone ? 30 : 120) && !host.QuitRequested; i++)
                host.Step(pace.Next());
            if (!tutorial.IsTutorialComplete(RootAppInitializer.HardTutorialId))
                return "the tutorial's completion command did not take";
            if (
                record is not null
                && (
                    battles is { } asked
                        ? record.BattlesCount != asked
                        : ramp is { IsFirstExperience: true }
                )
            )
                return $"the profile counts {record.BattlesCount} finished matches";
            if (graphicsLevel is not null || sound is not null || music is not null)
            {
                if (GameProbe.Service<ISettingsService>() is not { } settings)
                    return "no settings service to choose the settings";
                if (graphicsLevel is { } level)
                    settings.SetValue(GraphicsService.GraphicsLevel, level);
                if (sound is { } soundOn)
                    settings.SetValue(SettingsWindow.SoundEnabled, soundOn);
                if (music is { } musicOn)
                    settings.SetValue(SettingsWindow.MusicEnabled, musicOn);
                settings.ApplySettings();
                settings.Save();
            }
            return null;
        }
        finally
        {
            End(host);
        }
    }

    // Each match is counted by the command the game runs at a match's end; without a number, until the new-player
    // tuning eases no more.
    private static void CountMatches(BattleModule record, FirstExperienceService ramp, int? battles)
    {
        for (
            int i = 0;
            i < EasedLimit
                && (battles is { } count ? record.BattlesCount < count : ramp.IsFirstExperience);
            i++
        )
            GameProbe.Service<SharedLogicCommand>()!.BattleModule.BattleEnd();
    }

    /// <summary>
    /// A windowless host for one launch of the game on the data folder, on a virtual clock; the errors it logs are
    /// added to the list.
    /// </summary>
    public static EngineHost Launch(
        string dataFolder,
        int seed,
        string logFile,
        List<string> errors
    )
    {
        var host = new EngineHost(
            new EngineHostOptions
            {
                Seed = seed,
                DataFolder = dataFolder,
                Clock = HostClock.Virtual(),
                LogEcho = Console.Error,
                Version = DesktopApplication.Version,
                LogFileName = logFile,
            }
        );
        host.Log.MessageLogged += entry =>
        {
            if (entry.Level == LogLevel.Error)
                lock (errors)
                    errors.Add(EngineLog.Format(entry));
        };
        EngineLayers.Install(host);
        return host;
    }

    /// <summary>
    /// Ends a host's game so that the next host boots it as in a fresh process: with its own services and its own
    /// open save.
    /// </summary>
    public static void End(EngineHost host)
    {
        host.Quit();
        DesktopApplication.DestroyScenes(host);
        PlaytestSession.ResetProcessState();
    }
}
