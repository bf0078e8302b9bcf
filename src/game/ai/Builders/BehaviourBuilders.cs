using EngineDI;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>Turns a unit type into a fresh behaviour tree for one bot brain; the child order carries the priorities.</summary>
public abstract class BotControllerBehaviourBuilder
{
    [Dependency]
    protected Container _Container;

    public abstract BehaviourTree Build();

    /// <summary>A tree over a blackboard of the unit slots, with the root's one selector.</summary>
    protected (BehaviourTree Tree, SelectorTask Root) NewTree()
    {
        var tree = new BehaviourTree
        {
            Blackboard = new Blackboard(typeof(UnitBlackboardConstants)),
        };
        var root = tree.AddAndBuildUpChild<SelectorTask>(_Container);
        return (tree, root);
    }

    /// <summary>
    /// A pending delay holds the walk still: the delay first, then a parallel node with the walk, which may put the
    /// unit onto its point once before walking it there.
    /// </summary>
    protected void AddMovement(Task parallel, bool teleportFirst = false)
    {
        var selector = parallel.AddAndBuildUpChild<SelectorTask>(_Container);
        selector.AddAndBuildUpChild<DelayTask>(_Container);
        var walk = selector.AddAndBuildUpChild<ParallelTask>(_Container);
        if (teleportFirst)
            walk.AddAndBuildUpChild<TeleportToPointTask>(_Container);
        walk.AddAndBuildUpChild<MoveToPointTask>(_Container);
    }

    /// <summary>A guard's tree: hold the post, fight from a comfortable distance, fire with the given trigger.</summary>
    protected BehaviourTree GuardTree<TTrigger>(bool teleportFirst = false)
        where TTrigger : Task, new()
    {
        var (tree, root) = NewTree();
        var c = _Container;
        var parallel = root.AddAndBuildUpChild<ParallelTask>(c);
        AddMovement(parallel, teleportFirst);
        var points = parallel
            .AddAndBuildUpChild<SelectorTask>(c)
            .AddAndBuildUpChild<SelectorTask>(c);
        points.AddAndBuildUpChild<FindGuardMovementPointTask>(c);
        points.AddAndBuildUpChild<FindRegionBotShootMovementTargetTask>(c);
        parallel.AddAndBuildUpChild<FindRegionBotShootTargetTask>(c);
        parallel.AddAndBuildUpChild<RotateTask>(c);
        parallel.AddAndBuildUpChild<TTrigger>(c);
        return tree;
    }

    /// <summary>
    /// A companion's tree: follow the leader and fight beside him with the given trigger; by vehicle too when
    /// <paramref name="byVehicle"/>, boarding and keeping watch from the seat.
    /// </summary>
    protected BehaviourTree CompanionTree<TTrigger>(bool byVehicle)
        where TTrigger : Task, new()
    {
        var (tree, root) = NewTree();
        var c = _Container;
        var parallel = root.AddAndBuildUpChild<ParallelTask>(c);
        parallel.AddAndBuildUpChild<FindRegionBotShootTargetTask>(c);
        parallel.AddAndBuildUpChild<UpdateLeaderDataTask>(c);
        AddMovement(parallel);
        var points = parallel
            .AddAndBuildUpChild<SelectorTask>(c)
            .AddAndBuildUpChild<SelectorTask>(c);
        if (byVehicle)
            points.AddAndBuildUpChild<FindMovementPointNearLeaderInVehicleTask>(c);
        points.AddAndBuildUpChild<FindMovementPointNearLeaderTask>(c);
        points.AddAndBuildUpChild<FindCompanionShootMovementTargetTask>(c);
        parallel.AddAndBuildUpChild<SelectorTask>(c).AddAndBuildUpChild<RotateTask>(c);
        parallel.AddAndBuildUpChild<TTrigger>(c);
        if (byVehicle)
        {
            parallel.AddAndBuildUpChild<EnterVehicleTask>(c);
            parallel.AddAndBuildUpChild<TrackEnemiesInVehicleTask>(c);
        }
        return tree;
    }
}

/// <summary>The leader bot of an ordinary match.</summary>
public class DefaultBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build()
    {
        var (tree, root) = NewTree();
        var c = _Container;
        root.AddAndBuildUpChild<WaitForGameStartTask>(c);
        var parallel = root.AddAndBuildUpChild<ParallelTask>(c);
        parallel.AddAndBuildUpChild<FindShootTargetTask>(c);
        AddMovement(parallel);
        var points = parallel.AddAndBuildUpChild<SelectorTask>(c);
        points.AddAndBuildUpChild<FindEscapeTargetTask>(c);
        points.AddAndBuildUpChild<FindShootMovementTargetTask>(c);
        points.AddAndBuildUpChild<DefendRegionTask>(c);
        points.AddAndBuildUpChild<FindDropTargetMovementPointTask>(c);
        points.AddAndBuildUpChild<FindPointForCaptureRegionTask>(c);
        points.AddAndBuildUpChild<FindReadyRegionTargetMovementPointTask>(c);
        points.AddAndBuildUpChild<FindContainerTargetMovementPointTask>(c);
        points.AddAndBuildUpChild<FindNextRegionTargetMovementPointTask>(c);
        points.AddAndBuildUpChild<FindRandomTargetMovementPointTask>(c);
        parallel.AddAndBuildUpChild<RotateTask>(c);
        parallel.AddAndBuildUpChild<ShootTargetTask>(c);
        parallel.AddAndBuildUpChild<UseAidTask>(c);
        parallel.AddAndBuildUpChild<GetPerkTask>(c);
        return tree;
    }
}

/// <summary>The neutral guards of an ordinary match: hold the post, fight from a comfortable distance.</summary>
public class NeutralGuardBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build() => GuardTree<ShootTargetTask>();
}

/// <summary>The player guards of an ordinary match, which behave as the neutral ones.</summary>
public class PlayerGuardBehaviourBuilder : NeutralGuardBehaviourBuilder { }

/// <summary>The companions of an ordinary match: follow the leader, on foot or by vehicle, and fight beside him.</summary>
public class CompanionBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build() => CompanionTree<ShootTargetTask>(byVehicle: true);
}
