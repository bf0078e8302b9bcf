/*
 * Moves the arrow and scales the spot from one sine, so that the two stay in step. Enabling
 * restarts the clock, and Update reads it each frame; either transform may be left unset.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Features.Tutorial;

/// <summary>A bobbing arrow over a target with a spot under it that widens as the arrow comes down.</summary>
public sealed class TutorialPointer : Behaviour
{
    [Authored]
    internal Transform? _ArrowTransform;

    [Authored]
    internal Transform? _SpotTransform;

    [Authored]
    internal bool _IsWorldObject = true;

    /// <summary>Divides the time in the bob's sine: larger is slower.</summary>
    [Authored]
    internal float _Time = 0.25f;

    [Authored]
    internal float _AppearanceTime = 0.3f;

    [Authored]
    internal float _DefaultHeight = 2.6f;

    [Authored]
    internal float _Amplitude = 0.35f;

    [Authored]
    internal float _MinWidth = 0.6f;

    [Authored]
    internal float _MaxWidth = 1.1f;

    private float _StartTime;

    protected override void OnEnable()
    {
        _StartTime = Time.GameTime;
        if (_SpotTransform != null)
            _SpotTransform.LocalScale = new Vector3(0f, 1f, 0f);
    }

    protected override void OnDisable()
    {
        // Update no longer runs from here on, so a spot that is still drawn would otherwise keep
        // its last width.
        if (_SpotTransform != null)
            _SpotTransform.LocalScale = new Vector3(0f, 1f, 0f);
    }

    protected override void Update()
    {
        var elapsed = Time.GameTime - _StartTime;
        var s = MathF.Sin(elapsed / _Time);
        if (_ArrowTransform != null)
        {
            var own = _ArrowTransform.LocalPosition;
            // The height swings between 2.25 and 2.95 with the default values. A world arrow keeps
            // its own X and Z, while the other kind is held at 0 on both.
            _ArrowTransform.LocalPosition = _IsWorldObject
                ? new Vector3(own.X, _DefaultHeight + s * _Amplitude, own.Z)
                : new Vector3(0f, _DefaultHeight + s * _Amplitude, 0f);
        }
        if (_SpotTransform == null)
            return;
        var appear = Math.Clamp(elapsed / _AppearanceTime, 0f, 1f);
        // The sine is inverted here: at s = -1 the arrow is lowest and the width is 1.1, at s = 1
        // it is highest and the width is 0.6. The factor from the line above lets the spot grow
        // from nothing over the first 0.3 seconds.
        var width = _MinWidth + (_MaxWidth - _MinWidth) * (1f - s) * 0.5f;
        _SpotTransform.LocalScale = new Vector3(appear * width, 1f, appear * width);
    }
}
