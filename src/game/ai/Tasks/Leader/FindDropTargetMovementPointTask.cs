using System.Numerics;
using EngineDI;
using Features.Drop;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>Walks a leader to the nearest drop lying within 15 m.</summary>
public class FindDropTargetMovementPointTask : FindMovementPointTask
{
    private const float MaxDropDistanceSquared = 15 * 15;

    [Dependency]
    private DropService _DropService;

    // The walk stops 0.4 m short, inside the 0.5 m of arrival, so the bot cannot halt just outside it.
    public FindDropTargetMovementPointTask()
        : base(0.4f, TargetType.Drop) { }

    public override float _EndMovementDistance => 0.5f;

    public override TaskStatus Run()
    {
        if (EnRoute)
            return TaskStatus.Running;
        var position = Position;
        IDropView? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var view in _DropService.DropViews.Values)
        {
            var distance = Vector3.DistanceSquared(view.Position, position);
            // On equal distances the later view wins.
            if (distance <= MaxDropDistanceSquared && distance <= nearestDistance)
            {
                nearest = view;
                nearestDistance = distance;
            }
        }
        if (nearest == null || !Sample(nearest.Position, _EndMovementDistance / 2, out var sampled))
            return TaskStatus.Failure;
        var direction = sampled - position;
        _MovementData.MovementDirection =
            direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(ShootAim.Flat(direction));
        Publish(sampled);
        return TaskStatus.Success;
    }
}
