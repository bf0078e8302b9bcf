using EngineDI;
using Features.Perks;
using Tarvex.Engine.Scenes;

namespace Features.Tutorial;

/// <summary>Choose a perk: done on any local perk choice; the first card of the open perk window is taught.</summary>
public sealed class SelectPerkStep : TutorialStepBase
{
    [Dependency]
    private PerkService _PerkService;

    [Dependency]
    private TutorialHighlighter _TutorialHighlighter;

    private readonly SceneObject[] _HighlightedObjects;
    private bool _Selected;
    private bool _Subscribed;
    private bool _Hints;
    private bool _Highlighted;

    public SelectPerkStep(string stepId, Settings settings, SceneObject[] highlightedObjects)
        : base(stepId, settings) => _HighlightedObjects = highlightedObjects;

    public override void Initialize()
    {
        base.Initialize();
        _PerkService.LocalPerkSelected += OnLocalPerkSelected;
        _Subscribed = true;
    }

    private void OnLocalPerkSelected(PerkData perk, bool lastPerk) => _Selected = true;

    public override bool IsComplete() => _Selected;

    public override void ActivateHints(bool active)
    {
        _Hints = active;
        if (active)
        {
            TryHighlight();
            return;
        }
        _TutorialHighlighter.ClearHighlights();
        _Highlighted = false;
    }

    // The window may not be open yet, or may have been closed: the shade then waits for it.
    public override void Update()
    {
        if (_Hints && !_Highlighted)
            TryHighlight();
    }

    private void TryHighlight()
    {
        var window = SceneObject.FindFirstOfType<PerkSelectionWindow>();
        if (window is null || window.PerkViews.Count == 0)
            return;
        var first = window.PerkViews[0];
        _TutorialHighlighter.HighlightElement(first.SceneObject, false, 1000, true);
        if (first.ButtonObject.IsAlive())
            _TutorialHighlighter.HighlightElement(first.ButtonObject, true, 1001, false);
        foreach (var item in _HighlightedObjects)
        {
            item.SetActive(true);
            _TutorialHighlighter.HighlightElement(item, false, 1000, false);
        }
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        _Highlighted = true;
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        Unsubscribe();
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_Subscribed)
            _PerkService.LocalPerkSelected -= OnLocalPerkSelected;
        _Subscribed = false;
    }
}

public sealed class SelectPerkStepContainer : StepContainer
{
    public override TutorialStepBase GetTutorialStep() =>
        new SelectPerkStep(
            _StepId,
            _StepSettings,
            OpenWindowStep.InterfaceElements(_ActiveStepObjects)
        );
}
