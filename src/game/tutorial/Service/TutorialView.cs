using System;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Scenes;

namespace Features.Tutorial;

/// <summary>The tutorial scene's steps: builds them in running order, shows the objects of the one that runs, and announces.</summary>
public sealed class TutorialView : Behaviour
{
    [Authored]
    internal StepContainer[] _StepContainers = [];

    [Authored]
    internal TutorialAnnouncement? _Announcement;

    private StepContainer? _CurrentActiveStep;

    public StepContainer[] StepContainers => _StepContainers;

    public StepContainer? CurrentActiveStep => _CurrentActiveStep;

    /// <summary>One new step per container, in container order.</summary>
    public TutorialStepBase[] GetSteps()
    {
        var steps = new TutorialStepBase[_StepContainers.Length];
        for (var i = 0; i < steps.Length; i++)
            steps[i] = _StepContainers[i].GetTutorialStep();
        return steps;
    }

    /// <summary>Switches the previous step's objects off, then those of the first container with this id on.</summary>
    public void ActivateStepObjects(string stepId)
    {
        DeactivateStepObjects(true);
        _CurrentActiveStep =
            Array.Find(
                _StepContainers,
                c => string.Equals(c.StepId, stepId, StringComparison.Ordinal)
            ) ?? throw new ArgumentException($"no tutorial step container has the id \"{stepId}\"");
        _CurrentActiveStep.TextHint?.SetActive(true);
        foreach (var item in _CurrentActiveStep.ActiveStepObjects)
            item.SetActive(true);
        _CurrentActiveStep.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Switches the current step's objects off; unless forced, obstacles stay until the next step starts, so the
    /// way ahead opens only when there is something to do there.
    /// </summary>
    public void DeactivateStepObjects(bool force)
    {
        if (_CurrentActiveStep is null)
            return;
        if (_CurrentActiveStep.TextHint is { Active: true } hint)
            hint.SetActive(false);
        foreach (var item in _CurrentActiveStep.ActiveStepObjects)
            if (force || item.GetComponent<NavigationObstacle>() is null)
                item.SetActive(false);
        _CurrentActiveStep.SceneObject.SetActive(false);
    }

    public void ShowAnnouncement(string text, float duration) =>
        _Announcement?.Show(text, duration);
}
