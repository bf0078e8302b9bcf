/*
 * Checks how TaskQueue orders its tasks, calls the hook, reports completion or failure, and passes
 * both through nested and conditional queues; the last test covers the separate library queue.
 * Steps write to _Journal while RunQueue counts completions and gathers failures, so a test can
 * compare what ran with how the run ended. A queue keeps running inside the call to Run until a
 * task returns without an outcome, and resumes inside the call that later reports one. Many tests
 * pass a List<Task>, which converts implicitly to a TaskQueue.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Project.Initialization;
using Tasks.Base;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Frame;

[Collection(FrameStatics.Name)]
public class TaskQueueTests
{
    private readonly List<string> _Journal = new();
    private readonly List<(Task Task, Exception Error)> _Failures = new();
    private int _Completions;

    public TaskQueueTests() => CompositionRoot.Reset();

    private void RunQueue(TaskQueue queue, Action<Task>? hook = null) =>
        queue.Run(_ => _Completions++, (task, error) => _Failures.Add((task, error)), hook);

    [Fact]
    public void An_empty_queue_completes_inside_Run_and_again_when_rerun()
    {
        var queue = new TaskQueue();
        Task? reported = null;
        // This run has its own callback, so _Completions counts only the rerun below. The queue
        // reports itself as the completed task.
        queue.Run(task => reported = task, null, null);
        Assert.Same(queue, reported);

        RunQueue(queue);
        Assert.Equal(1, _Completions);
    }

    [Fact]
    public void Synchronous_tasks_run_in_order_and_leave_the_list_before_the_hook_sees_them()
    {
        var queue = new TaskQueue(
            new List<Task>
            {
                new Step("a", _Journal),
                new Step("b", _Journal),
                new Step("c", _Journal),
            }
        );
        var pendingAtHook = new List<int>();

        RunQueue(
            queue,
            task =>
            {
                _Journal.Add("hook " + task);
                // The task is taken off the list before the hook is called, so with three tasks
                // the hook sees 2, 1 and 0 still pending. The hook also runs ahead of the task's
                // own work, as the journal shows.
                pendingAtHook.Add(queue.PendingTasks.Count);
            }
        );

        Assert.Equal(new[] { "hook a", "a", "hook b", "b", "hook c", "c" }, _Journal);
        Assert.Equal(new[] { 2, 1, 0 }, pendingAtHook);
        Assert.Equal(1, _Completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_or_throwing_task_stops_the_queue_and_is_reported_with_its_reason(
        bool throws
    )
    {
        var failing = new Failing(throws);
        var last = new Step("c", _Journal);
        TaskQueue queue = new List<Task> { new Step("a", _Journal), failing, last };

        RunQueue(queue);

        var (task, error) = Assert.Single(_Failures);
        Assert.Same(failing, task);
        Assert.Same(failing.Reason, error);
        Assert.Equal(new[] { "a" }, _Journal);
        // The failing task has already left the list, so of the three only the one that never ran
        // is still pending.
        Assert.Same(last, Assert.Single(queue.PendingTasks));
        Assert.Equal(0, _Completions);
    }

    [Fact]
    public void A_task_that_throws_when_resumed_in_a_later_callback_fails_the_queue()
    {
        var waiting = new Pending();
        var throwing = new Failing(throws: true);
        RunQueue(new List<Task> { waiting, throwing });
        Assert.Empty(_Failures);

        // Run returned long ago with the first task still waiting, so the second one starts inside
        // this call. Its exception must become a reported failure here and not escape to whoever
        // called Succeed.
        waiting.Succeed();

        Assert.Same(throwing, Assert.Single(_Failures).Task);
    }

    [Fact]
    public void A_throwing_completion_handler_is_not_taken_for_a_task_failure()
    {
        TaskQueue queue = new List<Task> { new Step("a", _Journal) };

        // The handler runs after the last task has succeeded, so its exception goes to the caller
        // of Run and the failure callback stays silent.
        Assert.Throws<InvalidOperationException>(() =>
            queue.Run(
                _ => throw new InvalidOperationException("handler"),
                (_, _) => _Failures.Add(default),
                null
            )
        );
        Assert.Empty(_Failures);
    }

    [Fact]
    public void A_failure_two_levels_deep_reaches_the_outer_runner_with_the_innermost_task()
    {
        var failing = new Failing();
        TaskQueue inner = new List<Task> { new Step("inner", _Journal), failing };
        TaskQueue middle = new List<Task> { new LoadFeature(inner) };

        RunQueue(new List<Task> { new LoadFeature(middle), new Step("after", _Journal) });

        // The failure climbs from inner through middle to the outer queue. The report names the
        // task that failed, not the LoadFeature around it, and "after" is never run.
        var (task, error) = Assert.Single(_Failures);
        Assert.Same(failing, task);
        Assert.Same(failing.Reason, error);
        Assert.Equal(new[] { "inner" }, _Journal);
    }

    private sealed class NeedsContainer : AutoCompletedTask
    {
        [Dependency]
        private Container _Container;

        public Container? Seen;

        /// <summary>
        /// Copies the injected field when the task runs, so Seen stays null for a task that was not
        /// run or not injected.
        /// </summary>
        protected override void AutoCompletedRun() => Seen = _Container;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_conditional_task_runs_the_chosen_queue_with_injected_tasks(bool choice)
    {
        new CompositionRoot();
        var chosen = new NeedsContainer();
        var other = new NeedsContainer();
        // The two lists are swapped along with choice, so chosen is in the branch that should run
        // in both cases: the first list for true, the second for false. With true, the predicate
        // also needs to be handed the global container, or the wrong branch would run.
        var conditional = new ConditionalTask(
            container => container == CompositionRoot.GlobalContainer && choice,
            new List<Task> { choice ? chosen : other },
            new List<Task> { choice ? other : chosen }
        );

        RunQueue(new List<Task> { conditional }, TaskPreparation.PrepareTask);

        Assert.Same(CompositionRoot.GlobalContainer, chosen.Seen);
        Assert.Null(other.Seen);
        // The inner queue's completion is not counted; only the outer run reports to this
        // callback.
        Assert.Equal(1, _Completions);
    }

    private sealed class LibraryStep : HarbekLib.TaskQueueLib.Task
    {
        private readonly Action _Work;

        public LibraryStep(Action work) => _Work = work;

        public override void Run()
        {
            // If the work throws, Complete is not reached, so the queue has to turn the exception
            // into a failure itself.
            _Work();
            Complete();
        }
    }

    [Fact]
    public void The_library_queue_runs_in_order_and_reports_a_throwing_step_as_its_failure()
    {
        var queue = new HarbekLib.TaskQueueLib.TaskQueue();
        var done = false;
        Exception? failure = null;
        queue.OnQueueComplete = () => done = true;
        queue.OnQueueFailed = (_, e) => failure = e;
        queue.AddTask(new LibraryStep(() => _Journal.Add("a")));
        queue.AddTask(new LibraryStep(() => _Journal.Add("b")));
        queue.RunQueue();
        Assert.True(done);

        queue.AddTask(new LibraryStep(() => throw new InvalidOperationException("broke")));
        queue.AddTask(new LibraryStep(() => _Journal.Add("c")));
        queue.RunQueue();

        Assert.Equal("broke", failure?.Message);
        // The same queue is used twice. Its second run does not repeat a and b, and c is missing
        // because the step before it threw.
        Assert.Equal(new[] { "a", "b" }, _Journal);
    }
}
