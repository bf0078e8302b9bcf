/*
 * Checks how a requested scene load is carried out. The load is only queued by LoadAsync and
 * finishes in the next step: an additive one joins its objects to the active scene, a single one
 * replaces that scene.
 */
using System.Linq;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Xunit;

namespace Tarvex.Engine.Tests.Scenes;

public sealed class AdditiveLoadTests
{
    [Fact]
    public void An_additive_load_adds_the_scene_to_the_active_one_and_a_single_load_replaces_it()
    {
        using TestHost test = TestHost.Create();
        test.Host.Scenes.Register("Extra", _ => new SceneObject("Added"));
        test.Boot(_ => new SceneObject("Kept"));

        SceneLoad additive = Scene.LoadAsync("Extra", LoadSceneMode.Additive);
        Assert.False(additive.IsDone);
        test.Step();

        Assert.True(additive.IsDone);
        // The booted scene keeps its name and stays active, with the new root placed after its
        // own.
        Assert.Equal("Test", Scene.Active.Name);
        Assert.Equal(["Kept", "Added"], Scene.Active.RootObjects.Select(o => o.Name));
        Assert.True(Scene.Active.RootObjects.All(o => o.ActiveInHierarchy));

        // Without a mode the load is a single one, so Kept is gone afterwards.
        SceneLoad single = Scene.LoadAsync("Extra");
        test.Step();
        Assert.True(single.IsDone);
        Assert.Equal("Extra", Scene.Active.Name);
        Assert.Equal(["Added"], Scene.Active.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_its_load_is_done_at_once()
    {
        using TestHost test = TestHost.Create();
        test.Boot(_ => new SceneObject("Kept"));
        SceneLoad load = Scene.LoadAsync("Nowhere", LoadSceneMode.Additive);
        // Done without a step, so code waiting on an unknown scene does not hang.
        Assert.True(load.IsDone);
        Assert.Single(test.Errors);
    }
}
