/*
 * Boots the tutorial scene and checks its steps, their texts, the objects each step keeps active
 * and the perk on offer, then plays the text hint over a number of frames. The scene tests share
 * Boot, which returns the view holding the steps together with the built map; the perk test runs
 * the full game startup registration instead. Each test that needs a host first puts a new
 * container into the static holder, then creates the host and makes it current. Steps are looked
 * up by their string ids, so renaming one in the scene breaks the lookups here.
 */
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.Tutorial;
using Tarvex.Content.Data;
using Tarvex.Content.Maps;
using Tarvex.Content.Startup;
using Tarvex.Content.Tests.People;
using Tarvex.Content.Tutorial;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Xunit;

namespace Tarvex.Content.Tests.Tutorial;

/// <summary>The tutorial scene's steps as the tutorial service builds them.</summary>
[Collection(PresentationCollection.Name)]
public sealed class TutorialSceneTests
{
    /// <summary>
    /// Registers a scene whose build callback stores the map in a local, then boots it. The
    /// callback runs during the boot, so the map is set by the time it is returned. The caller must
    /// have made the host current and keeps ownership of it.
    /// </summary>
    private static (TutorialView View, BuiltMap Map) Boot(EngineHost host)
    {
        BuiltMap? map = null;
        host.Scenes.Register(TutorialMap.SceneName, _ => map = TutorialScene.Build());
        host.Boot(TutorialMap.SceneName);
        return (SceneObject.FindFirstOfType<TutorialView>(includeInactive: true)!, map!);
    }

    [Fact]
    public void The_steps_have_unique_ids_and_end_with_the_next_battle()
    {
        ContainerHolder.Container = new Container();
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        var (view, _) = Boot(host);
        TutorialStepBase[] steps = view.GetSteps();

        // Compares order as well as content, so the scene must build its steps in exactly the
        // order of StepIds.
        Assert.Equal(TutorialScene.StepIds, steps.Select(s => s.StepId));
        Assert.All(steps, s => Assert.False(string.IsNullOrEmpty(s.StepId)));
        Assert.Equal(steps.Length, steps.Select(s => s.StepId).Distinct().Count());
        // Single throws when the id is missing or repeated, so the lookup is a check in itself.
        Assert.IsType<CaptureRegionStep>(steps.Single(s => s.StepId == "CaptureFirstRegion"));
        // Region ids count from 0, so the second region is 1.
        Assert.Equal(
            1,
            ((ClearRegionStep)steps.Single(s => s.StepId == "ClearSecondRegion")).RegionId
        );
        Assert.IsType<StartNewBattleStep>(steps[^1]);
        // Steps that deal with a window must start with no delay, for the step and for its hints
        // alike.
        Assert.All(
            steps.Where(s => s is SelectPerkStep or OpenWindowStep),
            s => Assert.Equal((0f, 0f), (s.StepSettings.StepDelay, s.StepSettings.HintsDelay))
        );
    }

    [Fact]
    public void Every_step_text_is_written_and_holds_no_tags()
    {
        // ToDictionary throws on a repeated id, so duplicate text rows fail here too.
        Dictionary<string, string> texts = GameDefinitions
            .Texts()
            .ToDictionary(r => r.Id, r => r.en_US ?? "");
        // The closing step is left out; each other step needs both a dialog and a hint entry.
        foreach (string step in TutorialScene.StepIds.Where(s => s != "StartNewBattle"))
        foreach (string part in new[] { "Dialog", "Hint" })
        {
            string key = TutorialScene.TextKey(step, part);
            Assert.True(texts.TryGetValue(key, out string? text), key + " has no text");
            Assert.DoesNotContain("<", text);
        }
    }

    [Fact]
    public void The_barriers_before_each_gate_stay_up_until_the_step_that_opens_it()
    {
        ContainerHolder.Container = new Container();
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        var (view, map) = Boot(host);
        // Finds the container that lists the objects a step keeps active.
        StepContainer Step(string id) => view.StepContainers.Single(c => c.StepId == id);

        // A barrier is listed by the step during which it stands and missing from the step that
        // follows its opening: barrier 0 belongs to CaptureFirstRegion and is gone in BreakCrate,
        // barrier 1 belongs to SelectPerk and is gone in ClearSecondRegion.
        Assert.Contains(map.Barriers[0], Step("CaptureFirstRegion").ActiveStepObjects);
        Assert.DoesNotContain(map.Barriers[0], Step("BreakCrate").ActiveStepObjects);
        Assert.Contains(map.Barriers[1], Step("SelectPerk").ActiveStepObjects);
        Assert.DoesNotContain(map.Barriers[1], Step("ClearSecondRegion").ActiveStepObjects);
        Assert.Empty(Step("KillLeader").ActiveStepObjects);
        // Single also demands that the map has exactly one destructible.
        Assert.Equal(
            TutorialScene.SupplyCrateType,
            map.Destructibles.Single()
                .GetComponent<Features.Destructibles.DestructibleSpawnPoint>()!
                .Type
        );
        // The far barrier belongs to no step, so nothing ever lifts it.
        Assert.All(
            view.StepContainers,
            c => Assert.DoesNotContain(map.Barriers[3], c.ActiveStepObjects)
        );
    }

    [Fact]
    public void The_parked_car_is_scenery_with_no_door_to_open()
    {
        ContainerHolder.Container = new Container();
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        var (_, map) = Boot(host);

        Assert.Empty(map.Vehicles);
        // Inactive objects are searched as well, so a hidden vehicle would be caught.
        Assert.Empty(
            SceneObject.FindAllOfType<Corvane.Vehicles.VehicleReferenceContainer>(
                includeInactive: true
            )
        );
        Assert.NotNull(SceneObject.Find("ParkedCar"));
    }

    [Fact]
    public void The_perk_the_tutorial_offers_has_its_name_description_and_icon()
    {
        using var host = GameDataBoot();
        var texts = GameDefinitions.Texts().ToDictionary(r => r.Id, r => r.en_US ?? "");
        const Zarn.GameServerProtocol.Constants.PerkType drone = Zarn.GameServerProtocol
            .Constants
            .PerkType
            .ShootingDrone;
        // The enum value prints as its name, which gives keys such as
        // Game/Perks/Name/ShootingDrone.
        foreach (string kind in new[] { "Name", "Description" })
            Assert.False(string.IsNullOrWhiteSpace(texts[$"Game/Perks/{kind}/{drone}"]));
        // Exactly one record may exist for this perk at level 1, otherwise Single throws.
        var perk = GameRecords.PerkLevels().Single(p => p.Id == drone && p.Level == 1);
        Assert.NotNull(host.Assets.Load<Tarvex.Engine.UI.Sprite>(perk.IconPath));
    }

    /// <summary>
    /// Runs the game's own startup registration so that icons can be loaded by path. The host is
    /// returned live, and the caller has to dispose it.
    /// </summary>
    private static EngineHost GameDataBoot()
    {
        ContainerHolder.Container = new Container();
        var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        new GameStartup().Register(host, new GameLaunch());
        return host;
    }
}

/// <summary>
/// Drives a single hint widget on a bare canvas, frame by frame, through appearing, typing and
/// hiding.
/// </summary>
[Collection(PresentationCollection.Name)]
public sealed class TutorialTextHintTests
{
    [Fact]
    public void The_dialog_types_itself_out_and_then_the_hint_line_shows()
    {
        ContainerHolder.Container = new Container();
        using var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        host.MakeCurrent();
        TutorialTextHint? hint = null;
        host.Scenes.Register(
            "Hints",
            _ =>
            {
                var root = new SceneObject("Overlay");
                root.AddComponent<Tarvex.Engine.UI.RectTransform>();
                root.AddComponent<Tarvex.Engine.UI.Canvas>();
                // The two keys have no texts registered here, and the checks below expect the keys
                // themselves to be displayed.
                hint = TutorialWidgets.TextHint(root, "Hint", "Dialog/Key", "Hint/Key");
            }
        );
        host.Boot("Hints");
        hint!.SetActive(true);
        host.RunFrames(1);
        var labels = hint.SceneObject.GetComponentsInChildren<Tarvex.Engine.UI.Text>();
        var dialog = labels.Single(l => l.SceneObject.Name == "Dialog");
        var line = labels.Single(l => l.SceneObject.Name == "Hint");
        // The transparent tag leads the text, so all of the dialog is still hidden after one
        // frame, and the hint line is fully transparent.
        Assert.StartsWith("<alpha=#00>", dialog.Value);
        Assert.Equal(0f, line.Color.A);

        host.RunFrames(120);
        // The tag is stripped first, so the comparison holds wherever it stands in the text.
        Assert.Equal("Dialog/Key", dialog.Value.Replace("<alpha=#00>", ""));
        Assert.Equal(("Hint/Key", 1f), (line.Value, line.Color.A));

        hint.SetActive(false);
        // Hiding is given 60 frames to finish before the object's own active flag is checked.
        host.RunFrames(60);
        Assert.False(hint.SceneObject.ActiveSelf);
    }
}
