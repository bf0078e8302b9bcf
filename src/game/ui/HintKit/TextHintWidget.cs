using System.Numerics;
using Features.Tutorial;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tutorial.Common;

/// <summary>Shows one hint text, with a button above the tutorial's shade when the hint has one.</summary>
public sealed class TextHintWidget : Behaviour
{
    /// <summary>The canvas order that puts the hint's button above the tutorial shade.</summary>
    public const int ButtonSortingOrder = 1150;

    [Authored]
    internal Text? Hint;

    [Authored]
    internal SceneObject? ButtonContainer;

    [Authored]
    internal Button? Button;

    [Authored]
    internal Text? ButtonLabel;

    private Animator? _Animator;
    private bool _VisibleAsked;
    private TextHint? _CurrentHint;
    private Vector3 _StartPos;
    private RectTransform? _Rect;
    private Vector2 _StartAnchoredPos;

    public TextHint? CurrentHint => _CurrentHint;

    public Button? HintButton => Button;

    public bool Hidden => DialogAnimation.State(_Animator, _VisibleAsked) == false;

    public bool Visible => DialogAnimation.State(_Animator, _VisibleAsked) == true;

    public bool InTransition => DialogAnimation.State(_Animator, _VisibleAsked) is null;

    protected override void Awake()
    {
        _Animator = GetComponent<Animator>();
        if (_Animator is not null)
            _Animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        _StartPos = Transform.Position;
        // A rectangle's place when it wakes is its place in the layout: the canvas may not be scaled yet, so its
        // world position then is not where it will stand.
        _Rect = GetComponent<RectTransform>();
        if (_Rect is not null)
            _StartAnchoredPos = _Rect.AnchoredPosition;
    }

    public void ShowHint(TextHint hint, ButtonSetup? buttonSetup, Vector3? position)
    {
        _CurrentHint = hint;
        SetVisible(true);
        bool withButton = buttonSetup is not null;
        ButtonContainer?.SetActive(withButton);
        if (Button is not null)
        {
            Button.SceneObject.HighlightUIElement(withButton, true, ButtonSortingOrder);
            if (buttonSetup is not null)
            {
                Button.OnClick.RemoveAllListeners();
                Button.OnClick.AddListener(buttonSetup.Click);
                // Colour and the override flags are the caller's to use; the widget shows the label only.
                if (ButtonLabel is not null)
                    ButtonLabel.Value = buttonSetup.Label ?? "";
            }
        }
        if (Hint is not null)
            Hint.Value = hint.Hint;
        _Rect?.SyncChain();
        if (position is { } given)
            Transform.Position = given;
        else if (_Rect is not null)
            _Rect.AnchoredPosition = _StartAnchoredPos;
        else
            Transform.Position = _StartPos;
    }

    public void HideStatement() => SetVisible(false);

    private void SetVisible(bool visible)
    {
        _VisibleAsked = visible;
        _Animator?.SetBool(DialogAnimation.VisibleParameter, visible);
    }
}
