using System;
using System.Collections;
using EngineDI;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Features.UI;

/// <summary>
/// The root component of every window template: fades the window in and out through its canvas group and wires its
/// close buttons to the window manager.
/// </summary>
public abstract class WindowBase : Behaviour
{
    // The fade moves 15 times the frame's share of the way; frames longer than 0.1 s count as 0.1 s.
    private const float FadeSpeed = 15f;
    private const float MaxFadeStep = 0.1f;
    private const float FadeTolerance = 0.001f;

    [Dependency]
    protected UIWindowsService _UIWindowsService;

    [Authored]
    internal Button? _BackgroundCloseButton;

    [Authored]
    internal Button? _CloseButton;

    public bool WindowIsClosing;
    public CanvasGroup? CanvasGroup;
    private Routine? _ShowRoutine;
    private Routine? _HideRoutine;

    public bool BackgroundButtonSupported { get; set; }
    public string Id { get; set; } = "";

    public abstract object? RawResult { get; }

    public abstract void Initialize(object? rawSetupData);

    public virtual void Reset()
    {
        if (CanvasGroup is not null)
            CanvasGroup.Alpha = 0f;
    }

    public virtual void Show()
    {
        if (_BackgroundCloseButton is not null && BackgroundButtonSupported)
            _BackgroundCloseButton.OnClick.AddListener(CloseWindow);
        _CloseButton?.OnClick.AddListener(CloseWindow);
        WindowIsClosing = false;
        PlayShowAnimation();
    }

    public virtual void Hide(Action? onComplete)
    {
        if (_BackgroundCloseButton is not null && BackgroundButtonSupported)
            _BackgroundCloseButton.OnClick.RemoveAllListeners();
        _CloseButton?.OnClick.RemoveAllListeners();
        PlayHideAnimation(onComplete);
        OnWindowClose();
    }

    public virtual void PlayShowAnimation()
    {
        var group = Group;
        group.Alpha = 0f;
        group.BlocksRaycasts = true;
        this.StartRoutineSafe(DefaultAlphaAnimation(null, 1f), ref _ShowRoutine);
    }

    public virtual void PlayHideAnimation(Action? onComplete)
    {
        this.StopRoutineSafe(ref _ShowRoutine);
        Group.BlocksRaycasts = false;
        this.StartRoutineSafe(DefaultAlphaAnimation(onComplete, 0f), ref _HideRoutine);
    }

    /// <summary>Runs when the window starts to close, after its fade-out has begun.</summary>
    public virtual void OnWindowClose() { }

    /// <summary>Asks the window manager to close this window; further calls while it closes do nothing.</summary>
    public void CloseWindow()
    {
        if (WindowIsClosing)
            return;
        WindowIsClosing = true;
        _UIWindowsService.CloseWindow(Id);
    }

    public IEnumerator DefaultAlphaAnimation(Action? onComplete, float targetValue)
    {
        var group = Group;
        while (MathF.Abs(group.Alpha - targetValue) > FadeTolerance)
        {
            yield return Wait.NextFrame;
            var step = MathF.Min(MathF.Min(Time.DeltaTime, MaxFadeStep) * FadeSpeed, 1f);
            group.Alpha += (targetValue - group.Alpha) * step;
        }
        group.Alpha = targetValue;
        onComplete?.Invoke();
    }

    private CanvasGroup Group =>
        CanvasGroup ??=
            SceneObject.GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException(
                $"window {SceneObject.Path} has no canvas group"
            );
}
