using GameServerCommonProtocol.Snapshots;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.StateMachine;

namespace Zarn.GameServerLogic.TaggingStates;

/// <summary>
/// A tagging state of a player. Union keys: 0 <see cref="IdleState"/>, 1 <see cref="TaggedByPlayerState"/>,
/// 2 <see cref="CapturedState"/>; <see cref="TaggingStateId.DisputableTag"/> has no state.
/// </summary>
[DiffData]
public interface ITaggingState : IState
{
    TaggingStateId StateId { get; }
}

public class IdleState : ITaggingState
{
    public TaggingStateId StateId => TaggingStateId.Idle;
}

public class TaggedByPlayerState : ITaggingState
{
    public TaggingStateId StateId => TaggingStateId.TaggedByPlayer;
}

public class CapturedState : ITaggingState
{
    public TaggingStateId StateId => TaggingStateId.Captured;
}
