/*
 * Checks that a state service leaves its current state only when the call names that state and the
 * state reports itself done. Step and Steps are small concrete classes, and their hooks write to
 * one shared journal, as does the signal subscriber, so a single list shows the order across
 * states and bus. The service is built up from the container before Initialize, which enters the
 * first state.
 */
using System.Collections.Generic;
using EngineDI;
using Xunit;
using Zarn.GameServerCommonLogic.Services.State;
using Zarn.Utils.Logger;

namespace Tarvex.Room.Tests.Frame;

public sealed class StateServiceTests
{
    private sealed class Step : StateBase
    {
        public Step(string name, List<string> journal, bool done = false)
        {
            Name = name;
            Journal = journal;
            Done = done;
        }

        public string Name { get; }

        public List<string> Journal { get; }

        public bool Done { get; set; }

        public override void Initialize() => Journal.Add($"{Name} initialized");

        public override void StateEnabled() => Journal.Add($"{Name} enabled");

        public override void StateDisabled() => Journal.Add($"{Name} disabled");

        public override bool CheckConditions() => Done;
    }

    private sealed class Steps : StateService<string, Step>
    {
        public Steps(Step first) => FirstState = first;

        protected override Step FirstState { get; }

        public override string SnapshotData => ((Step)CurrentState!).Name;
    }

    [Fact]
    public void A_state_service_moves_on_only_from_its_current_state_when_it_is_done()
    {
        var journal = new List<string>();
        var container = new Container();
        var bus = new global::Zarn.SignalBus.SignalBus();
        container
            .RegisterInstance(container)
            .RegisterInstance(bus)
            .RegisterInstance<ILogger>(new Support.RecordingLogger());
        // Subscribed before Initialize, because entering the first state fires a signal that the
        // journal must also hold.
        bus.Subscribe<StateChangedSignal<Step>>(
            signal => journal.Add($"signal {signal.State.Name}"),
            this
        );

        var first = new Step("first", journal);
        var second = new Step("second", journal);
        var service = new Steps(first);
        container.BuildUp(service.GetType(), service);
        service.Initialize();

        // Names a state that is not the current one, so nothing may happen, although the step it
        // offers is done.
        service.CheckCurrentStateConditions(second, new Step("elsewhere", journal, done: true));
        // Names the current state, but its Done is still false, so this call must leave no trace
        // either.
        service.CheckCurrentStateConditions(first, second);
        first.Done = true;
        service.CheckCurrentStateConditions(first, second);

        Assert.Equal("second", service.SnapshotData);
        // Comparing the whole list also fixes the order: the next state is initialized before the
        // old one is disabled, and the signal follows enabling.
        Assert.Equal(
            new[]
            {
                "first initialized",
                "first enabled",
                "signal first",
                "second initialized",
                "first disabled",
                "second enabled",
                "signal second",
            },
            journal
        );
    }
}
