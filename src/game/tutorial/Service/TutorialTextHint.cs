/*
 * Shows a tutorial step's text with typing and fading driven by `Update`. `SetActive` only records
 * the wanted state and, when switching on, loads the strings and restarts the typing clock.
 * Switching off leaves the scene object on until the fade has run out, and `Update` then turns it
 * off.
 */
using Features.Localization;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Features.Tutorial;

/// <summary>A step's text: a dialog line typed out character by character, then the hint line under it; fades as one.</summary>
public sealed class TutorialTextHint : Behaviour
{
    public const string HiddenTag = "<alpha=#00>";

    [Authored]
    internal CanvasGroup? _CanvasGroup;

    [Authored]
    internal Text? _DialogText;

    [Authored]
    internal Text? _HintText;

    [Authored]
    internal RichLocalizedText? _DialogLocalizedText;

    [Authored]
    internal RichLocalizedText? _HintLocalizedText;

    /// <summary>Characters per second of the typing.</summary>
    [Authored]
    internal float _TypingSpeed = 40f;

    /// <summary>Alpha per second of the fade.</summary>
    [Authored]
    internal float _FadeSpeed = 4f;

    /// <summary>
    /// The wanted state, not visibility: it is already false while the text is still fading out.
    /// </summary>
    private bool _Active;
    private float _StartTime;
    private string _Dialog = "";
    private string _Hint = "";

    public bool Active => _Active;

    public void SetActive(bool active)
    {
        // A repeated call with the same state returns here, so it cannot restart the typing.
        if (active == _Active)
            return;
        _Active = active;
        if (!active)
            return;
        if (_CanvasGroup != null)
            _CanvasGroup.Alpha = 0f;
        SceneObject.SetActive(true);
        _Dialog = _DialogLocalizedText?.GetText() ?? "";
        _Hint = _HintLocalizedText?.GetText() ?? "";
        if (_DialogText != null)
            _DialogText.Value = HiddenTag + _Dialog;
        if (_HintText != null)
        {
            _HintText.Value = _Hint;
            _HintText.Color = _HintText.Color with { A = 0f };
        }
        _StartTime = Time.GameTime;
    }

    protected override void Update()
    {
        // At 40 characters per second, 0.5 s gives 20, so the tag goes in at index 20 and hides
        // the rest. The cap keeps the index within the string once typing is over.
        var shown = System.Math.Min(
            _Dialog.Length,
            (int)(_TypingSpeed * (Time.GameTime - _StartTime))
        );
        if (_DialogText != null)
            _DialogText.Value = _Dialog.Insert(shown, HiddenTag);
        // An empty dialog satisfies this on the first update, so the hint line appears at once.
        if (shown >= _Dialog.Length && _HintText != null)
            _HintText.Color = _HintText.Color with { A = 1f };
        // Without a canvas group there is nothing to fade, so an inactive hint is switched off on
        // its next update.
        if (_CanvasGroup == null)
        {
            if (!_Active)
                SceneObject.SetActive(false);
            return;
        }
        _CanvasGroup.Alpha = Maths.MoveTowards(
            _CanvasGroup.Alpha,
            _Active ? 1f : 0f,
            _FadeSpeed * Time.DeltaTime
        );
        // `float.Epsilon` is the smallest positive float, so this holds only once alpha has come
        // down to 0.
        if (!_Active && _CanvasGroup.Alpha < float.Epsilon)
            SceneObject.SetActive(false);
    }
}
