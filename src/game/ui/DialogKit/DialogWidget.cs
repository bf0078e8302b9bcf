/*
 * Types out one dialog statement beside its speaker's picture and name. ShowStatement raises the
 * animator's bool, fills in the speaker and starts the Type routine, which waits for the visible
 * state, writes the characters and then sets ShowAnimationComplete. DialogManager waits for Hidden
 * before it shows a statement and for ShowAnimationComplete before it counts the hold time, then
 * calls HideStatement. Hidden, Visible and InTransition read one three-way state, so just one of
 * them is true at a time.
 */
using System.Collections;
using EngineDI;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tutorial.Common;

/// <summary>
/// Shows one statement: the speaker's picture and name, and the text typed out a character at a time once the
/// widget's show animation has ended.
/// </summary>
public sealed class DialogWidget : Behaviour
{
    public const float SymbolAnimationDelay = 0.035f;

    // Nothing registers an avatar config: a template sets it, else the current container is asked on waking.
    [Authored]
    internal DialogAvatarConfig? _DialogAvatarConfig;

    [Authored]
    internal Image? Avatar;

    [Authored]
    internal Text? AvatarName;

    [Authored]
    internal Text? Statement;

    private Animator? _Animator;
    /// <summary>
    /// Last visibility asked for. It replaces the animator's state when no animator is running, so
    /// Visible then turns true within ShowStatement and typing need not wait for a motion.
    /// </summary>
    private bool _VisibleAsked;
    private DialogStatement? _CurrentStatement;
    private Routine? _CurrentShowTask;
    private TypedText? _CurrentText;

    public bool ShowAnimationComplete { get; private set; }

    public DialogStatement? CurrentStatement => _CurrentStatement;

    public bool Hidden => DialogAnimation.State(_Animator, _VisibleAsked) == false;

    public bool Visible => DialogAnimation.State(_Animator, _VisibleAsked) == true;

    public bool InTransition => DialogAnimation.State(_Animator, _VisibleAsked) is null;

    protected override void Awake()
    {
        _DialogAvatarConfig ??= ContainerHolder.Container.Resolve<DialogAvatarConfig>();
        _Animator = GetComponent<Animator>();
        // Typing waits in real time and starts only at the visible state, so the animator must
        // also keep moving while game time is stopped.
        if (_Animator is not null)
            _Animator.UpdateMode = AnimatorUpdateMode.Unscaled;
    }

    public void ShowStatement(DialogStatement statement)
    {
        _CurrentStatement = statement;
        SetVisible(true);
        Refresh();
        // A routine still typing the previous statement would write into the same text as the new
        // one.
        StopRoutine(_CurrentShowTask);
        _CurrentShowTask = StartRoutine(Type());
    }

    public void HideStatement()
    {
        ShowAnimationComplete = false;
        SetVisible(false);
    }

    private void SetVisible(bool visible)
    {
        _VisibleAsked = visible;
        _Animator?.SetBool(DialogAnimation.VisibleParameter, visible);
    }

    private void Refresh()
    {
        DialogAvatarData avatar = _DialogAvatarConfig!.GetAvatar(_CurrentStatement!.Avatar);
        if (Avatar is not null)
            Avatar.Sprite = avatar.AvatarTexture;
        if (AvatarName is not null)
            AvatarName.Value = avatar.LocalizedName;
        _CurrentText = new TypedText(_CurrentStatement.Statement);
    }

    private IEnumerator Type()
    {
        ShowAnimationComplete = false;
        if (Statement is not null)
            Statement.Value = "";
        yield return Wait.Until(() => Visible);
        // The length is tested before it is written: "Hi" is written at 1 and 2, with a delay
        // after each, and 3 ends the typing. An empty text completes on the first pass.
        for (int length = 1; ; length++)
        {
            if (length > _CurrentText!.CleanText.Length)
            {
                ShowAnimationComplete = true;
                yield break;
            }
            if (Statement is not null)
                Statement.Value = _CurrentText.GetTextPart(length);
            yield return Wait.RealSeconds(SymbolAnimationDelay);
        }
    }
}
