using System;
using System.Collections;
using System.Collections.Generic;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Routines;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// A component with hooks that the frame loop calls and that can be enabled and disabled. Each hook runs inside
/// its own guard: an exception is logged with the object's path and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _Enabled = true;
    private List<Routine>? _Routines;
    private BehaviourPlan? _Plan;

    /// <summary>A disabled behaviour gets no per-frame hooks; its routines and repeating invokes go on.</summary>
    public bool Enabled
    {
        get => _Enabled;
        set
        {
            if (_Enabled == value)
                return;
            _Enabled = value;
            if (!IsDestroyed && Owner is { } owner)
                owner.World.RefreshBehaviour(this, owner);
        }
    }

    /// <summary>Sets the flag without telling the world; for copies that have not woken yet.</summary>
    internal bool EnabledSilently
    {
        set => _Enabled = value;
    }

    /// <summary>True while the behaviour is enabled on an object that is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => IsEnabledInWorld;

    /// <summary>The execution order of the behaviour's type (see <see cref="ExecutionOrderAttribute"/>).</summary>
    public int ExecutionOrder => Plan.Order;

    /// <summary>The frame loop's facts about this behaviour's type, looked up on first use.</summary>
    internal BehaviourPlan Plan => _Plan ??= BehaviourPlan.Of(GetType());

    /// <summary>True between the engine's enable and disable hooks.</summary>
    internal bool IsEnabledInWorld { get; set; }

    /// <summary>The phase lists the behaviour has joined.</summary>
    internal BehaviourLists Lists { get; set; }

    /// <summary>True while the behaviour waits in the start queue.</summary>
    internal bool InStartQueue { get; set; }

    /// <summary>True once the start hook has run.</summary>
    internal bool HasStarted { get; set; }

    /// <summary>Frame in which the behaviour was added; it starts no earlier than the next one.</summary>
    internal long CreatedFrame { get; set; }

    /// <summary>The host of the behaviour's object; the running one for a component never attached.</summary>
    private EngineHost Host => Owner?.World.Host ?? EngineHost.Current;

    internal List<Routine> Routines => _Routines ??= new List<Routine>();

    internal bool HasRoutines => _Routines is { Count: > 0 };

    /// <summary>Called once, when the component first becomes active in a loaded scene.</summary>
    protected virtual void Awake() { }

    /// <summary>Called each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once, in the first frame after the behaviour was added in which it is enabled and active.</summary>
    protected virtual void Start() { }

    /// <summary>Called once per frame while enabled and active.</summary>
    protected virtual void Update() { }

    /// <summary>Called once per frame after every update, routine and animation of the frame.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called on every fixed step (see <see cref="Timing.Time.FixedDeltaTime"/>).</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called each time the behaviour stops being enabled and active.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when the component or its object is destroyed, if it was ever woken.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called when the application is sent to the background (true) or brought back (false).</summary>
    protected virtual void OnPause(bool paused) { }

    /// <summary>Called when the application gains (true) or loses (false) input focus.</summary>
    protected virtual void OnFocus(bool focused) { }

    /// <summary>Called once when the application is about to quit.</summary>
    protected virtual void OnQuit() { }

    // Each hook has its own guard, written out so that the per-frame calls allocate nothing.

    internal override void InvokeAwake()
    {
        try
        {
            Awake();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal override void InvokeDestroy()
    {
        try
        {
            OnDestroy();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal void InvokeEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal void InvokeDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal void InvokeStart()
    {
        try
        {
            Start();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal void InvokeUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal void InvokeLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal void InvokeFixedUpdate()
    {
        try
        {
            FixedUpdate();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal void InvokeQuit()
    {
        try
        {
            OnQuit();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal void InvokePause(bool paused)
    {
        try
        {
            OnPause(paused);
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    internal void InvokeFocus(bool focused)
    {
        try
        {
            OnFocus(focused);
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception, this);
        }
    }

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs at once up to its first wait, then resumes from the frame
    /// loop. It cannot start while the object is inactive: that is logged and a finished handle is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => Host.Routines.Start(this, body);

    /// <summary>Stops a routine of this behaviour; stopping a finished routine or null does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (_Routines is null)
            return;
        foreach (Routine routine in _Routines.ToArray())
            routine.Stop();
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) =>
        Host.Routines.AddInvoke(this, action, delay, repeatRate: -1);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time and then every
    /// <paramref name="repeatRate"/> seconds, also while the object is inactive, until cancelled or destroyed.
    /// </summary>
    public void InvokeRepeating(Action action, float delay, float repeatRate)
    {
        if (repeatRate <= 0)
            throw new ArgumentOutOfRangeException(
                nameof(repeatRate),
                repeatRate,
                "The repeat rate must be positive."
            );
        Host.Routines.AddInvoke(this, action, delay, repeatRate);
    }

    /// <summary>Cancels every pending invoke of this behaviour.</summary>
    public void CancelInvoke() => Host.Routines.CancelInvokes(this, null);

    /// <summary>Cancels the pending invokes of one action.</summary>
    public void CancelInvoke(Action action) => Host.Routines.CancelInvokes(this, action);

    /// <summary>Whether any invoke of this behaviour is pending.</summary>
    public bool IsInvoking() => Host.Routines.HasInvokes(this, null);

    public bool IsInvoking(Action action) => Host.Routines.HasInvokes(this, action);
}
