using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.Utils.Logger;

namespace Zarn.GameServerCommonLogic.Services.State;

/// <summary>One state of a service that runs as a chain of states.</summary>
public abstract class StateBase
{
    public IStateService StateService;
    public bool Initialized;

    public virtual void Initialize() { }

    public virtual void StateEnabled() { }

    public virtual void StateDisabled() { }

    public abstract bool CheckConditions();

    public void TryInitialize()
    {
        if (Initialized)
            return;
        Initialize();
        Initialized = true;
    }
}

/// <summary>A service whose behaviour is its current state.</summary>
public interface IStateService
{
    StateBase? CurrentState { get; }

    void CheckCurrentStateConditions<TCurrent, TNext>(TCurrent updatedState, TNext nextState)
        where TCurrent : StateBase
        where TNext : StateBase;
}

/// <summary>Announces the state a state service has moved to.</summary>
public readonly record struct StateChangedSignal<T>(T State);

/// <summary>Base of room services that run as a chain of states, starting from <see cref="FirstState"/>.</summary>
public abstract class StateService<TSnapshotType, TFirstState> : IService, IStateService
    where TFirstState : StateBase
{
    [Dependency]
    protected ILogger _Logger;

    [Dependency]
    protected global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    protected Container _Container;

    public StateBase? CurrentState { get; private set; }

    protected abstract TFirstState FirstState { get; }

    public abstract TSnapshotType SnapshotData { get; }

    public void Initialize() => ChangeState(FirstState);

    public void ChangeState<T>(T newState)
        where T : StateBase
    {
        _Container.BuildUp(newState.GetType(), newState);
        newState.StateService = this;
        newState.TryInitialize();
        CurrentState?.StateDisabled();
        CurrentState = newState;
        newState.StateEnabled();
        _SignalBus.FireSignal(new StateChangedSignal<T>(newState));
    }

    public void CheckCurrentStateConditions<TCurrent, TNext>(TCurrent updatedState, TNext nextState)
        where TCurrent : StateBase
        where TNext : StateBase
    {
        if (ReferenceEquals(updatedState, CurrentState) && updatedState.CheckConditions())
            ChangeState(nextState);
    }
}
