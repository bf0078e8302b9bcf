/*
 * Covers edge cases of the tutorial: a reward window closed twice, a match that ends early, bots
 * sparing weak targets, and hints whose drop or window appears late or goes away. The first two
 * tests go through the runner, while the hint tests call ActivateHints and Update on a step
 * themselves. Objects a step depends on are registered in the container before the step is built
 * up.
 */
using System.Collections.Generic;
using Features.AI;
using Features.Drop;
using Features.GameEnd;
using Features.Health;
using Features.Perks;
using Features.Tutorial;
using Features.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Reactive;

namespace Tarvex.Game.Tests.Tutorial;

[Collection(FrameStatics.Name)]
public sealed class TutorialMendsTests : System.IDisposable
{
    private readonly TutorialHost _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void The_reward_window_closing_twice_at_the_last_step_waits_once_for_completion()
    {
        var end = new TutorialGameEndService();
        // The container holds only part of what these classes ask for, so unresolved dependencies
        // are tolerated. It has to be set before BuildUp.
        _Host.Container.IgnoreResolveErrors = true;
        _Host.Container.BuildUp(end);
        // Registered under the base type and before Init, because nothing in this test builds the
        // last step up except the runner.
        _Host.Container.RegisterInstance<GameEndService>(end);
        var last = new StartNewBattleStep("StartNewBattle", new TutorialStepBase.Settings());
        _Host.Runner.Init([last]);
        _Host.Runner.StartTutorial();
        _Host.Frames(1);
        var clicks = 0;
        end.NextBattleButtonClicked += () => clicks++;

        // Both ways of closing raise the click event, and the step has to take the second one
        // while it is already waiting.
        end.OnRewardWindowClosed(RewardWindow.CloseResult.Again);
        end.OnRewardWindowClosed(RewardWindow.CloseResult.Menu);

        Assert.Equal(2, clicks);
        Assert.True(last.IsComplete());
    }

    [Fact]
    public void A_match_that_ends_before_the_last_step_starts_the_tutorial_over()
    {
        var early = new ScriptedStep("ShootGuard");
        var last = new StartNewBattleStep("StartNewBattle", new TutorialStepBase.Settings());
        _Host.Container.IgnoreResolveErrors = true;
        _Host.Runner.Init([early, last]);
        _Host.Runner.StartTutorial();
        _Host.Frames(2);
        // The current step is still ShootGuard, so closing restarts the tutorial; once the runner
        // reaches StartNewBattle the answer turns to false.
        Assert.True(TutorialGameEndService.RestartsOnClose(_Host.Runner));

        early.Done = true;
        _Host.Frames(2);
        Assert.False(TutorialGameEndService.RestartsOnClose(_Host.Runner));
    }

    /// <summary>
    /// With a maximum of 1000 the limit is 300: a crate at 200 is spared and one at 310 is not. In
    /// the third case the target is the player with id 3, who has full health, so the crate's 200
    /// must not count.
    /// </summary>
    [Theory]
    [InlineData(DamageableType.Destructible, 200, true)]
    [InlineData(DamageableType.Destructible, 310, false)]
    [InlineData(DamageableType.Player, 200, false)]
    public void Tutorial_bots_spare_a_target_below_30_percent_by_its_own_type_and_id(
        DamageableType type,
        int crateHealth,
        bool spared
    )
    {
        var health = new HealthService();
        _Host.Container.IgnoreResolveErrors = true;
        _Host.Container.BuildUp(health);
        health.Load();
        // A player and a crate share the id 3: only the target's own kind counts.
        health.AddHealthState(3, DamageableType.Player, State(1000, 1000));
        health.AddHealthState(3, DamageableType.Destructible, State(1000, crateHealth));
        var data = new ShootTargetData { Type = type, TargetId = 3 };
        Assert.Equal(spared, TutorialShootTargetTask.Spared(health, data));
    }

    /// <summary>
    /// Raw and approved health get the same value, so the result does not hinge on which of them is
    /// read.
    /// </summary>
    private static HealthState State(int max, int raw) =>
        new(new ReactiveProperty<int>(max)) { HealthRaw = raw, HealthApproved = raw };

    [Fact]
    public void A_pick_up_hint_waits_for_its_drop_and_points_at_it_once_it_lies_there()
    {
        _Host.Container.IgnoreResolveErrors = true;
        _Host.Container.RegisterInstance(new DropService());
        var template = new SceneObject("Pointer");
        template.SetActive(false);
        var step = new PickUpItemStep(
            "TakeGrenade",
            new TutorialStepBase.Settings(),
            GameItemType.Grenade,
            1,
            "Grenade(Clone)",
            template,
            null
        );
        _Host.Container.BuildUp(step.GetType(), step);

        step.ActivateHints(true);
        step.Update();
        Assert.Null(step.Target);

        // The step finds its drop by object name, and this is the name it was given above; until
        // now no such object existed, so Target stayed null.
        var drop = new SceneObject("Grenade(Clone)");
        step.Update();
        Assert.Same(drop, step.Target);
        Assert.Same(drop.Transform, step.Pointer!.Transform.Parent);

        // The pointer hung under the drop that is destroyed here. No assertion follows: the test
        // passes if the remaining calls throw nothing.
        EngineObject.DestroyImmediate(drop);
        step.Update();
        step.ActivateHints(false);
        step.Dispose();
    }

    [Fact]
    public void A_perk_window_closed_without_a_choice_drops_the_shade_until_it_opens_again()
    {
        _Host.Container.IgnoreResolveErrors = true;
        // Built up, loaded and registered before the step is, so the step receives a highlighter
        // that is ready to use.
        var highlighter = new TutorialHighlighter();
        _Host.Container.BuildUp(highlighter);
        highlighter.Load();
        _Host.Container.RegisterInstance(highlighter);
        var step = new SelectPerkStep("SelectPerk", new TutorialStepBase.Settings(), []);
        _Host.Container.BuildUp(step.GetType(), step);
        step.ActivateHints(true);

        // The step is never handed the window; its next Update has to find it in the scene.
        var window = PerkWindow();
        step.Update();
        Assert.True(highlighter.Blocking);
        Assert.Same(window.PerkViews[0].ButtonObject.Transform, highlighter.Hand!.Transform.Parent);

        // The back key closes it: the shade must not stay over a screen with nothing left to press.
        window.WindowIsClosing = true;
        step.Update();
        // Gives the shade and the hand time to go before both are checked.
        _Host.Frames(30);
        Assert.False(highlighter.Blocking);
        Assert.False(highlighter.Hand.ActiveSelf);

        // With the old window gone, the next Update can only settle on the new one.
        EngineObject.DestroyImmediate(window.SceneObject);
        var again = PerkWindow();
        step.Update();
        Assert.True(highlighter.Blocking);
        Assert.Same(again.PerkViews[0].ButtonObject.Transform, highlighter.Hand.Transform.Parent);
        step.ActivateHints(false);
        Assert.Empty(_Host.Errors);
    }

    /// <summary>
    /// Builds the least a perk window needs here: a canvas with one sized card and a sized button,
    /// set as the view's button object so that the hand has something to attach to. Each call puts
    /// a separate window into the scene.
    /// </summary>
    private static PerkSelectionWindow PerkWindow()
    {
        var root = new SceneObject("PerkSelectionWindow");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var window = root.AddComponent<PerkSelectionWindow>();
        var card = new SceneObject("Perk", root.Transform);
        card.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(200f, 300f);
        var view = card.AddComponent<PerkView>();
        var button = new SceneObject("Choose", card.Transform);
        button.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(160f, 60f);
        view._ButtonObject = button;
        window.PerkViews.Add(view);
        return window;
    }
}
