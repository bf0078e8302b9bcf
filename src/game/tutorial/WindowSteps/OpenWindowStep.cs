/*
 * Ends a step when a window of one exact class opens, and highlights the interface elements that
 * lead to it. The container resolves an authored type name to a class and filters the active-step
 * objects before it builds the step. Initialize then subscribes to the window service, whose
 * handler compares classes and latches a flag. ActivateHints raises or clears the highlights, and
 * OpenLevelUpWindowStep overrides it to add the level-up widget.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.Game;
using Features.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Tutorial;

/// <summary>Open a window: done when a window of exactly that class opens; its way there is lifted above the shade.</summary>
public class OpenWindowStep : TutorialStepBase
{
    [Dependency]
    protected UIWindowsService _UIWindowsService;

    [Dependency]
    protected TutorialHighlighter _TutorialHighlighter;

    /// <summary>
    /// Null when the authored name matched no window class; opening a window then does not complete
    /// the step.
    /// </summary>
    private readonly Type? _WindowType;
    protected readonly SceneObject[] _HighlightedObjects;
    private bool _Opened;

    public OpenWindowStep(
        string stepId,
        Settings settings,
        Type? windowType,
        SceneObject[] highlightedObjects
    )
        : base(stepId, settings)
    {
        _WindowType = windowType;
        _HighlightedObjects = highlightedObjects;
    }

    public Type? WindowType => _WindowType;

    public override void Initialize()
    {
        base.Initialize();
        _UIWindowsService.WindowOpened += OnWindowOpened;
        UndoOnEnd(() => _UIWindowsService.WindowOpened -= OnWindowOpened);
    }

    private void OnWindowOpened(string windowId, Type windowClass)
    {
        // Compares for equality, so opening a subclass of the wanted window does not count.
        if (windowClass == _WindowType)
            _Opened = true;
    }

    public override bool IsComplete() => _Opened;

    public override void ActivateHints(bool active)
    {
        if (!active)
        {
            // Clears through the shared highlighter, not item by item; the objects that
            // HighlightObjects switched on are not switched off here.
            _TutorialHighlighter.ClearHighlights();
            return;
        }
        HighlightObjects();
    }

    protected void HighlightObjects()
    {
        foreach (var item in _HighlightedObjects)
        {
            // Activated before it is highlighted, so an element that starts hidden is visible
            // above the shade.
            item.SetActive(true);
            _TutorialHighlighter.HighlightElement(item, false, 1000, false);
        }
    }

    /// <summary>The active-step objects that are interface elements, in order.</summary>
    public static SceneObject[] InterfaceElements(SceneObject[] objects)
    {
        var elements = new List<SceneObject>();
        // A RectTransform marks an interface element; objects without one are left out, as they
        // are not part of the interface to be lifted. A panel, a crate and a button give the panel
        // and the button.
        foreach (var item in objects)
            if (item.GetComponent<RectTransform>() is not null)
                elements.Add(item);
        return [.. elements];
    }

    /// <summary>The window class a container names; none when no window class has that name.</summary>
    public static Type? ResolveWindowType(string name)
    {
        // Searches only the assembly that declares WindowBase, by the short type name without its
        // namespace and with case respected. The first match wins, so window class names need to
        // be unique there. Renaming a class breaks the authored name without a compile error.
        foreach (var type in typeof(WindowBase).Assembly.GetTypes())
            if (type.Name == name && typeof(WindowBase).IsAssignableFrom(type))
                return type;
        return null;
    }
}

/// <summary>Open the level-up window: shows the HUD's level button and points the hand at it.</summary>
public sealed class OpenLevelUpWindowStep : OpenWindowStep
{
    [Dependency]
    private GameUISettings _GameUISettings;

    public OpenLevelUpWindowStep(
        string stepId,
        Settings settings,
        Type? windowType,
        SceneObject[] highlightedObjects
    )
        : base(stepId, settings, windowType, highlightedObjects) { }

    /// <summary>
    /// Replaces the base method without calling it, so it has to clear the highlights itself.
    /// </summary>
    public override void ActivateHints(bool active)
    {
        if (!active)
        {
            _TutorialHighlighter.ClearHighlights();
            return;
        }
        var widget = _GameUISettings.LevelUpWidget.SceneObject;
        // ClickStep hides this same widget while it runs, so it is switched on here rather than
        // assumed visible.
        widget.SetActive(true);
        HighlightObjects();
        _TutorialHighlighter.HighlightElement(widget, true, 1000, false);
    }
}

public class OpenWindowStepContainer : StepContainer
{
    /// <summary>The window class's type name.</summary>
    [Authored]
    internal string _WindowType = "";

    /// <summary>
    /// The type lookup scans the assembly's types on each call, so it is done while the step is
    /// built and not when a window opens.
    /// </summary>
    public override TutorialStepBase GetTutorialStep() =>
        new OpenWindowStep(
            _StepId,
            _StepSettings,
            OpenWindowStep.ResolveWindowType(_WindowType),
            OpenWindowStep.InterfaceElements(_ActiveStepObjects)
        );
}

/// <summary>
/// Reuses the inherited window name and filtering; the widget is not authored here, as the step
/// finds it through GameUISettings.
/// </summary>
public sealed class OpenLevelUpWindowStepContainer : OpenWindowStepContainer
{
    public override TutorialStepBase GetTutorialStep() =>
        new OpenLevelUpWindowStep(
            _StepId,
            _StepSettings,
            OpenWindowStep.ResolveWindowType(_WindowType),
            OpenWindowStep.InterfaceElements(_ActiveStepObjects)
        );
}
