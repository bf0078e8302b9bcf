using System;
using System.Collections;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;

namespace Zarn.VisualEffects;

/// <summary>
/// A pooled effect with a uniform life: a before-play hook, the kind's play routine, an after-play hook and the
/// caller's completion; a stop cuts the play short and runs the kind's stop routine before its completion.
/// </summary>
public abstract class VisualEffect : Behaviour
{
    private Routine? _PlayRoutine;
    private Routine? _StopRoutine;

    public bool Playing { get; protected set; }

    protected virtual void BeforePlay() { }

    protected virtual void AfterPlay() { }

    protected abstract IEnumerator PlayRoutine();

    protected virtual IEnumerator StopRoutine()
    {
        yield break;
    }

    public void Play(Action? completed)
    {
        if (Playing)
        {
            Log.Error(string.Format("can't play effect, {0} is already playing!", GetType().Name));
            return;
        }
        if (!SceneObject.ActiveInHierarchy)
            return;
        StopOwnRoutine(ref _StopRoutine);
        _PlayRoutine = StartRoutine(MainPlayRoutine(completed));
    }

    public void Stop(Action? completed)
    {
        if (!Playing)
        {
            completed?.Invoke();
            return;
        }
        Playing = false;
        StopOwnRoutine(ref _PlayRoutine);
        if (!SceneObject.ActiveInHierarchy)
        {
            completed?.Invoke();
            return;
        }
        _StopRoutine = StartRoutine(MainStopRoutine(completed));
    }

    // A pooled object that is deactivated mid-play ends its routines; it must not come back still "playing".
    protected override void OnDisable()
    {
        Playing = false;
        _PlayRoutine = null;
        _StopRoutine = null;
    }

    private IEnumerator MainPlayRoutine(Action? completed)
    {
        BeforePlay();
        Playing = true;
        yield return PlayRoutine();
        Playing = false;
        _PlayRoutine = null;
        AfterPlay();
        completed?.Invoke();
    }

    private IEnumerator MainStopRoutine(Action? completed)
    {
        yield return StopRoutine();
        _StopRoutine = null;
        completed?.Invoke();
    }

    private void StopOwnRoutine(ref Routine? routine)
    {
        if (routine is null)
            return;
        StopRoutine(routine);
        routine = null;
    }
}
