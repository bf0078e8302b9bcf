namespace Zarn.StateMachine;

/// <summary>Marks the state values that state machines run over.</summary>
public interface IState { }
