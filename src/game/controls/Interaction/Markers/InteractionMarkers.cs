/*
 * Carries the state of an interactable object to its on-screen marker. The provider's properties
 * are set from outside, RefreshData copies them into the data object together with the object's
 * live progress, and the widget's HandleData turns that data into animations, text, icon and input
 * state. The provider also decides through GetVisibility whether the marker is shown at all.
 */
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;
using Zarn.MarkerSystem;

namespace Tarvex.Game.Controls.Interaction.Markers;

/// <summary>What an interaction marker shows: highlight, progress, lock and icon.</summary>
public sealed class InteractionMarkerData : MarkerData
{
    public bool Highlighted;
    public float Progress;
    public bool Locked;
    public string? LockReason;
    public Sprite? Icon;
}

/// <summary>The marker source on an interactable object.</summary>
public class InteractionMarkerProvider
    : MarkerProvider<InteractionMarkerWidget, InteractionMarkerData>
{
    public IInteractableObject? InteractableObject { get; set; }

    public bool Highlighted { get; set; }

    public bool Locked { get; set; }

    public bool Hidden { get; set; }

    public string? LockReason { get; set; }

    public Sprite? Icon { get; set; }

    protected override void RefreshData(InteractionMarkerData data)
    {
        // Each field of the data is written on every refresh, so no value from an earlier state
        // lingers.
        base.RefreshData(data);
        data.Highlighted = Highlighted;
        data.Locked = Locked;
        data.LockReason = LockReason;
        data.Icon = Icon;
        // Read from the object itself rather than from a property here, and not clamped: a
        // standing-still interaction may push it above 1.
        data.Progress = InteractableObject?.InteractionProgress ?? 0f;
    }

    /// <summary>Shown while not hidden and while the object's own renderer is on screen.</summary>
    public override bool GetVisibility() =>
        !Hidden
        && InteractableObject is { IsHidden: false, MainRenderer: { } renderer }
        && renderer.IsVisible;
}

/// <summary>
/// An interaction marker: highlighted when it is the target, locked with the unlock level, and tappable only when
/// highlighted and open.
/// </summary>
public sealed class InteractionMarkerWidget : CorvaneMarkerWidget<InteractionMarkerData>
{
    [Authored]
    internal CanvasGroup? _RootCanvasGroup;

    [Authored]
    internal FractionAnimator? _HighlightAnimation;

    [Authored]
    internal FractionAnimator? _LockAnimation;

    [Authored]
    internal ProgressIndicator? _ProgressBar;

    [Authored]
    internal Image? _InteractionIcon;

    [Authored]
    internal Text? _LockLevelText;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Jumps to the targets already set, so a marker that is enabled again does not play out a
        // change left unfinished.
        _HighlightAnimation?.Snap(_HighlightAnimation.Target);
        _LockAnimation?.Snap(_LockAnimation.Target);
    }

    protected override void HandleData(InteractionMarkerData data)
    {
        _HighlightAnimation?.MoveTo(data.Highlighted ? 1f : 0f);
        _LockAnimation?.MoveTo(data.Locked ? 1f : 0f);
        _ProgressBar?.UpdateManual(data.Progress);
        // The authored parts are checked one by one, so a layout lacking some of them still works.
        if (_LockLevelText != null)
            _LockLevelText.Value = data.LockReason ?? "";
        if (_InteractionIcon != null)
        {
            _InteractionIcon.Sprite = data.Icon;
            // A locked marker hides its icon even when it has one.
            _InteractionIcon.SceneObject.SetActive(data.Icon != null && !data.Locked);
        }
        if (_RootCanvasGroup != null)
        {
            // Highlighted but locked, or open but not highlighted, both leave the marker without
            // input and let raycasts through.
            var open = data.Highlighted && !data.Locked;
            _RootCanvasGroup.Interactable = open;
            _RootCanvasGroup.BlocksRaycasts = open;
        }
        // Moves the target's marker to the end of its siblings; losing the highlight does not move
        // it back.
        if (data.Highlighted)
            Transform.SetAsLastSibling();
    }
}
