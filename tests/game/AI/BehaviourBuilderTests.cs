using System.Linq;
using EngineDI;
using Features.AI;
using Xunit;
using Zarn.BehaviourTree;

namespace Tarvex.Game.Tests.AI;

public sealed class BehaviourBuilderTests
{
    private static BehaviourTree Build<T>()
        where T : BotControllerBehaviourBuilder, new()
    {
        var builder = new T();
        var container = new Container();
        container.RegisterInstance(container);
        container.BuildUp(builder);
        return builder.Build();
    }

    public static TheoryData<string, BehaviourTree, BehaviourTree, int> Trees() =>
        new()
        {
            { "leader", Build<DefaultBehaviourBuilder>(), Build<DefaultBehaviourBuilder>(), 22 },
            {
                "neutral guard",
                Build<NeutralGuardBehaviourBuilder>(),
                Build<NeutralGuardBehaviourBuilder>(),
                13
            },
            {
                "player guard",
                Build<PlayerGuardBehaviourBuilder>(),
                Build<PlayerGuardBehaviourBuilder>(),
                13
            },
            {
                "companion",
                Build<CompanionBehaviourBuilder>(),
                Build<CompanionBehaviourBuilder>(),
                18
            },
        };

    [Theory]
    [MemberData(nameof(Trees))]
    public void Each_tree_hangs_one_selector_under_its_root_and_shares_nothing_with_another(
        string unit,
        BehaviourTree first,
        BehaviourTree second,
        int tasks
    )
    {
        Assert.True(Assert.Single(first.Children) is SelectorTask, unit);
        Assert.Equal(tasks, first.Tasks.Count);
        Assert.Empty(first.Tasks.Intersect(second.Tasks));
        Assert.NotSame(first.Blackboard, second.Blackboard);
        Assert.All(first.Tasks, task => Assert.Same(first, task.BehaviourTree));
    }

    [Fact]
    public void A_leader_waits_for_the_start_first_and_chooses_its_point_by_priority()
    {
        var tree = Build<DefaultBehaviourBuilder>();
        var root = tree.Children[0];
        Assert.IsType<WaitForGameStartTask>(root.Children[0]);
        var parallel = Assert.IsType<ParallelTask>(root.Children[1]);
        Assert.Equal(
            new[]
            {
                typeof(FindEscapeTargetTask),
                typeof(FindShootMovementTargetTask),
                typeof(DefendRegionTask),
                typeof(FindDropTargetMovementPointTask),
                typeof(FindPointForCaptureRegionTask),
                typeof(FindReadyRegionTargetMovementPointTask),
                typeof(FindContainerTargetMovementPointTask),
                typeof(FindNextRegionTargetMovementPointTask),
                typeof(FindRandomTargetMovementPointTask),
            },
            parallel.Children[2].Children.Select(t => t.GetType())
        );
        Assert.Equal(
            new[] { typeof(DelayTask), typeof(ParallelTask) },
            parallel.Children[1].Children.Select(t => t.GetType())
        );
    }
}
