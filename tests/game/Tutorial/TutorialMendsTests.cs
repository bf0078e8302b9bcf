using System.Collections.Generic;
using Features.AI;
using Features.Drop;
using Features.GameEnd;
using Features.Health;
using Features.Tutorial;
using Features.UI;
using Tarvex.Engine.Scenes;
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
        _Host.Container.IgnoreResolveErrors = true;
        _Host.Container.BuildUp(end);
        _Host.Container.RegisterInstance<GameEndService>(end);
        var last = new StartNewBattleStep("StartNewBattle", new TutorialStepBase.Settings());
        _Host.Runner.Init([last]);
        _Host.Runner.StartTutorial();
        _Host.Frames(1);
        var clicks = 0;
        end.NextBattleButtonClicked += () => clicks++;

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
        Assert.True(TutorialGameEndService.RestartsOnClose(_Host.Runner));

        early.Done = true;
        _Host.Frames(2);
        Assert.False(TutorialGameEndService.RestartsOnClose(_Host.Runner));
    }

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

        var drop = new SceneObject("Grenade(Clone)");
        step.Update();
        Assert.Same(drop, step.Target);
        Assert.Same(drop.Transform, step.Pointer!.Transform.Parent);

        EngineObject.DestroyImmediate(drop);
        step.Update();
        step.ActivateHints(false);
        step.Dispose();
    }
}
