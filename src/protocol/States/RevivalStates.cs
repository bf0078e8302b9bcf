using GameServerCommonProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.StateMachine;

namespace Zarn.GameServerProtocol.RevivalStates;

/// <summary>A revival state of a player. Union keys: 0 <see cref="AliveState"/>, 1 <see cref="RevivingState"/>.</summary>
[DiffData]
public interface IRevivalState : IState
{
    RevivalStateId StateId { get; }
}

public class AliveState : IRevivalState
{
    public RevivalStateId StateId { get; }
}

public class RevivingState : IRevivalState
{
    public RevivingState() => StateId = RevivalStateId.Reviving;

    public RevivalStateId StateId { get; }
}
