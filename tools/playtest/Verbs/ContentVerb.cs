/*
 * Walks through the game's whole content in one run: first the asset paths the host lists, then
 * the scenes it names, collecting a line of text for each failure instead of stopping at it. Run
 * needs the start-up registered on the host before it loads assets, and the settings services in
 * the container before it loads scenes. Finish then puts the counts and the collected problems
 * into the report and fails it if there are any.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.Settings;
using Project.Initialization;
using Tarvex.Desktop;
using Tarvex.Engine.Hosting;
using Tarvex.Playtest.Running;
using Zarn.EngineTools;
using Zarn.GraphicsSettings;
using Zarn.Settings;
using Zarn.Storage;

namespace Tarvex.Playtest.Verbs;

/// <summary>Loads every asset and every scene of the game and reports what would not load or logged an error.</summary>
public static class ContentVerb
{
    public static void Run(PlaytestSession session, Report report)
    {
        var problems = new List<string>();
        IGameStartup? startup = IGameStartup.Find(DesktopApplication.GameAssemblies);
        if (startup is null)
        {
            problems.Add("no game startup was found, so there is no content to check");
            Finish(report, problems, 0, 0);
            return;
        }
        EngineHost host = session.Host;
        startup.Register(host, new GameLaunch(Scripted: true));

        IReadOnlyList<string> paths = host.Assets.Paths;
        foreach (string path in paths)
        {
            try
            {
                // A null result and an exception are separate problems; either way the loop goes
                // on, so one bad asset does not hide the next.
                if (host.Assets.Load(path, typeof(object)) is null)
                    problems.Add($"asset \"{path}\" loads as nothing");
            }
            catch (Exception exception)
            {
                problems.Add($"asset \"{path}\" fails to load: {exception.Message}");
            }
        }

        // Scene components read the player's settings, which the start-up registers before any scene loads.
        ContainerHolder.Container = new Container();
        ContainerHolder.Container.RegisterAndLoadNewService<IStorage, EngineLocalStorage>();
        ContainerHolder.Container.RegisterAndLoadNewService<
            IDefaultGraphicLevelSelector,
            BasicDefaultGraphicLevelSelectorAndroid
        >();
        ContainerHolder.Container.RegisterAndLoadNewService<
            ISettingsService,
            SettingsServiceExample
        >();

        IReadOnlyList<string> scenes = host.Scenes.Names;
        bool booted = false;
        foreach (string scene in scenes)
        {
            // The session's error list keeps growing over the run, so only the difference belongs
            // to this scene: 3 before and 5 after reports 2.
            int before = session.Errors.Count;
            try
            {
                if (!booted)
                {
                    host.Boot(scene);
                    // Set only after Boot returns: if the first scene throws, the next one is
                    // booted rather than loaded into a host that never started.
                    booted = true;
                }
                else
                {
                    Engine.Scenes.Scene.Load(scene);
                }
                session.Step(2);
            }
            catch (Exception exception)
            {
                problems.Add($"scene \"{scene}\" fails to build: {exception.Message}");
                // Skips the error count and the screenshot, so a scene that throws is listed once.
                continue;
            }
            if (session.Errors.Count > before)
                problems.Add(
                    $"scene \"{scene}\" logged {session.Errors.Count - before} errors while loading"
                );
            session.Shot("scene-" + scene);
        }
        Finish(report, problems, paths.Count, scenes.Count);
    }

    private static void Finish(Report report, List<string> problems, int assets, int scenes)
    {
        // The counts are of paths and names tried, failed ones included.
        report["assets"] = assets;
        report["scenes"] = scenes;
        report["problems"] = problems;
        // Passed is only ever lowered here, so a failure set earlier stands.
        if (problems.Count > 0)
            report.Passed = false;
    }
}
