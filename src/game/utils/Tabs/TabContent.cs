using System.Numerics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tools.UI;

/// <summary>
/// The panel of one tab. It sits at the group's origin and fades through its canvas group; it is active exactly
/// while its alpha is above zero, so an unselected panel ends inactive.
/// </summary>
public class TabContent : Behaviour
{
    public const float AlphaSigma = TabAnimation.AlphaSigma;
    public const float Damping = 15f;

    private CanvasGroup? _CanvasGroup;
    private bool _Initialized;
    private float _TargetAlpha;
    private float _CurrentAlpha;
    private Routine? _AnimationTask;

    public bool Selected { get; private set; }

    public float CurrentAlpha => _CurrentAlpha;

    protected override void Start() => Initialize();

    public void SetSelected(bool selected, bool immediate)
    {
        bool was = Selected;
        Initialize();
        Selected = selected;
        Animate(selected ? 1f : 0f, immediate);
        if (selected && !was)
            OnSelected();
        else if (!selected && was)
            OnDeselected();
    }

    /// <summary>Called when the panel becomes the selected one, after its fade has started.</summary>
    protected virtual void OnSelected() { }

    /// <summary>Called when the panel stops being the selected one, after its fade has started.</summary>
    protected virtual void OnDeselected() { }

    private void Initialize()
    {
        if (_Initialized)
            return;
        _Initialized = true;
        if (GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = Vector2.Zero;
        _CanvasGroup = GetComponent<CanvasGroup>();
    }

    public void Animate(float target, bool immediate)
    {
        _TargetAlpha = target;
        StopRoutine(_AnimationTask);
        _AnimationTask = null;
        if (immediate)
        {
            _CurrentAlpha = target;
            SetAnimationValues(target);
            return;
        }
        if (_CurrentAlpha == target)
            return;
        // A routine can't run on an inactive object.
        SceneObject.SetActive(true);
        _AnimationTask = StartRoutine(
            TabAnimation.Run(() => _CurrentAlpha, () => _TargetAlpha, Damping, Apply)
        );
    }

    private void Apply(float alpha)
    {
        _CurrentAlpha = alpha;
        SetAnimationValues(alpha);
    }

    private void SetAnimationValues(float alpha)
    {
        if (_CanvasGroup is null)
            return;
        _CanvasGroup.SceneObject.SetActive(alpha != 0f);
        _CanvasGroup.Alpha = alpha;
    }
}
