using Tarvex.Engine.Scenes;

namespace Features.Tutorial;

/// <summary>A step as the tutorial scene authors it: its id, settings, text hint and the objects shown while it runs.</summary>
public abstract class StepContainer : Behaviour
{
    [Authored]
    internal string _StepId = "";

    [Authored]
    internal TutorialStepBase.Settings _StepSettings = new();

    [Authored]
    internal TutorialTextHint? _TextHint;

    [Authored]
    internal SceneObject[] _ActiveStepObjects = [];

    public string StepId => _StepId;

    public TutorialStepBase.Settings StepSettings => _StepSettings;

    public TutorialTextHint? TextHint => _TextHint;

    public SceneObject[] ActiveStepObjects => _ActiveStepObjects;

    /// <summary>A new step built from the container's fields.</summary>
    public abstract TutorialStepBase GetTutorialStep();
}

/// <summary>An alternative condition as the scene authors it.</summary>
public abstract class StepConditionContainer : Behaviour
{
    public abstract StepCondition GetCondition();
}
