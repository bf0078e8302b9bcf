using EngineDI;

namespace Tarvex.Game.Integrations;

/// <summary>
/// Quiet look-ups in the current context's container, for services of the whole run that use match or menu
/// services when they exist: a missing one is no error and reports nothing.
/// </summary>
public static class CurrentContext
{
    /// <summary>The object registered under <typeparamref name="T"/> in the current container or a parent; false when none.</summary>
    public static bool TryResolve<T>(out T value)
        where T : class => TryResolve(ContainerHolder.Container, out value);

    public static bool TryResolve<T>(Container container, out T value)
        where T : class
    {
        for (var level = container; level is not null; level = level.ParentContainer)
            if (level.IsRegistred<T>())
            {
                value = level.Resolve<T>()!;
                return value is not null;
            }
        value = null!;
        return false;
    }
}
