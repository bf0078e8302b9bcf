using System;
using System.Collections.Generic;
using EngineDI;
using Features.AI;
using Tarvex.Engine.Timing;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.BehaviourTree;
using Zarn.Utils.Logger;
using Task = Zarn.BehaviourTree.Task;

namespace Tarvex.Game.Tests.AI;

/// <summary>A leaf that answers the statuses it is given, the last one for ever, and counts its calls.</summary>
internal sealed class ScriptedTask : Task
{
    private readonly Queue<TaskStatus> _Script = new();
    private TaskStatus _Last;

    public int Inits;
    public int Begins;
    public int Runs;

    public ScriptedTask(params TaskStatus[] script)
    {
        foreach (var status in script)
            _Script.Enqueue(status);
        _Last = script.Length > 0 ? script[^1] : TaskStatus.Success;
    }

    /// <summary>Makes the next runs answer this status.</summary>
    public void Answer(TaskStatus status)
    {
        _Script.Clear();
        _Last = status;
    }

    public override void Init() => Inits++;

    public override void Begin() => Begins++;

    public override TaskStatus Run()
    {
        Runs++;
        return _Script.Count > 0 ? _Script.Dequeue() : _Last;
    }
}

[Collection(FrameStatics.Name)]
public sealed class BehaviourTreeTests : IDisposable
{
    private readonly HostFixture _Host = new();

    public void Dispose() => _Host.Dispose();

    private static (BehaviourTree Tree, T Top) Tree<T>()
        where T : Task, new()
    {
        var tree = new BehaviourTree
        {
            Blackboard = new Blackboard(typeof(UnitBlackboardConstants)),
        };
        return (tree, tree.AddChild<T>());
    }

    private static Task Composite(string kind) =>
        kind switch
        {
            "selector" => new SelectorTask(),
            "sequence" => new SequenceTask(),
            "parallel" => new ParallelTask(),
            "inverter" => new InverterTask(),
            _ => throw new ArgumentException(kind),
        };

    [Theory]
    [InlineData("selector", new TaskStatus[0], TaskStatus.Failure)]
    [InlineData("selector", new[] { TaskStatus.Failure, TaskStatus.Failure }, TaskStatus.Failure)]
    [InlineData("selector", new[] { TaskStatus.Idle, TaskStatus.Success }, TaskStatus.Success)]
    [InlineData("sequence", new TaskStatus[0], TaskStatus.Success)]
    [InlineData("sequence", new[] { TaskStatus.Success, TaskStatus.Failure }, TaskStatus.Failure)]
    [InlineData("parallel", new TaskStatus[0], TaskStatus.Running)]
    [InlineData("parallel", new[] { TaskStatus.Failure, TaskStatus.Success }, TaskStatus.Running)]
    [InlineData("inverter", new[] { TaskStatus.Success }, TaskStatus.Failure)]
    [InlineData("inverter", new[] { TaskStatus.Failure }, TaskStatus.Success)]
    [InlineData("inverter", new[] { TaskStatus.Running }, TaskStatus.Running)]
    [InlineData("inverter", new[] { TaskStatus.Success, TaskStatus.Success }, TaskStatus.Failure)]
    public void Composites_answer_from_their_children(
        string kind,
        TaskStatus[] children,
        TaskStatus expected
    )
    {
        var tree = new BehaviourTree();
        var top = tree.AddChild(Composite(kind));
        var leaves = new List<ScriptedTask>();
        foreach (var status in children)
            leaves.Add((ScriptedTask)top.AddChild(new ScriptedTask(status)));

        Assert.Equal(expected, tree.UpdateTask());
        if (kind == "inverter" && children.Length != 1)
            Assert.All(leaves, leaf => Assert.Equal(0, leaf.Runs));
        if (kind == "parallel")
            Assert.All(leaves, leaf => Assert.Equal(1, leaf.Runs));
    }

    [Fact]
    public void A_selector_preempts_a_running_child_which_later_resumes_without_begin()
    {
        var (tree, selector) = Tree<SelectorTask>();
        var a = (ScriptedTask)selector.AddChild(new ScriptedTask(TaskStatus.Failure));
        var b = (ScriptedTask)selector.AddChild(new ScriptedTask(TaskStatus.Running));

        Assert.Equal(TaskStatus.Running, tree.UpdateTask());
        a.Answer(TaskStatus.Success);
        Assert.Equal(TaskStatus.Success, tree.UpdateTask());
        Assert.Equal((1, TaskStatus.Running), (b.Runs, b.Status));

        a.Answer(TaskStatus.Failure);
        Assert.Equal(TaskStatus.Running, tree.UpdateTask());
        Assert.Equal((2, 1), (b.Runs, b.Begins));
    }

    [Fact]
    public void A_sequence_resumes_at_its_running_child_and_goes_on_in_the_same_tick()
    {
        var (tree, sequence) = Tree<SequenceTask>();
        var a = (ScriptedTask)sequence.AddChild(new ScriptedTask(TaskStatus.Success));
        var b = (ScriptedTask)
            sequence.AddChild(new ScriptedTask(TaskStatus.Running, TaskStatus.Success));
        var c = (ScriptedTask)sequence.AddChild(new ScriptedTask(TaskStatus.Success));

        Assert.Equal(TaskStatus.Running, tree.UpdateTask());
        Assert.Equal(TaskStatus.Success, tree.UpdateTask());
        Assert.Equal((1, 2, 1), (a.Runs, b.Runs, c.Runs));

        // After a result that is not Running the sequence starts over.
        tree.UpdateTask();
        Assert.Equal(2, a.Runs);
    }

    [Fact]
    public void An_idle_child_ends_a_sequence_tick()
    {
        var (tree, sequence) = Tree<SequenceTask>();
        var idle = (ScriptedTask)sequence.AddChild(new ScriptedTask(TaskStatus.Idle));
        var next = (ScriptedTask)sequence.AddChild(new ScriptedTask(TaskStatus.Success));

        Assert.Equal(TaskStatus.Running, tree.UpdateTask());
        Assert.Equal((1, 0), (idle.Runs, next.Runs));
    }

    [Fact]
    public void A_condition_without_a_callable_fails_and_one_without_exactly_one_child_throws_first()
    {
        var (tree, condition) = Tree<ConditionTask>();
        Assert.Equal(TaskStatus.Failure, tree.UpdateTask());

        var asked = false;
        condition.Condition = () => asked = true;
        var error = Assert.Throws<NotSupportedException>(() => tree.UpdateTask());
        Assert.Equal(
            "ConditionTask: Condition Task with multiple children not supported",
            error.Message
        );
        Assert.False(asked);

        var child = (ScriptedTask)condition.AddChild(new ScriptedTask(TaskStatus.Running));
        condition.Condition = () => false;
        condition.OnConditionFailStatus = TaskStatus.Success;
        Assert.Equal(TaskStatus.Success, tree.UpdateTask());
        Assert.Equal(0, child.Runs);
        condition.Condition = () => true;
        Assert.Equal(TaskStatus.Running, tree.UpdateTask());
    }

    [Fact]
    public void Wait_until_runs_until_its_condition_holds()
    {
        var (tree, wait) = Tree<WaitUntilTask>();
        Assert.Equal(TaskStatus.Failure, tree.UpdateTask());
        var open = false;
        wait.Condition = () => open;
        Assert.Equal(TaskStatus.Running, tree.UpdateTask());
        open = true;
        Assert.Equal(TaskStatus.Success, tree.UpdateTask());
    }

    [Fact]
    public void A_wait_counts_wall_clock_seconds_whatever_the_time_scale()
    {
        var (tree, wait) = Tree<WaitTask>();
        wait.Delay = 2;
        Time.TimeScale = 0;

        Assert.Equal(TaskStatus.Running, tree.UpdateTask());
        _Host.Host.Run(1.9);
        Assert.Equal(TaskStatus.Running, tree.UpdateTask());
        _Host.Host.Run(0.2);
        Assert.Equal(TaskStatus.Success, tree.UpdateTask());
        // A new wait begins after a success.
        Assert.Equal(TaskStatus.Running, tree.UpdateTask());

        wait.Delay = 0;
        _Host.Host.Run(2.5);
        tree.UpdateTask();
        Assert.Equal(TaskStatus.Success, tree.UpdateTask());
    }

    [Fact]
    public void The_root_measures_the_wall_clock_between_runs_and_needs_a_child()
    {
        var (tree, _) = Tree<ParallelTask>();
        tree.UpdateTask();
        _Host.Host.Run(0.5);
        tree.UpdateTask();
        Assert.Equal(0.5f, tree.DeltaTime, 2);

        Assert.Throws<ArgumentOutOfRangeException>(() => new BehaviourTree().UpdateTask());
    }

    [Fact]
    public void Init_runs_once_and_begin_only_after_a_result_that_is_not_running()
    {
        var (tree, parallel) = Tree<ParallelTask>();
        var running = (ScriptedTask)parallel.AddChild(new ScriptedTask(TaskStatus.Running));
        var done = (ScriptedTask)parallel.AddChild(new ScriptedTask(TaskStatus.Success));

        for (var i = 0; i < 1000; i++)
            tree.UpdateTask();

        Assert.Equal((1, 1, 1000), (running.Inits, running.Begins, running.Runs));
        Assert.Equal((1, 1000), (done.Inits, done.Begins));
    }

    [Fact]
    public void Trees_are_built_from_the_root_down_and_register_every_task()
    {
        var (tree, selector) = Tree<SelectorTask>();
        var sequence = selector.AddChild<SequenceTask>();
        var leaf = sequence.AddChild(new ScriptedTask());

        Assert.Equal(new Task[] { selector, sequence, leaf }, tree.Tasks);
        Assert.Same(tree, leaf.BehaviourTree);
        Assert.Same(tree.Blackboard, leaf.Blackboard);
        Assert.Same(sequence, selector.Children[0].Cast<SequenceTask>());
        Assert.Null(selector.Cast<SequenceTask>());
        Assert.Throws<InvalidOperationException>(() => new SelectorTask().AddChild<SelectorTask>());
    }

    [Fact]
    public void Blackboard_slots_start_empty_and_keep_what_is_put_in_them()
    {
        var blackboard = new Blackboard(typeof(UnitBlackboardConstants));
        var movement = new MovementData();

        Assert.Null(blackboard.Get<MovementData>(UnitBlackboardConstants.MovementBotData));
        blackboard.Set(UnitBlackboardConstants.MovementBotData, movement);
        Assert.Same(
            movement,
            blackboard.Get<MovementData>(UnitBlackboardConstants.MovementBotData)
        );
        Assert.Throws<InvalidCastException>(() =>
            blackboard.Get<ShootTargetData>(UnitBlackboardConstants.MovementBotData)
        );
        Assert.Throws<IndexOutOfRangeException>(() => blackboard.Set(10, movement));
        blackboard.Set(UnitBlackboardConstants.MovementBotData, null);
        Assert.Null(blackboard.Get((int)UnitBlackboardConstants.MovementBotData));
    }

    private sealed class RecordingLogger : ILogger
    {
        public readonly List<object> Lines = new();

        public void Log(object message) => Lines.Add(message);

        public void LogWarning(object message) => Lines.Add(message);

        public void LogError(object message) => Lines.Add(message);
    }

    [Fact]
    public void Built_up_children_are_injected_before_they_are_attached()
    {
        var logger = new RecordingLogger();
        var container = new Container();
        container.RegisterInstance<ILogger>(logger);
        var (tree, selector) = Tree<DebugSelectorTask>();
        selector.AddChild(new ScriptedTask(TaskStatus.Failure));
        var log = selector.AddAndBuildUpChild<LogTask>(container);
        log.Message = "on patrol";

        Assert.Equal(TaskStatus.Success, tree.UpdateTask());
        Assert.Equal(new object[] { "on patrol" }, logger.Lines);
        Assert.Equal(
            "Zarn.BehaviourTree.LogTask Success",
            tree.Blackboard!.Get<DebugData>(UnitBlackboardConstants.DebugData)!.LastSelectorTask
        );
    }
}

[Collection(FrameStatics.Name)]
public sealed class DelayTaskTests : IDisposable
{
    private readonly HostFixture _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_start_delay_holds_the_walk_for_up_to_two_game_seconds()
    {
        var tree = new BehaviourTree
        {
            Blackboard = new Blackboard(typeof(UnitBlackboardConstants)),
        };
        var root = tree.AddChild<SelectorTask>();
        var start = root.AddChild<StartDelayTask>();
        var movement = root.AddChild<SelectorTask>();
        var delay = movement.AddChild<DelayTask>();
        var walk = (ScriptedTask)movement.AddChild(new ScriptedTask(TaskStatus.Running));

        // Without a start delay in the tree the slot stays empty and the walk goes on.
        Assert.Equal(TaskStatus.Running, movement.UpdateTask());
        Assert.Equal(1, walk.Runs);

        Assert.Equal(TaskStatus.Success, tree.UpdateTask());
        var pending = tree.Blackboard.Get<DelayData>(UnitBlackboardConstants.DelayData)!;
        Assert.InRange(pending.Delay, 0f, 2f);
        pending.Delay = 0.04f;

        var ticks = 0;
        while (tree.UpdateTask() == TaskStatus.Running && delay.Status == TaskStatus.Running)
        {
            ticks++;
            _Host.Frames();
        }
        // The first tick comes before any frame; three frames of a sixtieth then take 0.04 s below 0, and only the
        // tick after the one that crossed 0 fails and walks.
        Assert.Equal(4, ticks);
        Assert.Equal(TaskStatus.Failure, start.Status);
        Assert.Equal(2, walk.Runs);
    }

    [Fact]
    public void The_dice_fall_both_ways_about_evenly()
    {
        var tree = new BehaviourTree();
        var dice = tree.AddChild<PlayDice>();
        var wins = 0;
        for (var i = 0; i < 1000; i++)
            if (dice.UpdateTask() == TaskStatus.Success)
                wins++;
        Assert.InRange(wins, 420, 580);
    }
}

[Collection(FrameStatics.Name)]
public sealed class BotDebugViewTests : IDisposable
{
    private readonly HostFixture _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void The_debug_view_mirrors_the_marked_slots_each_frame()
    {
        BotDebugView? view = null;
        _Host.Boot(
            "Debug",
            () => view = new Tarvex.Engine.Scenes.SceneObject("Bot").AddComponent<BotDebugView>()
        );
        var blackboard = new Blackboard(typeof(UnitBlackboardConstants));
        var movement = new MovementData();
        var delay = new DelayData();
        blackboard.Set(UnitBlackboardConstants.MovementBotData, movement);
        blackboard.Set(UnitBlackboardConstants.DelayData, delay);

        _Host.Frames();
        Assert.Null(view!.MovementData);

        view.Blackboard = blackboard;
        _Host.Frames();
        Assert.Same(movement, view.MovementData);
        Assert.Null(view.ShootTargetData);
    }
}
