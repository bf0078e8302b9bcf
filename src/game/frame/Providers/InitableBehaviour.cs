using System.Collections.Generic;
using System.Linq;
using EngineDI.Base;
using Tarvex.Engine.Scenes;

namespace EngineDI;

/// <summary>A scene component that is started by priority once the game's services exist.</summary>
public interface IInitable
{
    int Priority { get; }

    void OnInitDone();
}

/// <summary>
/// A scene component that injects itself from the current container when it is initialised, then runs
/// <see cref="SafeStart"/> once and <see cref="SafeUpdate"/> every frame.
/// </summary>
/// <remarks>
/// It starts on its own only when <see cref="GameInitState.InitComplete"/> is set, which start-up does once its
/// list has run; one that starts before that must be initialised through <see cref="Initialize"/> or
/// <see cref="OnInitDone"/>.
/// </remarks>
public abstract class InitableBehaviour : Behaviour, IInitable
{
    [Authored]
    internal int _priority;

    public bool Initialized { get; set; }

    public virtual int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    public virtual void OnInitDone()
    {
        if (Initialized)
            return;
        Initialized = true;
        ContainerHolder.Container.BuildUp(GetType(), this);
        SafeStart();
    }

    protected override void Start()
    {
        if (GameInitState.InitComplete)
            OnInitDone();
    }

    protected virtual void SafeStart() { }

    protected virtual void SafeUpdate() { }

    protected sealed override void Update()
    {
        if (Initialized)
            SafeUpdate();
    }

    /// <summary>
    /// Initialises the object's <see cref="IInitable"/> components, and with <paramref name="recursive"/> those of
    /// its active descendants, in ascending priority; equal priorities keep the order they were found in.
    /// </summary>
    public static void Initialize(SceneObject obj, bool recursive)
    {
        var initables = obj.GetComponents<IInitable>();
        if (recursive)
            initables.AddRange(obj.GetComponentsInChildren<IInitable>());
        foreach (var initable in initables.OrderBy(initable => initable.Priority))
            initable.OnInitDone();
    }
}
