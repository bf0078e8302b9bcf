using System;
using Tarvex.Engine.Scenes;

namespace Zarn.EngineTools;

/// <summary>
/// The client's one source of frame and application events, and the persistent host on which services and
/// tasks start their routines.
/// </summary>
/// <remarks>
/// Handlers run in subscription order; one that subscribes or unsubscribes during a raise changes only the
/// following raises. An exception from a handler ends that raise and is logged by the engine.
/// </remarks>
public class FrameEventProvider : Behaviour
{
    private static readonly Action Nothing = () => { };
    private static readonly Action<bool> NothingWithFlag = _ => { };

    /// <summary>Once per rendered frame, in the update phase.</summary>
    public event Action OnUpdate = Nothing;

    /// <summary>Once per rendered frame, after every component's update of that frame.</summary>
    public event Action OnLateUpdate = Nothing;

    /// <summary>On every fixed step: none, one or several per rendered frame.</summary>
    public event Action OnFixedUpdate = Nothing;

    /// <summary>True when the application goes to the background, false when it comes back.</summary>
    public event Action<bool> OnAppPause = NothingWithFlag;

    /// <summary>Once, when the application is about to quit.</summary>
    public event Action OnAppQuit = Nothing;

    /// <summary>When a debug view draws its shapes; the game's own frames never raise it.</summary>
    public event Action OnGizmos = Nothing;

    /// <summary>True when the application gains input focus, false when it loses it.</summary>
    public event Action<bool> OnAppFocus = NothingWithFlag;

    /// <summary>Raises <see cref="OnGizmos"/>; called by a debug view while it draws.</summary>
    public void DrawGizmos() => OnGizmos();

    protected override void Update() => OnUpdate();

    protected override void LateUpdate() => OnLateUpdate();

    protected override void FixedUpdate() => OnFixedUpdate();

    protected override void OnPause(bool paused) => OnAppPause(paused);

    protected override void OnQuit() => OnAppQuit();

    protected override void OnFocus(bool focused) => OnAppFocus(focused);
}
