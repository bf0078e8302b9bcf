using System.Numerics;
using Tarvex.Engine.Navigation;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// A chooser of where the bot walks: it fills its own movement record and publishes it in slot MovementBotData, and
/// knows its choice is in force when the record in the slot is its own.
/// </summary>
public abstract class FindMovementPointTask : Task
{
    protected readonly MovementData _MovementData;
    protected BasicBotData _BasicBotData = new();

    protected FindMovementPointTask(float maxDistance, TargetType type)
    {
        _MovementData = new MovementData { MaxDistance = maxDistance, DebugType = type };
    }

    /// <summary>Metres within which the bot counts as arrived.</summary>
    public virtual float _EndMovementDistance => 1.1f;

    protected Vector3 Position => _BasicBotData.Unit!.Position;

    /// <summary>This task's record is the one being walked.</summary>
    protected bool Active =>
        ReferenceEquals(Blackboard!.Get(UnitBlackboardConstants.MovementBotData), _MovementData);

    protected bool EnRoute => Active && !AlreadyInTargetPosition(_MovementData, Position);

    public virtual bool AlreadyInTargetPosition(
        MovementData lastMovementData,
        Vector3 currentPosition
    ) =>
        Vector3.DistanceSquared(lastMovementData.TargetPosition, currentPosition)
        < _EndMovementDistance * _EndMovementDistance;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    protected void Publish(Vector3 point)
    {
        _MovementData.TargetPosition = point;
        Blackboard!.Set(UnitBlackboardConstants.MovementBotData, _MovementData);
    }

    /// <summary>The nearest point of the navigation mesh within <paramref name="radius"/>.</summary>
    protected static bool Sample(Vector3 point, float radius, out Vector3 sampled) =>
        NavigationScene.Current.SamplePosition(point, radius, out sampled);
}
