/*
 * Completes a tutorial step once the perk service reports a local choice and, while hints are on,
 * keeps the first card of an open perk window highlighted. Initialize subscribes to the service,
 * and the handler only sets the flag that IsComplete returns. ActivateHints and Update both go
 * through TryHighlight, which does nothing until a usable window exists, so Update tries again on
 * later calls. The container at the end builds the step from its own settings and scene objects.
 */
using System.Diagnostics.CodeAnalysis;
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
    private bool _Hints;
    private bool _Highlighted;
    private PerkSelectionWindow? _Window;

    public SelectPerkStep(string stepId, Settings settings, SceneObject[] highlightedObjects)
        : base(stepId, settings) => _HighlightedObjects = highlightedObjects;

    public override void Initialize()
    {
        base.Initialize();
        _PerkService.LocalPerkSelected += OnLocalPerkSelected;
        UndoOnEnd(() => _PerkService.LocalPerkSelected -= OnLocalPerkSelected);
    }

    private void OnLocalPerkSelected(PerkData perk, bool lastPerk) => _Selected = true;

    public override bool IsComplete() => _Selected;

    public override void ActivateHints(bool active)
    {
        _Hints = active;
        if (active)
        {
            // Tried at once; with no window open yet, _Highlighted stays false and Update takes
            // over.
            TryHighlight();
            return;
        }
        _TutorialHighlighter.ClearHighlights();
        _Highlighted = false;
        _Window = null;
    }

    // The window may not be open yet, or may be closed without a choice (the back key): the shade then goes, so
    // that the level button can open it again, and comes back with the window.
    public override void Update()
    {
        if (!_Hints)
            return;
        if (_Highlighted && !IsOpen(_Window))
        {
            _TutorialHighlighter.ClearHighlights();
            _Highlighted = false;
            _Window = null;
        }
        if (!_Highlighted)
            TryHighlight();
    }

    /// <summary>
    /// IsAlive has to stay first, since the other two tests read members of the window. The
    /// attribute lets callers use the window without a null check after a true result.
    /// </summary>
    private static bool IsOpen([NotNullWhen(true)] PerkSelectionWindow? window) =>
        window.IsAlive() && !window.WindowIsClosing && window.SceneObject.ActiveInHierarchy;

    private void TryHighlight()
    {
        var window = SceneObject.FindFirstOfType<PerkSelectionWindow>();
        // PerkViews can be empty in an open window, and taking its first entry would then fail;
        // returning here leaves _Highlighted false, so the next Update looks again.
        if (!IsOpen(window) || window.PerkViews.Count == 0)
            return;
        _Window = window;
        var first = window.PerkViews[0];
        _TutorialHighlighter.HighlightElement(first.SceneObject, false, 1000, true);
        if (first.ButtonObject.IsAlive())
            _TutorialHighlighter.HighlightElement(first.ButtonObject, true, 1001, false);
        foreach (var item in _HighlightedObjects)
        {
            item.SetActive(true);
            _TutorialHighlighter.HighlightElement(item, false, 1000, false);
        }
        // Switching the card off and on puts it through disabling and enabling again after the
        // highlight calls above, and leaves it active whatever its state was before.
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        _Highlighted = true;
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
