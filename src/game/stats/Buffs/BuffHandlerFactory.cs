using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zarn.Stats;

/// <summary>Builds a handler of a class that a value buff names, from the controller and the stat it serves.</summary>
internal static class BuffHandlerFactory
{
    private static readonly Type[] Parameters = { typeof(StatsController), typeof(StatBase) };

    private static readonly ConcurrentDictionary<Type, ConstructorInfo> Constructors = new();

    /// <exception cref="MissingMethodException">The class has no (StatsController, StatBase) constructor.</exception>
    /// <exception cref="InvalidCastException">The class is not a <see cref="BuffBase"/>.</exception>
    public static BuffBase Create(Type handlerType, StatsController? context, StatBase statContext)
    {
        var constructor = Constructors.GetOrAdd(handlerType, Find);
        var handler = constructor.Invoke(
            BindingFlags.DoNotWrapExceptions,
            binder: null,
            new object?[] { context, statContext },
            culture: null
        );
        return (BuffBase)handler;
    }

    private static ConstructorInfo Find(Type handlerType) =>
        handlerType.GetConstructor(
            BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance,
            Parameters
        )
        ?? throw new MissingMethodException(
            $"{handlerType.FullName} has no constructor taking ({nameof(StatsController)}, {nameof(StatBase)})"
        );
}
