using System;
using System.Collections;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Zarn.ResourcesLoading;

namespace Tutorial.Common;

/// <summary>
/// Shows one localized hint at a time in the hint widget among its children, once the widget is free, after a
/// delay and an optional open condition, optionally with a button whose press the caller decides.
/// </summary>
public sealed class TextHintManager : Behaviour
{
    public const string HintsFolder = "Tutorial/TextHints/";

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    private TextHintWidget? _TextHintWidget;
    private TextHint? _CurrentHint;
    private ButtonSetup? _ButtonSetup;
    private Vector3? _OverridedHintPos;
    private bool _Initialized;
    private bool _SkipDialog;
    private Routine? _DelayHintShow;
    private Routine? _HintTask;
    private Action? _OnShow;

    /// <summary>When set, a hint waits for it to hold before showing.</summary>
    public Func<bool>? CustomOpenCondition { get; set; }

    /// <summary>Seconds of game time between the widget being free and the hint showing.</summary>
    public float ShowDelay { get; set; }

    public Transform? HintButtonTransform => _TextHintWidget?.HintButton?.Transform;

    public TextHint? CurrentHint => _CurrentHint;

    public TextHintWidget? Widget => _TextHintWidget;

    /// <summary>Makes the hint of that key the current one; the manager's routine shows it when its turn comes.</summary>
    public void ShowHint(
        string hint,
        ButtonSetup? buttonSetup = null,
        Vector3? position = null,
        Action? onShow = null
    )
    {
        // Initialised first, so that a hint asked for before the first frame does not fail for want of a loader.
        Initialize();
        TextHintConfig config =
            _ResourceLoaderService.LoadResource<TextHintConfig>(HintsFolder + hint)
            ?? throw new InvalidOperationException(
                "there is no text hint at " + HintsFolder + hint
            );
        _CurrentHint = config.HintData;
        _ButtonSetup = buttonSetup;
        _OverridedHintPos = position;
        _OnShow = onShow;
    }

    public void ShowHintWithDelay(
        string hint,
        float delay,
        ButtonSetup? buttonSetup = null,
        Vector3? position = null
    ) => _DelayHintShow = StartRoutine(DelayedHint(hint, delay, buttonSetup, position));

    private IEnumerator DelayedHint(string hint, float delay, ButtonSetup? setup, Vector3? position)
    {
        yield return Wait.Seconds(delay);
        ShowHint(hint, setup, position, null);
    }

    public void CancelDelayHint()
    {
        if (_DelayHintShow is not null)
            StopRoutine(_DelayHintShow);
    }

    /// <summary>Hides the hint on screen and ends it for good, also one still waiting to show.</summary>
    public void CloseHint()
    {
        Initialize();
        if (_CurrentHint is not null)
            _SkipDialog = true;
        _TextHintWidget?.HideStatement();
        _CurrentHint = null;
        _ButtonSetup = null;
    }

    private void Initialize()
    {
        if (_Initialized)
            return;
        ContainerHolder.Container.BuildUp(this);
        _TextHintWidget = GetComponentInChildren<TextHintWidget>(includeInactive: true);
        _Initialized = true;
    }

    protected override void OnEnable()
    {
        StopRoutine(_HintTask);
        _HintTask = StartRoutine(HintRoutine());
    }

    private IEnumerator HintRoutine()
    {
        while (true)
        {
            Initialize();
            if (_CurrentHint is not null)
            {
                // A skip still pending here belongs to a hint closed before its process began.
                _SkipDialog = false;
                IEnumerator process = HintProcess();
                while (true)
                {
                    if (_SkipDialog || !process.MoveNext())
                    {
                        _SkipDialog = false;
                        break;
                    }
                    yield return process.Current;
                }
            }
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator HintProcess()
    {
        TextHintWidget? widget = _TextHintWidget;
        if (widget is null)
            yield break;
        yield return Wait.Until(() => widget.Hidden);
        if (CustomOpenCondition is { } condition)
            yield return Wait.Until(condition);
        yield return Wait.Seconds(ShowDelay);
        if (_CurrentHint is null)
            yield break;
        widget.ShowHint(_CurrentHint, _ButtonSetup, _OverridedHintPos);
        yield return Wait.NextFrame;
        _OnShow?.Invoke();
        yield return Wait.Until(() => widget.Hidden);
    }
}
