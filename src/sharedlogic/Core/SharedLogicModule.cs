using System;
using EngineDI;
using HarbekLib.UniversalSerializer;

namespace HarbekLib.SharedLogicBase;

/// <summary>
/// Base of every shared-logic module: holds the state record <typeparamref name="T"/> and reaches the core through
/// its container. Collaborators are fields marked <c>Dependency</c>, filled from the core's container.
/// </summary>
/// <remarks>
/// The core sets <see cref="Container"/> before the constructor runs, so a constructor may already create its
/// scheduled actions through <see cref="ScheduledActionCaller"/>.
/// </remarks>
public abstract class SharedLogicModule<T> : ISharedLogicModule, IModuleInternals
    where T : class, new()
{
    /// <summary>The live state; commands change it in place.</summary>
    protected T State = null!;

    private ISharedLogic? _sharedLogic;
    private IScheduledActionCaller? _scheduledActionCaller;

    /// <summary>The core's container. Deliberately without an initializer: it is set before the constructor runs.</summary>
    public Container Container { get; private set; }

    Container IModuleInternals.Container
    {
        set => Container = value;
    }

    object IModuleInternals.LiveState => State;

    Type IModuleInternals.StateType => typeof(T);

    protected ISharedLogic SharedLogic =>
        _sharedLogic ??=
            Container.Resolve<ISharedLogic>()
            ?? throw new InvalidOperationException("The module's container holds no shared logic.");

    protected IScheduledActionCaller ScheduledActionCaller =>
        _scheduledActionCaller ??=
            Container.Resolve<IScheduledActionCaller>()
            ?? throw new InvalidOperationException(
                "The module's container holds no scheduled-action caller."
            );

    protected ISerializer Serializer => SharedLogic.Serializer;

    protected DateTime CommandTimestamp => SharedLogic.CommandTimestamp;

    protected void Log(string text) => SharedLogic.Log(text);

    protected TValue CloneMessagePackObject<TValue>(TValue value) =>
        Serializer.Deserialize<TValue>(Serializer.Serialize(value));

    public virtual byte[] SerializedState
    {
        get => Serializer.Serialize(State);
        set => State = Serializer.Deserialize<T>(value);
    }

    public virtual void MakeDefaultState() => State = new T();

    public virtual object RawState => CloneMessagePackObject(State);

    public virtual int MakeDefaultStatePriority => 1;

    public virtual void OnDependenciesResolved() { }
}
