/*
 * Checks that LoadSceneSettings registers the settings components found beneath the scene's
 * SceneSettingsRoot. Map gives both scenes the same layout with a different spawn name, so the
 * name of the resolved component tells which scene it came from. The tasks run once in the first
 * scene and again after the change, against the same global container.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Initialization.Tasks;
using Project.Initialization;
using Tarvex.Engine.Scenes;
using Tarvex.Game.SceneConfiguration;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

[Collection(FrameStatics.Name)]
public sealed class SceneSettingsTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    public sealed class SpawnSettings : Behaviour { }

    public sealed class RoofsSettings : Behaviour { }

    private static void Map(string spawnName)
    {
        // Has the same component but stands outside the root and is created first, so a search of
        // the whole scene by type could wrongly return it.
        new SceneObject("Decoy").AddComponent<SpawnSettings>();
        var root = new SceneObject("Settings");
        root.AddComponent<SceneSettingsRoot>();
        new SceneObject(spawnName, root.Transform).AddComponent<SpawnSettings>();
    }

    public SceneSettingsTests()
    {
        _Fixture.Host.Scenes.Register("Second", _ => Map("second spawns"));
        _Fixture.Boot("First", () => Map("first spawns"));
        new CompositionRoot();
    }

    public void Dispose() => _Fixture.Dispose();

    private static void Run(params Task[] tasks) =>
        new TaskQueue(new List<Task>(tasks)).Run(null, null, TaskPreparation.PrepareTask);

    [Fact]
    public void Settings_come_from_under_the_scenes_root_found_anew_after_a_scene_change()
    {
        Run(new LoadSceneSettings<SpawnSettings>(), new LoadSceneSettings<RoofsSettings>());
        var global = CompositionRoot.GlobalContainer;
        Assert.Equal("first spawns", global.Resolve<SpawnSettings>()!.Name);
        // The map has no RoofsSettings. The task still registers the type, and resolving it gives
        // null.
        Assert.True(global.IsRegistred<RoofsSettings>());
        Assert.Null(global.Resolve<RoofsSettings>());

        Scene.Load("Second");
        _Fixture.Frames();
        Run(new LoadSceneSettings<SpawnSettings>());

        Assert.Equal("second spawns", global.Resolve<SpawnSettings>()!.Name);
    }
}
