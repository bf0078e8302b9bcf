/*
 * Gives the tutorial leader its walking goal: a route under way is kept, otherwise the tutorial
 * service's destination is sampled to a navigable point, which is published.
 */
using EngineDI;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>Walks the tutorial's leader to the point the tutorial named; fails while it named none.</summary>
public sealed class FindTutorialMovementPointTask : FindMovementPointTask
{
    [Dependency]
    private AIService _AIService;

    public FindTutorialMovementPointTask()
        : base(1f, TargetType.Random) { }

    public override TaskStatus Run()
    {
        if (EnRoute)
            return TaskStatus.Success;
        if ((_AIService as TutorialAIService)?.LeaderDestination is not { } destination)
            return TaskStatus.Failure;
        if (!Sample(destination, 5f, out var sampled))
            return TaskStatus.Failure;
        // Taken from the raw destination, while the published target is the sampled point.
        _MovementData.MovementDirection = destination - Position;
        Publish(sampled);
        return TaskStatus.Success;
    }
}
