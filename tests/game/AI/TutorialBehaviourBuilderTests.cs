/*
 * Compares behaviour trees by shape: a builder is filled from a container, its tree is built, and
 * the task types are written out as one nested string. Most expectations are made by editing the
 * string of the ordinary builder, so a change to an ordinary tree must reach its tutorial twin
 * too. The leader's tree is spelled out in full instead.
 */
using System.Linq;
using EngineDI;
using Features.AI;
using Xunit;
using Zarn.BehaviourTree;

namespace Tarvex.Game.Tests.AI;

/// <summary>The tutorial's trees against the ordinary ones of the same unit type.</summary>
public sealed class TutorialBehaviourBuilderTests
{
    /// <summary>
    /// The container is registered in itself so that a builder can have it injected. Children[0]
    /// skips the tree object and starts at the first real task.
    /// </summary>
    private static string Shape<T>()
        where T : BotControllerBehaviourBuilder, new()
    {
        var builder = new T();
        var container = new Container();
        container.RegisterInstance(container);
        container.BuildUp(builder);
        return Shape(builder.Build().Children[0]);
    }

    // The tree as nested type names, short of the word Task.
    private static string Shape(Task task)
    {
        // A MoveToPointTask with no children becomes "MoveToPoint"; a parent lists its children in
        // order, as in "Parallel(MoveToPoint)".
        string name = task.GetType().Name.Replace("Task", "");
        return task.Children.Count == 0
            ? name
            : name + "(" + string.Join(",", task.Children.Select(Shape)) + ")";
    }

    [Fact]
    public void The_guards_differ_from_the_ordinary_ones_only_in_their_trigger_and_the_neutral_ones_first_placing()
    {
        string ordinary = Shape<NeutralGuardBehaviourBuilder>();
        // The leading comma keeps the replacement away from longer names that end the same way,
        // such as FindShootTarget. The check after it proves that the pattern was found at all.
        string withTrigger = ordinary.Replace(",ShootTarget)", ",TutorialShootTarget)");
        Assert.NotEqual(ordinary, withTrigger);
        Assert.Equal(withTrigger, Shape<TutorialPlayerGuardBehaviourBuilder>());
        Assert.Equal(
            withTrigger.Replace("Parallel(MoveToPoint)", "Parallel(TeleportToPoint,MoveToPoint)"),
            Shape<TutorialNeutralGuardBehaviourBuilder>()
        );
    }

    [Fact]
    public void The_companions_follow_on_foot_only_with_the_tutorial_trigger()
    {
        string expected = Shape<CompanionBehaviourBuilder>()
            .Replace("FindMovementPointNearLeaderInVehicle,", "")
            .Replace(",EnterVehicle,TrackEnemiesInVehicle", "")
            .Replace(",ShootTarget", ",TutorialShootTarget");
        Assert.Equal(expected, Shape<TutorialCompanionBehaviourBuilder>());
        // A Replace that finds nothing changes nothing, so this catches vehicle tasks left behind
        // when the ordinary tree is rearranged.
        Assert.DoesNotContain("Vehicle", expected);
    }

    [Fact]
    public void The_leader_waits_then_fights_what_fights_it_and_walks_where_the_tutorial_sends_it()
    {
        // Order matters in this string: a selector tries its children from left to right, so
        // waiting comes before fighting, and a shooting position before the tutorial's own point.
        Assert.Equal(
            "Selector(WaitForGameStart,StartDelay,Parallel(TutorialLeaderFindShootTarget,"
                + "Selector(Delay,Parallel(MoveToPoint)),"
                + "Selector(FindShootMovementTarget,FindTutorialMovementPoint),"
                + "Rotate,TutorialShootTarget,UseAid))",
            Shape<TutorialLeaderBehaviourBuilder>()
        );
    }
}
