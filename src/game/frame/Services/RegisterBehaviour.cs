using EngineDI;
using EngineDI.Providers;
using Tarvex.Engine.Scenes;

namespace Zarn.Tasks;

/// <summary>
/// Registers <typeparamref name="TDerived"/> as the engine singleton of <typeparamref name="TBase"/> and creates
/// it at once on its own scene object, kept across scene loads when persistent. It is injected, not loaded:
/// such components start in their engine hooks.
/// </summary>
/// <remarks>Same as <c>ContainerExtensions.RegisterEngineSingleton</c> followed by a first resolve.</remarks>
public class RegisterBehaviour<TBase, TDerived> : AutoCompletedTask
    where TDerived : Component, TBase
{
    [Dependency]
    private Container _Container;

    private readonly Container? _OverrideContainer;
    private readonly bool _Persistent;

    public RegisterBehaviour(bool persistent = false, Container? overrideContainer = null)
    {
        _Persistent = persistent;
        _OverrideContainer = overrideContainer;
    }

    protected Container Container => _OverrideContainer ?? _Container;

    protected override void AutoCompletedRun()
    {
        var provider = new EngineSingletonProvider<TDerived>(_Persistent);
        Container.RegisterProvider<TBase, TDerived>(provider);
        // Asked directly first, so that a failing injection fails this task instead of vanishing in a report.
        provider.GetObject(Container);
        Container.Resolve<TBase>();
    }

    public override string ToString() =>
        $"RegisterBehaviour<{typeof(TBase).Name},{typeof(TDerived).Name}>";
}

/// <summary>Registers and creates the component <typeparamref name="T"/> under its own type.</summary>
public class RegisterBehaviour<T> : RegisterBehaviour<T, T>
    where T : Component
{
    public RegisterBehaviour(bool persistent = false, Container? overrideContainer = null)
        : base(persistent, overrideContainer) { }

    public override string ToString() => $"RegisterBehaviour<{typeof(T).Name}>";
}
