/*
 * Shows a player's timed actions on a ring, and holds the ring's size animation. Init sets the
 * player and the starting size, and AddProgressProvider supplies the sources of progress. Each
 * Update moves the size animation on and then draws the first suitable provider, starting from the
 * highest priority. TriggerAnimation only flips the direction, so it has to be called once when an
 * action starts and once when it stops. The animation's run-time state lives in AnimationSettings,
 * next to its authored values.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Progress;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;

namespace Features.Markers;

/// <summary>One size of the progress ring.</summary>
[Serializable]
public readonly record struct SizeSettings(float Scale, float CircleWidth, float BlurWidth)
{
    /// <summary>
    /// Unclamped, so a curve that goes below 0 or above 1 carries the size past its two ends.
    /// </summary>
    public static SizeSettings Lerp(SizeSettings a, SizeSettings b, float t) =>
        new(
            Maths.LerpUnclamped(a.Scale, b.Scale, t),
            Maths.LerpUnclamped(a.CircleWidth, b.CircleWidth, t),
            Maths.LerpUnclamped(a.BlurWidth, b.BlurWidth, t)
        );
}

/// <summary>How the ring grows when an action starts and shrinks when it stops, with a small hop.</summary>
[Serializable]
public sealed class AnimationSettings
{
    [Authored]
    internal SizeSettings _StartSize = new(0.8f, 0.1f, 0.05f);

    [Authored]
    internal SizeSettings _EndSize = new(1f, 0.15f, 0.05f);

    /// <summary>
    /// Peak height of the hop, reached halfway through the animation.
    /// </summary>
    [Authored]
    internal float _MaxLifting = 0.3f;

    [Authored]
    internal float _OpeningDuration = 0.26f;

    [Authored]
    internal float _ClosingDuration = 0.14f;

    [Authored]
    internal Curve _Curve = Curve.EaseInOut(0, 0, 1, 1);

    public SizeSettings StartSize => _StartSize;
    public SizeSettings EndSize => _EndSize;
    public float MaxLifting => _MaxLifting;
    public float OpeningDuration => _OpeningDuration;
    public float ClosingDuration => _ClosingDuration;
    public Curve Curve => _Curve;

    // Run-time values.
    public float StartTime;
    public float CurrentDuration = 1;
    public SizeSettings LastSize;
    public SizeSettings TargetSize;
    /// <summary>
    /// Animation progress from 0 to 1 as of the last Animate, not the action's progress;
    /// TriggerAnimation uses it to reverse midway.
    /// </summary>
    public float CachedProgress;
}

/// <summary>
/// The ring under a unit that shows one timed action of its player at a time, the one of highest priority that is
/// under way.
/// </summary>
public sealed class PlayerProgressBar : Behaviour
{
    /// <summary>Colour blend per second of frame time.</summary>
    private const float ColorRate = 4f;

    [Authored]
    internal CaptureCircleController? _CaptureCircle;

    [Authored]
    internal AnimationSettings _AnimationSettings = new();

    [Authored]
    internal Vector3 _DefaultRotation = new(90, 0, 0);

    private readonly List<IProgressProvider> _ProgressProviders = new();
    private string? _PlayerId;
    private bool _EnableAnimation;
    private bool _ResetRotation;
    private Transform? _Ring;

    public string? PlayerId => _PlayerId;

    public IReadOnlyList<IProgressProvider> Providers => _ProgressProviders;

    public AnimationSettings Animation => _AnimationSettings;

    protected override void Awake() => _Ring = _CaptureCircle?.Transform;

    public void Init(string playerId, bool enableAnimation, bool resetRotation)
    {
        _PlayerId = playerId;
        _EnableAnimation = enableAnimation;
        _ResetRotation = resetRotation;
        // A target equal to the start size stands for the closed state, so the first trigger after
        // Init opens the ring.
        _AnimationSettings.TargetSize = _AnimationSettings.StartSize;
        _AnimationSettings.LastSize = _AnimationSettings.StartSize;
    }

    public void AddProgressProvider(IProgressProvider provider)
    {
        _ProgressProviders.Add(provider);
        // Ascending order, which ShowProgress relies on when it walks from the end. The sort is
        // not stable, so providers of equal priority have no fixed order.
        _ProgressProviders.Sort(static (a, b) => a.Priority.CompareTo(b.Priority));
    }

    /// <summary>Flips the ring between growing to its end size and shrinking to its start size.</summary>
    public void TriggerAnimation()
    {
        if (!_EnableAnimation)
            return;
        var settings = _AnimationSettings;
        var opening = settings.TargetSize == settings.StartSize;
        settings.LastSize = opening ? settings.StartSize : settings.EndSize;
        settings.TargetSize = opening ? settings.EndSize : settings.StartSize;
        settings.CurrentDuration = opening ? settings.OpeningDuration : settings.ClosingDuration;
        // Backdates the start so that a reversal continues from the present size. Opening stopped
        // at 0.25 leaves 0.75 of the closing already done: with 0.14 s the start lies 0.105 s
        // back. A finished animation, at 1, starts the next one from now.
        settings.StartTime =
            Time.GameTime - settings.CurrentDuration * (1 - settings.CachedProgress);
        settings.CachedProgress = 0;
    }

    protected override void Update()
    {
        // Set every frame, so the ring keeps its authored rotation while its parent turns.
        if (_ResetRotation && _Ring is not null)
            _Ring.Rotation = Quaternion.Euler(_DefaultRotation);
        if (_EnableAnimation)
            Animate();
        ShowProgress();
    }

    private void Animate()
    {
        var settings = _AnimationSettings;
        // A duration of zero or less jumps straight to the end instead of dividing by it.
        var t =
            settings.CurrentDuration > 0
                ? Maths.Clamp01((Time.GameTime - settings.StartTime) / settings.CurrentDuration)
                : 1;
        // Closing plays the opening curve backwards. At closing time 0.75 it gives 1 -
        // Curve(0.25), the same size as opening at 0.25, so a reversal does not jump whatever the
        // curve's shape.
        var a =
            settings.TargetSize == settings.StartSize
                ? 1 - settings.Curve.Evaluate(1 - t)
                : settings.Curve.Evaluate(t);
        var size = SizeSettings.Lerp(settings.LastSize, settings.TargetSize, a);
        if (_CaptureCircle is not null)
        {
            _CaptureCircle.SetScale(size.Scale);
            _CaptureCircle.SetWidth(size.CircleWidth, size.BlurWidth);
            // A parabola that is 0 at both ends and 1 at t = 0.5. With a lifting of 0.3 the height
            // is 0.225 at t = 0.25 and 0.3 at the middle.
            _CaptureCircle.SetHeight((4 * t - 4 * t * t) * settings.MaxLifting);
        }
        settings.CachedProgress = t;
    }

    private void ShowProgress()
    {
        if (_PlayerId is null || _CaptureCircle is null)
            return;
        for (var i = _ProgressProviders.Count - 1; i >= 0; i--)
        {
            var provider = _ProgressProviders[i];
            var progress = provider.GetProgress(_PlayerId);
            var running = progress > float.Epsilon && progress < 1 - float.Epsilon;
            // With animation on, idle or finished providers are passed over, and if none is
            // running the ring keeps its last fill and colours. With animation off, the
            // highest-priority provider is drawn whatever its progress.
            if (!running && _EnableAnimation)
                continue;
            var color = provider.GetColor(_PlayerId);
            var step = Time.DeltaTime * ColorRate;
            // Below 1% progress both alphas ease toward 0.4.
            var faint = progress < 0.01f;
            _CaptureCircle.UpdateManual(progress);
            _CaptureCircle.Color = Color.Lerp(
                _CaptureCircle.Color,
                color with
                {
                    A = faint ? 0.4f : color.A,
                },
                step
            );
            // Both ends of this blend share the same colour, so only the background's alpha
            // changes.
            var background = _CaptureCircle.ColorBackground;
            _CaptureCircle.ColorBackground = Color.Lerp(
                background,
                background with
                {
                    A = faint ? 0.4f : 1,
                },
                step
            );
            return;
        }
    }
}

/// <summary>A progress indicator that fills an image.</summary>
public sealed class ImageFillProgressBar : ProgressIndicator
{
    [Authored]
    internal Image? _Fill;

    public override Color Color
    {
        // Without an image the colour reads as default, and writes to it are dropped.
        get => _Fill?.Color ?? default;
        set
        {
            if (_Fill is not null)
                _Fill.Color = value;
        }
    }

    public override void UpdateManual(float fill)
    {
        if (_Fill is not null)
            _Fill.FillAmount = fill;
    }
}
