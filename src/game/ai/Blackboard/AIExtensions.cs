using EngineDI;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>Building bot trees top-down with injected tasks, and reading unit blackboards by slot name.</summary>
public static class AIExtensions
{
    /// <summary>Injects the child, then attaches it, so its collaborators are in place before its first tick.</summary>
    public static T AddAndBuildUpChild<T>(this Task parent, Container container, T child)
        where T : Task
    {
        container.BuildUp(child);
        parent.AddChild(child);
        return child;
    }

    public static T AddAndBuildUpChild<T>(this Task parent, Container container)
        where T : Task, new() => parent.AddAndBuildUpChild(container, new T());

    public static T? Get<T>(this Blackboard blackboard, UnitBlackboardConstants key)
        where T : class => blackboard.Get<T>((int)key);

    public static object? Get(this Blackboard blackboard, UnitBlackboardConstants key) =>
        blackboard.Get((int)key);

    public static void Set(
        this Blackboard blackboard,
        UnitBlackboardConstants key,
        object? value
    ) => blackboard.Set((int)key, value);
}
