/*
 * Uses reflection to read a behaviour type's execution order and to find which per-frame hooks it
 * overrides, then caches the answer by type so that later instances only pay for a dictionary
 * lookup.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarvex.Engine.Scenes;

/// <summary>What the frame loop needs to know of a behaviour type, looked up once per type.</summary>
internal sealed class BehaviourPlan
{
    private static readonly ConcurrentDictionary<Type, BehaviourPlan> Plans = new();

    private BehaviourPlan(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
    }

    public int Order { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public static BehaviourPlan Of(Type type) =>
        Plans.GetOrAdd(type, static t => new BehaviourPlan(t));

    private static bool Overrides(Type type, string hook)
    {
        MethodInfo? method = type.GetMethod(
            hook,
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            Type.EmptyTypes
        );
        // The base definition must lie in Behaviour, so a same-named method that hides the hook
        // with "new" doesn't count; the second test rules out a type that only inherits the empty
        // body.
        return method is not null
            && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
