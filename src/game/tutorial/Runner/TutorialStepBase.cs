using System;
using System.Collections;
using EngineDI;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Aim;
using Tarvex.Game.Controls.Units.Controls;

namespace Features.Tutorial;

/// <summary>
/// One step of the tutorial: built from its scene container, injected from the match container, it waits its delay,
/// is polled once per frame until it can finish, and turns its hints on after a while without finishing.
/// </summary>
public abstract class TutorialStepBase : IDisposable
{
    /// <summary>What a step container sets for its step.</summary>
    public sealed class Settings
    {
        /// <summary>Game seconds between the step's initialisation and its start.</summary>
        [Authored]
        public float StepDelay;

        /// <summary>Game seconds after the start before the hints turn on.</summary>
        [Authored]
        public float HintsDelay;

        [Authored]
        public bool DisableMoveJoystick;

        [Authored]
        public bool DisableShootJoystick;

        [Authored]
        public bool DisableGrenadeJoystick;

        /// <summary>Each builds one condition that finishes the step on its own.</summary>
        [Authored]
        public StepConditionContainer[] AlternativeConditions = [];
    }

    [Dependency]
    protected Container _Container;

    [Dependency]
    protected ControlsReference _ControlsReference;

    [Dependency]
    protected UnitShootControllerService _UnitShootControllerService;

    protected readonly Settings _Settings;
    protected readonly StepCondition[] _Conditions;
    private Action? _Undo;

    protected TutorialStepBase(string stepId, Settings settings)
    {
        StepId = stepId;
        _Settings = settings;
        _Conditions = new StepCondition[settings.AlternativeConditions.Length];
        for (var i = 0; i < _Conditions.Length; i++)
            _Conditions[i] = settings.AlternativeConditions[i].GetCondition();
    }

    public event Action? Failed;

    public string StepId { get; }

    public Settings StepSettings => _Settings;

    public virtual string AnalyticsPostfix => "";

    public virtual void Setup() { }

    public virtual void Initialize()
    {
        foreach (var condition in _Conditions)
        {
            _Container.BuildUp(condition.GetType(), condition);
            condition.Initialize();
        }
        if (_Settings.DisableMoveJoystick)
            _ControlsReference.MoveJoystick.SceneObject.SetActive(false);
        if (_Settings.DisableShootJoystick)
            _UnitShootControllerService.Enabled = false;
        if (_Settings.DisableGrenadeJoystick)
            _ControlsReference.GrenadeJoystick.SceneObject.SetActive(false);
    }

    public virtual void DeInitialize()
    {
        Undo();
        foreach (var condition in _Conditions)
            condition.DeInitialize();
        if (_Settings.DisableMoveJoystick)
        {
            _ControlsReference.MoveJoystick.ResetJoystickPosition();
            _ControlsReference.MoveJoystick.SceneObject.SetActive(true);
        }
        if (_Settings.DisableShootJoystick)
        {
            _ControlsReference.ShootJoystick.ResetJoystickPosition();
            _UnitShootControllerService.Enabled = true;
        }
        if (_Settings.DisableGrenadeJoystick)
            _ControlsReference.GrenadeJoystick.SceneObject.SetActive(true);
    }

    public abstract bool IsComplete();

    public virtual void ActivateHints(bool active) { }

    public virtual void Update() { }

    public virtual void Dispose()
    {
        Undo();
        foreach (var condition in _Conditions)
            condition.Dispose();
    }

    /// <summary>
    /// Remembers how to undo what the step just did (a subscription, say); the step undoes it once, when it ends or
    /// is disposed, whichever comes first.
    /// </summary>
    protected void UndoOnEnd(Action undo) => _Undo += undo;

    private void Undo()
    {
        var undo = _Undo;
        _Undo = null;
        undo?.Invoke();
    }

    /// <summary>The step's delay, once.</summary>
    public IEnumerator StartStep()
    {
        yield return Wait.Seconds(_Settings.StepDelay);
    }

    /// <summary>Polls the started step once per frame until it can finish; the hints come on after their delay.</summary>
    public IEnumerator Run()
    {
        var startTime = Time.GameTime;
        var hints = false;
        while (true)
        {
            if (CanFinish())
            {
                ActivateHints(false);
                yield break;
            }
            if (!hints && Time.GameTime - startTime > _Settings.HintsDelay)
            {
                ActivateHints(true);
                hints = true;
            }
            foreach (var condition in _Conditions)
                condition.Update();
            Update();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Any alternative condition, else the step's own test.</summary>
    public bool CanFinish()
    {
        foreach (var condition in _Conditions)
            if (condition.CanFinish())
                return true;
        return IsComplete();
    }

    public void Fail() => Failed?.Invoke();
}

/// <summary>A condition that finishes a step whatever the step's own test says.</summary>
public abstract class StepCondition : IDisposable
{
    public abstract bool CanFinish();

    public virtual void Initialize() { }

    public virtual void DeInitialize() { }

    public virtual void Update() { }

    public virtual void Dispose() { }
}
