using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// The tutorial's leader: waits for the start and a short delay, fights only what fights it, and otherwise walks to
/// the point the tutorial names.
/// </summary>
public sealed class TutorialLeaderBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build()
    {
        var (tree, root) = NewTree();
        var c = _Container;
        root.AddAndBuildUpChild<WaitForGameStartTask>(c);
        root.AddAndBuildUpChild<StartDelayTask>(c);
        var parallel = root.AddAndBuildUpChild<ParallelTask>(c);
        parallel.AddAndBuildUpChild<TutorialLeaderFindShootTargetTask>(c);
        AddMovement(parallel);
        var points = parallel.AddAndBuildUpChild<SelectorTask>(c);
        points.AddAndBuildUpChild<FindShootMovementTargetTask>(c);
        points.AddAndBuildUpChild<FindTutorialMovementPointTask>(c);
        parallel.AddAndBuildUpChild<RotateTask>(c);
        parallel.AddAndBuildUpChild<TutorialShootTargetTask>(c);
        parallel.AddAndBuildUpChild<UseAidTask>(c);
        return tree;
    }
}

/// <summary>The tutorial's neutral guards: they keep their posts and fire single, sparing shots.</summary>
public class TutorialNeutralGuardBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build()
    {
        var (tree, root) = NewTree();
        var c = _Container;
        var parallel = root.AddAndBuildUpChild<ParallelTask>(c);
        var selector = parallel.AddAndBuildUpChild<SelectorTask>(c);
        selector.AddAndBuildUpChild<DelayTask>(c);
        var walk = selector.AddAndBuildUpChild<ParallelTask>(c);
        walk.AddAndBuildUpChild<TeleportToPointTask>(c);
        walk.AddAndBuildUpChild<MoveToPointTask>(c);
        var points = parallel
            .AddAndBuildUpChild<SelectorTask>(c)
            .AddAndBuildUpChild<SelectorTask>(c);
        points.AddAndBuildUpChild<FindGuardMovementPointTask>(c);
        points.AddAndBuildUpChild<FindRegionBotShootMovementTargetTask>(c);
        parallel.AddAndBuildUpChild<FindRegionBotShootTargetTask>(c);
        parallel.AddAndBuildUpChild<RotateTask>(c);
        parallel.AddAndBuildUpChild<TutorialShootTargetTask>(c);
        return tree;
    }
}

/// <summary>The tutorial's player guards: the ordinary guard tree with the tutorial trigger.</summary>
public sealed class TutorialPlayerGuardBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build()
    {
        var (tree, root) = NewTree();
        var c = _Container;
        var parallel = root.AddAndBuildUpChild<ParallelTask>(c);
        AddMovement(parallel);
        var points = parallel
            .AddAndBuildUpChild<SelectorTask>(c)
            .AddAndBuildUpChild<SelectorTask>(c);
        points.AddAndBuildUpChild<FindGuardMovementPointTask>(c);
        points.AddAndBuildUpChild<FindRegionBotShootMovementTargetTask>(c);
        parallel.AddAndBuildUpChild<FindRegionBotShootTargetTask>(c);
        parallel.AddAndBuildUpChild<RotateTask>(c);
        parallel.AddAndBuildUpChild<TutorialShootTargetTask>(c);
        return tree;
    }
}

/// <summary>The tutorial's companions: follow the player on foot and fight beside him, never by vehicle.</summary>
public sealed class TutorialCompanionBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build()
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
        points.AddAndBuildUpChild<FindMovementPointNearLeaderTask>(c);
        points.AddAndBuildUpChild<FindCompanionShootMovementTargetTask>(c);
        parallel.AddAndBuildUpChild<SelectorTask>(c).AddAndBuildUpChild<RotateTask>(c);
        parallel.AddAndBuildUpChild<TutorialShootTargetTask>(c);
        return tree;
    }
}
