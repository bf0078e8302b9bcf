/*
 * Describes how StateMachine picks and takes transitions and which callbacks run along the way.
 * The helpers register states and transitions whose callbacks write to _Log, so the log shows
 * which conditions were tested as well as what was executed. UpdateTransactions takes at most one
 * transition, and Process does the same before running the work of the state it ends up in. The
 * last transition taken is remembered and is not tried again while it remains the last one. States
 * must be added before a transition, a default or a forced switch names them.
 */
using System.Collections.Generic;
using Xunit;
using Zarn.StateMachine;

namespace Tarvex.Core.Tests.StateMachine;

public class StateMachineTests
{
    private readonly List<string> _Log = new();
    private readonly StateMachine<string> _Machine = new(null);

    private void AddState(string name, bool withEnter = true) =>
        _Machine.AddState(
            name,
            () => _Log.Add("process " + name),
            withEnter ? s => _Log.Add("enter " + s) : null
        );

    private void AddTransition(string from, string to, bool holds = true) =>
        _Machine.AddTransaction(
            from,
            to,
            () =>
            {
                // Logged on evaluation, whatever the result, so a missing "test" line proves that
                // a condition was not asked at all.
                _Log.Add($"test {from}->{to}");
                return holds;
            },
            () => _Log.Add($"end {from}->{to}")
        );

    [Fact]
    public void Nothing_happens_before_a_default_state()
    {
        AddState("A");
        AddState("B");
        AddTransition("A", "B");

        _Machine.Process();
        _Machine.UpdateTransactions();

        Assert.Empty(_Log);
        Assert.Null(_Machine.CurrentState);
    }

    [Fact]
    public void Two_always_true_transitions_alternate()
    {
        AddState("A");
        AddState("B");
        AddTransition("A", "B");
        AddTransition("B", "A");
        // Neither transition is blocked by the memory of the last one, because taking A->B frees
        // B->A and the reverse. Each update moves one step, so four updates give B, A, B, A and
        // leave B as the previous state.
        _Machine.SetDefaultState("A");

        var visited = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            _Machine.UpdateTransactions();
            visited.Add(_Machine.CurrentState!.StateBase);
        }

        Assert.Equal(new[] { "B", "A", "B", "A" }, visited);
        Assert.Equal("B", _Machine.PreviousState!.StateBase);
    }

    [Fact]
    public void A_self_transition_fires_once_while_it_is_the_last_one_taken()
    {
        AddState("A");
        AddTransition("A", "A");
        _Machine.SetDefaultState("A");

        _Machine.UpdateTransactions();
        // The second update doesn't even test A->A, as it is still the last transition taken;
        // hence the single "test A->A" in the log.
        _Machine.UpdateTransactions();

        Assert.Equal(new[] { "test A->A", "end A->A", "enter A" }, _Log);
    }

    [Fact]
    public void Only_the_first_qualifying_transition_is_tested_and_taken_and_the_new_state_works_at_once()
    {
        AddState("A");
        AddState("B");
        AddState("C");
        // Candidates are tried in the order they were added, and only those leaving the current
        // state. From A, the first A->B fails, A->C holds and is taken, and the second A->B is
        // never tested. B->C does not leave A, so it is absent from the log too.
        AddTransition("B", "C");
        AddTransition("A", "B", holds: false);
        AddTransition("A", "C");
        AddTransition("A", "B");
        _Machine.SetDefaultState("A");

        _Machine.Process();

        Assert.Equal(new[] { "test A->B", "test A->C", "end A->C", "enter C", "process C" }, _Log);
    }

    [Fact]
    public void Setting_the_default_again_keeps_the_memory_of_the_last_transition()
    {
        AddState("A");
        AddState("B");
        AddTransition("A", "B");
        _Machine.SetDefaultState("A");
        _Machine.UpdateTransactions();

        // Going back to A this way does not clear the remembered A->B, so the next update stays in
        // A. ForceSwitchStateTo does clear it, which is why the same update then reaches B.
        _Machine.SetDefaultState("A");
        _Machine.UpdateTransactions();
        Assert.Equal("A", _Machine.CurrentState!.StateBase);

        _Machine.ForceSwitchStateTo("A");
        _Machine.UpdateTransactions();
        Assert.Equal("B", _Machine.CurrentState!.StateBase);
    }

    [Fact]
    public void A_forced_switch_runs_exit_then_enter_even_to_the_current_state()
    {
        var machine = new StateMachine<string>(null);
        machine.AddState("A", () => { }, s => _Log.Add("enter " + s));
        // Setting the default doesn't run the enter callback; the one "enter A" in the log comes
        // from the forced switch.
        machine.SetDefaultState("A");

        machine.ForceSwitchStateTo("A");

        Assert.Equal(new[] { "enter A" }, _Log);
        Assert.Same(machine.CurrentState, machine.PreviousState);
    }

    [Fact]
    public void A_replaced_state_runs_its_new_work_while_transitions_keep_the_old_record()
    {
        AddState("A");
        AddState("B");
        AddTransition("A", "B");
        _Machine.SetDefaultState("A");
        // Adds a second record under the name "A" while the machine still stands on the first, so
        // A->B can still be taken. The forced switch looks the name up again and gets the new
        // record, which A->B does not leave from, so only the new work runs.
        _Machine.AddState("A", () => _Log.Add("new process A"));

        _Machine.Process();
        Assert.Equal(new[] { "test A->B", "end A->B", "enter B", "process B" }, _Log);

        _Log.Clear();
        _Machine.ForceSwitchStateTo("A");
        _Machine.Process();
        Assert.Equal(new[] { "new process A" }, _Log);
    }

    [Fact]
    public void Unknown_states_are_key_errors_before_anything_changes()
    {
        AddState("A");
        _Machine.SetDefaultState("A");

        Assert.Throws<KeyNotFoundException>(() => _Machine.SetDefaultState("X"));
        Assert.Throws<KeyNotFoundException>(() => _Machine.AddTransaction("A", "X", () => true));
        Assert.Throws<KeyNotFoundException>(() => _Machine.ForceSwitchStateTo("X"));
        // Three failed lookups have left the machine where it was, so a caller may catch the error
        // and carry on.
        Assert.Equal("A", _Machine.CurrentState!.StateBase);
    }

    [Fact]
    public void Text_forms_name_the_state_values()
    {
        var transaction = new Transaction<string>(
            new State<string>("Idle", () => { }, null, null),
            new State<string>("Busy", () => { }, null, null),
            () => true,
            null
        );
        Assert.Equal("transaction: Idle - Busy", transaction.ToString());
        Assert.Equal("Idle", transaction.PreviousState.ToString());
    }
}
