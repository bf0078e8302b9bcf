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

/// <summary>The tutorial's neutral guards: put onto their posts once, they keep them and fire single, sparing shots.</summary>
public class TutorialNeutralGuardBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build() =>
        GuardTree<TutorialShootTargetTask>(teleportFirst: true);
}

/// <summary>The tutorial's player guards: the ordinary guard tree with the tutorial trigger.</summary>
public sealed class TutorialPlayerGuardBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build() => GuardTree<TutorialShootTargetTask>();
}

/// <summary>The tutorial's companions: follow the player on foot and fight beside him, never by vehicle.</summary>
public sealed class TutorialCompanionBehaviourBuilder : BotControllerBehaviourBuilder
{
    public override BehaviourTree Build() =>
        CompanionTree<TutorialShootTargetTask>(byVehicle: false);
}
