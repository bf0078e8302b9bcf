using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;

namespace Tutorial.Common;

/// <summary>
/// The show and hide motion the dialog and hint widgets expect of their animator: a bool "Visible" that moves the
/// widget from "Dialog_Hidden" through a short pop to "Dialog_Visible" and back through a shrink.
/// </summary>
public static class DialogAnimation
{
    public const string VisibleParameter = "Visible";
    public const string HiddenState = "Dialog_Hidden";
    public const string VisibleState = "Dialog_Visible";
    public const string ShowState = "Dialog_Show";
    public const string HideState = "Dialog_Hide";

    /// <summary>Seconds of the pop in and of the shrink out.</summary>
    public const float ShowSeconds = 0.25f;
    public const float HideSeconds = 0.15f;

    public static AnimatorController Controller()
    {
        var visible = new AnimatorCondition(VisibleParameter, ConditionMode.If);
        var hidden = new AnimatorCondition(VisibleParameter, ConditionMode.IfNot);
        var layer = new AnimatorLayer("Base")
            .State(new AnimatorState(HiddenState, Scale("Hidden", Curve.Constant(0f), 1f)))
            .State(
                new AnimatorState(
                    ShowState,
                    Scale(
                        "Show",
                        new Curve(
                            new CurveKey(0f, 0.6f),
                            new CurveKey(ShowSeconds * 0.7f, 1.04f),
                            new CurveKey(ShowSeconds, 1f)
                        ),
                        ShowSeconds
                    )
                )
            )
            .State(new AnimatorState(VisibleState, Scale("Visible", Curve.Constant(1f), 1f)))
            .State(
                new AnimatorState(
                    HideState,
                    Scale("Hide", Curve.Linear(0f, 1f, HideSeconds, 0f), HideSeconds)
                )
            )
            .Transition(new AnimatorTransition(HiddenState, ShowState, [visible], 0f))
            .Transition(new AnimatorTransition(ShowState, VisibleState, [], 0f, ExitTime: 1f))
            .Transition(new AnimatorTransition(ShowState, HideState, [hidden], 0f))
            .Transition(new AnimatorTransition(VisibleState, HideState, [hidden], 0f))
            .Transition(new AnimatorTransition(HideState, HiddenState, [], 0f, ExitTime: 1f))
            .Transition(new AnimatorTransition(HideState, ShowState, [visible], 0f));
        return new AnimatorController("DialogWidget")
            .Parameter(VisibleParameter, ParameterKind.Bool)
            .Layer(layer);
    }

    private static AnimationClip Scale(string name, Curve curve, float length) =>
        new AnimationClip(name, length, loop: false).Add(
            new AnimationClip.Track { Path = "", Scale = [curve, curve, Curve.Constant(1f)] }
        );

    /// <summary>
    /// Reads a widget's state from its animator: hidden (false), visible (true), or between the two (null). A
    /// widget without a running animator is at once where it was asked to be.
    /// </summary>
    public static bool? State(Animator? animator, bool visibleAsked)
    {
        if (animator is null || animator.LayerCount == 0 || !animator.IsActiveAndEnabled)
            return visibleAsked;
        string name = animator.GetCurrentStateInfo(0).Name;
        return name == HiddenState ? false
            : name == VisibleState ? true
            : null;
    }
}
