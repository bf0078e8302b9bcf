/*
 * Checks tasks that need game frames to end: steps with a time limit and the loading of a scene.
 * The constructor boots the host, makes the composition root and registers the frame and scene
 * services through the same Run helper the tests use, so _Completions is already 1 when a test
 * begins. A test starts its task, moves the game on with Frames and then reads the counts, the
 * failures and the step's own record.
 */
using System;
using System.Collections.Generic;
using Initialization.Tasks;
using Project.Initialization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tasks.Base;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineTools;
using Zarn.Services;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

[Collection(FrameStatics.Name)]
public sealed class TimedTaskTests : IDisposable
{
    private readonly HostFixture _Fixture = new();
    private readonly List<(Task Task, Exception Error)> _Failures = new();
    private int _Completions;

    public TimedTaskTests()
    {
        _Fixture.Host.Scenes.Register("menu", _ => new SceneObject("Menu content"));
        _Fixture.Boot("Boot", () => new SceneObject("Ground"));
        new CompositionRoot();
        Run(
            new RegisterBehaviour<FrameEventProvider>(persistent: true),
            new RegisterAndLoadService<SceneManagementService>()
        );
    }

    public void Dispose() => _Fixture.Dispose();

    private void Run(params Task[] tasks) =>
        new TaskQueue(new List<Task>(tasks)).Run(
            _ => _Completions++,
            (task, error) => _Failures.Add((task, error)),
            TaskPreparation.PrepareTask
        );

    /// <summary>
    /// Starting it reports no outcome, so it stays open until the test calls Finish or its seconds
    /// run out.
    /// </summary>
    private sealed class Operation : TimeoutTask
    {
        public readonly List<string> Journal = new();

        public Operation(float seconds)
            : base(seconds) { }

        protected override void RunTimeoutTask() => Journal.Add("started");

        protected override void TaskFailedByTimeout() => Journal.Add("timed out");

        public void Finish() => Complete();
    }

    private sealed class BrokenOperation : TimeoutTask
    {
        public bool TimedOut;

        public BrokenOperation()
            : base(1) { }

        protected override void RunTimeoutTask() => throw new InvalidOperationException("no line");

        protected override void TaskFailedByTimeout() => TimedOut = true;
    }

    [Fact]
    public void A_step_that_throws_as_it_starts_fails_once_and_its_wait_is_stopped()
    {
        var operation = new BrokenOperation();
        Run(operation);
        // Well beyond the limit of one second, so a wait that was still running would have fired
        // by now.
        _Fixture.Frames(120);

        var (task, error) = Assert.Single(_Failures);
        Assert.Same(operation, task);
        Assert.Equal("no line", error.Message);
        // The failure reached the step's own handlers, so its time-out never cancels anything later.
        Assert.False(operation.TimedOut);
    }

    [Fact]
    public void A_step_that_ends_in_time_completes_once_and_never_times_out()
    {
        var operation = new Operation(1);
        Run(operation);
        // Still within the limit: the time-out test below sees no failure after 50 frames for the
        // same second.
        _Fixture.Frames(30);
        operation.Finish();
        _Fixture.Frames(120);

        Assert.Equal(new[] { "started" }, operation.Journal);
        // One from the constructor's run and one from this step; the 120 further frames add
        // nothing.
        Assert.Equal(2, _Completions);
        Assert.Empty(_Failures);
    }

    [Fact]
    public void A_step_that_never_ends_fails_with_a_timeout_after_its_game_seconds()
    {
        var operation = new Operation(1);
        Run(operation);
        _Fixture.Frames(50);
        Assert.Empty(_Failures);

        // Brings the total to 70 frames. The limit of one second falls between 50 and 70, which
        // leaves room on both sides for rounding in the frame times.
        _Fixture.Frames(20);
        var (task, error) = Assert.Single(_Failures);
        Assert.Same(operation, task);
        // The exception type nested in TimeoutTask, not the one in System.
        Assert.IsType<TimeoutTask.TimeoutException>(error);
        Assert.Equal(new[] { "started", "timed out" }, operation.Journal);

        // A late finish must not complete a step that has already failed, so the count stays at
        // the constructor's 1.
        operation.Finish();
        Assert.Equal(1, _Completions);
    }

    [Fact]
    public void With_time_stopped_a_step_never_times_out()
    {
        // The limit is measured in game seconds, which stand still at scale 0. At normal speed 120
        // frames would far exceed the half second.
        Time.TimeScale = 0;
        var operation = new Operation(0.5f);
        Run(operation);
        _Fixture.Frames(120);

        Assert.Empty(_Failures);
    }

    [Fact]
    public void A_scene_load_completes_in_the_next_frame_and_names_the_active_scene()
    {
        Run(new LoadSceneByNameTask("menu"));
        // Still the constructor's completion: Run has returned, but the load is waiting for a
        // frame.
        Assert.Equal(1, _Completions);

        _Fixture.Frames();

        Assert.Equal(2, _Completions);
        Assert.Equal("menu", Scene.Active.Name);
        var scenes = CompositionRoot.GlobalContainer.Resolve<SceneManagementService>()!;
        // The service derives this id from the active scene, which was registered under the name
        // "menu".
        Assert.Equal(Scenes.Menu, scenes.GetActiveSceneId<Scenes>());
    }
}
