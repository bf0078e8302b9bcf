using System;
using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Routines;
using Zarn.EngineTools;

namespace Features.Tutorial;

/// <summary>
/// Runs a list of steps one after another on the frame loop: injects and sets each up, waits its delay, polls it
/// until it can finish, and reports every started and every completed step.
/// </summary>
public abstract class TutorialController<TStep> : IDisposable
    where TStep : TutorialStepBase
{
    [Dependency]
    protected FrameEventProvider _FrameEventProvider;

    [Dependency]
    protected Container _Container;

    private readonly List<TStep> _TutorialSteps = new();
    private Routine? _TutorialRoutine;
    private bool _StepFailed;

    /// <summary>Raised when a step really starts (tutorial id, step id).</summary>
    public event Action<string, string> TutorialStepStarted = delegate { };

    /// <summary>Raised when a step with an id completes (tutorial id, step id with its postfix, step index).</summary>
    public event Action<string, string, int> TutorialStepCompleted = delegate { };

    public virtual List<TStep> TutorialSteps => _TutorialSteps;

    public abstract string TutorialId { get; }

    /// <summary>The step being attempted, from its initialisation to its de-initialisation; none between steps.</summary>
    public TStep? CurrentStep { get; private set; }

    /// <summary>True once the last step has finished.</summary>
    public bool Finished { get; private set; }

    public void StartTutorial() =>
        _FrameEventProvider.StartRoutineSafe(TutorialTask(), ref _TutorialRoutine);

    public virtual void Dispose()
    {
        if (_FrameEventProvider != null)
            _FrameEventProvider.StopRoutineSafe(ref _TutorialRoutine);
        foreach (var step in TutorialSteps)
            step.Dispose();
    }

    protected virtual IEnumerator TutorialTask()
    {
        BeforeSteps();
        var index = 0;
        while (index < TutorialSteps.Count)
        {
            var step = TutorialSteps[index];
            CurrentStep = step;
            step.Initialize();
            step.Failed += OnStepFailed;
            if (!step.CanFinish())
            {
                yield return step.StartStep();
                if (!step.CanFinish())
                {
                    TutorialStepStarted(TutorialId, step.StepId);
                    yield return step.Run();
                }
            }
            step.DeInitialize();
            if (_StepFailed)
                // Nothing before the first step to fall back to: it runs again.
                index = Math.Max(0, index - 1);
            else
            {
                if (!string.IsNullOrEmpty(step.StepId))
                    TutorialStepCompleted(TutorialId, step.StepId + step.AnalyticsPostfix, index);
                index++;
            }
            step.Failed -= OnStepFailed;
            _StepFailed = false;
            CurrentStep = null;
        }
        Finished = true;
        AfterSteps();
    }

    /// <summary>Injects every step from the match container and sets it up, before the first one runs.</summary>
    protected virtual void BeforeSteps()
    {
        foreach (var step in TutorialSteps)
        {
            _Container.BuildUp(step.GetType(), step);
            step.Setup();
        }
    }

    protected virtual void AfterSteps() { }

    private void OnStepFailed() => _StepFailed = true;
}

/// <summary>The match tutorial's runner: its steps come from the scene, and it announces the end of the last one.</summary>
public sealed class GameplayTutorialController : TutorialController<TutorialStepBase>
{
    public const string Id = "GameplayTutorial";

    public override string TutorialId => Id;

    public event Action Complete = delegate { };

    public void Init(IEnumerable<TutorialStepBase> steps) => TutorialSteps.AddRange(steps);

    protected override void AfterSteps() => Complete();
}
