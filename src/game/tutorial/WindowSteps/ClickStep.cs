/*
 * Two steps that wait for a press in the interface, each latching a flag that IsComplete reports.
 * ClickStep takes over an authored button's listeners and keeps the level-up widget hidden between
 * Initialize and DeInitialize. StartNewBattleStep instead listens for an event of the game-end
 * service.
 */
using EngineDI;
using Features.Game;
using Features.GameEnd;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Tutorial;

/// <summary>Press a button: done on its click; the level button stays hidden meanwhile.</summary>
public sealed class ClickStep : TutorialStepBase
{
    [Dependency]
    private GameUISettings _GameUISettings;

    private readonly Button? _Button;
    private bool _Clicked;

    public ClickStep(string stepId, Settings settings, Button? button)
        : base(stepId, settings) => _Button = button;

    public override void Initialize()
    {
        base.Initialize();
        // Removes all listeners, not just this step's, so that a click during the step runs
        // OnClick without the handlers added earlier. They are not put back afterwards.
        _Button?.OnClick.RemoveAllListeners();
        _Button?.OnClick.AddListener(OnClick);
        _GameUISettings.LevelUpWidget.SceneObject.SetActive(false);
    }

    private void OnClick()
    {
        _Clicked = true;
        _Button?.OnClick.RemoveAllListeners();
    }

    public override bool IsComplete() => _Clicked;

    public override void DeInitialize()
    {
        base.DeInitialize();
        // Shown without regard to whether it was visible before the step began.
        _GameUISettings.LevelUpWidget.SceneObject.SetActive(true);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Tests for a living object rather than only for null, since the button may already have
        // been destroyed with its scene by the time the step is disposed.
        if (_Button.IsAlive())
            _Button.OnClick.RemoveAllListeners();
    }
}

/// <summary>Start the next battle: done when the tutorial's reward window is closed.</summary>
public sealed class StartNewBattleStep : TutorialStepBase
{
    [Dependency]
    private GameEndService _GameEndService;

    private bool _Done;

    public StartNewBattleStep(string stepId, Settings settings)
        : base(stepId, settings) { }

    public override void Initialize()
    {
        base.Initialize();
        // Only the tutorial's version of the service offers this event. With another one nothing
        // is subscribed, and the flag stays false.
        if (_GameEndService is TutorialGameEndService end)
        {
            end.NextBattleButtonClicked += OnNextBattle;
            UndoOnEnd(() => end.NextBattleButtonClicked -= OnNextBattle);
        }
    }

    private void OnNextBattle() => _Done = true;

    public override bool IsComplete() => _Done;
}

public sealed class ClickStepContainer : StepContainer
{
    [Authored]
    internal Button? _Button;

    public override TutorialStepBase GetTutorialStep() =>
        new ClickStep(_StepId, _StepSettings, _Button);
}

public sealed class StartNewBattleStepContainer : StepContainer
{
    public override TutorialStepBase GetTutorialStep() =>
        new StartNewBattleStep(_StepId, _StepSettings);
}
