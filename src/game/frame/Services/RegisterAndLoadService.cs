using EngineDI;
using EngineDI.Providers;
using Zarn.Services;

namespace Zarn.Tasks;

/// <summary>
/// Registers <typeparamref name="TDerived"/> as the lazy singleton of <typeparamref name="TBase"/>, creates and
/// injects it at once, and loads it when it is an <see cref="ILoadableService"/>.
/// </summary>
/// <remarks>
/// Services are so created one at a time in list order: each may rely on every service registered before it. A
/// constructor, injection or <c>Load()</c> that throws fails the task with that exception rather than leaving an
/// empty registration behind a completed step.
/// </remarks>
public class RegisterAndLoadService<TBase, TDerived> : AutoCompletedTask
    where TDerived : TBase, new()
{
    [Dependency]
    private Container _Container;

    private readonly Container? _OverrideContainer;

    public RegisterAndLoadService() { }

    public RegisterAndLoadService(Container? overrideContainer) =>
        _OverrideContainer = overrideContainer;

    /// <summary>The container that receives the registration.</summary>
    protected Container Container => _OverrideContainer ?? _Container;

    protected override void AutoCompletedRun()
    {
        var provider = new SingletonProvider<TDerived>();
        Container.RegisterProvider<TBase, TDerived>(provider);
        // Asked directly first, so that a failing creation reaches this task instead of the container's report.
        provider.GetObject(Container);
        var service = Container.Resolve<TBase>();
        if (service is ILoadableService loadable)
            loadable.Load();
    }

    public override string ToString() =>
        $"{GetType().Name[..^2]}<{typeof(TBase).Name},{typeof(TDerived).Name}>";
}

/// <summary>Registers, creates, injects and loads <typeparamref name="T"/> under its own type.</summary>
public class RegisterAndLoadService<T> : RegisterAndLoadService<T, T>
    where T : new()
{
    public RegisterAndLoadService() { }

    public RegisterAndLoadService(Container? overrideContainer)
        : base(overrideContainer) { }

    public override string ToString() => $"RegisterAndLoadService<{typeof(T).Name}>";
}

/// <summary>Makes an already registered service resolvable under a second type as the same object.</summary>
public class MapRegisteredServiceTo<TService, TTargetType> : AutoCompletedTask
    where TService : TTargetType
{
    [Dependency]
    private Container _Container;

    [Dependency]
    private TService _TService;

    protected override void AutoCompletedRun() =>
        _Container.RegisterInstance<TTargetType>(_TService);

    public override string ToString() =>
        $"MapRegisteredServiceTo<{typeof(TService).Name},{typeof(TTargetType).Name}>";
}
