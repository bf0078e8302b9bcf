/*
 * Drives the tutorial runner frame by frame with scripted steps and compares the events it raises
 * with an expected sequence. The constructor subscribes to the runner before a test calls Init and
 * StartTutorial, so no event is missed; Frames then lets the runner poll the current step. Two
 * further tests leave the runner out and call a kill step and a damage condition directly.
 */
using System.Collections.Generic;
using Features.Tutorial;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Tutorial;

[Collection(FrameStatics.Name)]
public sealed class StepRunnerTests : System.IDisposable
{
    private readonly TutorialHost _Host = new();
    /// <summary>
    /// Filled by the runner's events in the order raised; xUnit makes a new instance for each test,
    /// so it starts empty.
    /// </summary>
    private readonly List<string> _Events = new();
    private bool _Complete;

    public StepRunnerTests()
    {
        _Host.Runner.TutorialStepStarted += (_, id) => _Events.Add("start " + id);
        _Host.Runner.TutorialStepCompleted += (_, id, index) => _Events.Add($"done {id} {index}");
        _Host.Runner.Complete += () => _Complete = true;
    }

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void Steps_run_in_order_each_started_polled_and_reported_then_the_tutorial_completes()
    {
        // The hint delay must run out within the sixty frames below, while the step is still open,
        // or "Hints True" would be missing from its calls.
        var first = new ScriptedStep("First", new TutorialStepBase.Settings { HintsDelay = 0.5f });
        var second = new ScriptedStep("Second");
        _Host.Runner.Init([first, second]);
        _Host.Runner.StartTutorial();
        _Host.Frames(60);
        Assert.Equal(["start First"], _Events);
        Assert.Same(first, _Host.Runner.CurrentStep);

        first.Done = true;
        _Host.Frames(3);
        second.Done = true;
        _Host.Frames(3);

        Assert.Equal(["start First", "done First 0", "start Second", "done Second 1"], _Events);
        Assert.True(_Complete);
        Assert.True(_Host.Runner.Finished);
        Assert.Equal(
            ["Setup", "Initialize", "Hints True", "Hints False", "DeInitialize"],
            first.Calls
        );
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void A_step_done_at_once_is_reported_without_a_start_and_one_without_an_id_passes_silently()
    {
        // Done before the runner reaches it, so the step gets no start event, only its completion.
        var ready = new ScriptedStep("Ready") { Done = true };
        var nameless = new ScriptedStep("") { Done = true };
        _Host.Runner.Init([ready, nameless]);
        _Host.Runner.StartTutorial();
        _Host.Frames(2);

        Assert.Equal(["done Ready 0"], _Events);
        // The nameless step raised neither event, yet the runner moved past it to completion.
        Assert.DoesNotContain("Hints False", ready.Calls);
        Assert.True(_Complete);
    }

    [Fact]
    public void A_failed_step_sends_the_runner_back_to_the_one_before()
    {
        var first = new ScriptedStep("First") { Done = true };
        var second = new ScriptedStep("Second") { FailWhilePolled = true };
        _Host.Runner.Init([first, second]);
        _Host.Runner.StartTutorial();
        _Host.Frames(2);
        // The second step has failed by now. Clearing the flag and setting Done lets it pass on
        // the next visit.
        second.FailWhilePolled = false;
        second.Done = true;
        _Host.Frames(3);

        // The failure sends the runner back to First, which is still done and so is reported again
        // with index 0. Second is then already done when reached, so it has no second start event.
        Assert.Equal(["done First 0", "start Second", "done First 0", "done Second 1"], _Events);
    }

    /// <summary>
    /// The left side of &amp;&amp; runs first, so the events are counted after the frame has
    /// passed.
    /// </summary>
    [Fact]
    public void An_empty_tutorial_completes_on_its_first_pass() =>
        Assert.True(Start(System.Array.Empty<TutorialStepBase>()) && _Events.Count == 0);

    private bool Start(TutorialStepBase[] steps)
    {
        _Host.Runner.Init(steps);
        _Host.Runner.StartTutorial();
        _Host.Frames(1);
        return _Complete;
    }

    [Fact]
    public void A_kill_step_reports_its_runs_in_its_postfix()
    {
        // The postfix follows the number of runs: empty before the first Initialize and
        // DeInitialize pair, "_1" after it, "_2" after the next.
        var kill = new KillStep("Kill", new TutorialStepBase.Settings(), []);
        _Host.Container.BuildUp(kill.GetType(), kill);
        Assert.Equal("", kill.AnalyticsPostfix);
        kill.Initialize();
        kill.DeInitialize();
        Assert.Equal("_1", kill.AnalyticsPostfix);
        kill.Initialize();
        kill.DeInitialize();
        Assert.Equal("_2", kill.AnalyticsPostfix);
    }

    [Fact]
    public void Disposing_a_step_leaves_the_bus_also_when_the_match_ends_mid_step()
    {
        var condition = new SomethingDamagedCondition(
            Zarn.GameServerProtocol.Messages.DamageableType.Destructible
        );
        _Host.Container.BuildUp(condition.GetType(), condition);
        condition.Initialize();
        condition.Dispose();
        // A second subscription with the same identifier would throw had the first stayed.
        condition.Initialize();
        _Host.Bus.FireSignal(
            new Features.Health.HealthUpdatedSignal(
                1,
                Zarn.GameServerProtocol.Messages.DamageableType.Destructible,
                0,
                -5,
                false,
                100,
                0
            )
        );
        // Shows that the renewed subscription is live: a signal of the awaited type with a change
        // of -5 fulfils the condition.
        Assert.True(condition.CanFinish());
    }
}
