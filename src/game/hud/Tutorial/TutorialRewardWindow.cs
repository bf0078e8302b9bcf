using System.Collections;
using EngineDI;
using Features.Tutorial;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;

namespace Features.UI;

/// <summary>
/// The tutorial's reward window: two seconds after it opens, the shade comes down behind the window's panel, which
/// stays lit so its result reads, and lifts the play-again button above it with a hand pointing at it.
/// </summary>
[Window("TutorialRewardWindow")]
public sealed class TutorialRewardWindow : RewardWindow
{
    public const float HighlightDelay = 2f;

    [Dependency]
    private TutorialHighlighter _TutorialHighlighter;

    [Authored]
    internal SceneObject? _PlayAgainButtonObject;

    /// <summary>The panel with the result and the rewards.</summary>
    [Authored]
    internal SceneObject? _PanelObject;

    private Routine? _HighlightRoutine;

    protected override void InitializeWindow(SetupData setupData)
    {
        base.InitializeWindow(setupData);
        if (_HighlightRoutine is not null)
            StopRoutine(_HighlightRoutine);
        _HighlightRoutine = StartRoutine(HighlightLater());
    }

    private IEnumerator HighlightLater()
    {
        yield return Wait.Seconds(HighlightDelay);
        if (_PanelObject.IsAlive())
            _TutorialHighlighter.HighlightElement(_PanelObject, false, 999, false);
        if (_PlayAgainButtonObject.IsAlive())
            _TutorialHighlighter.HighlightElement(_PlayAgainButtonObject, true, 1000, false);
    }

    public override void OnWindowClose()
    {
        base.OnWindowClose();
        if (_HighlightRoutine is not null)
            StopRoutine(_HighlightRoutine);
        _HighlightRoutine = null;
        _TutorialHighlighter.ClearHighlights();
    }
}
