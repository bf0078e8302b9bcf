/*
 * Fades and reshapes a smoke trail by scaling the colours and widths that Awake records from its
 * renderer. BulletEffect calls Disable, moves the bullet to its start, then calls Enable and Play;
 * Enable gives the trail its starting look and turns emission on, which Play alone does not do.
 */
using System.Collections;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Zarn.VisualEffects;

/// <summary>A smoke trail whose transparency and width follow curves over its time.</summary>
public sealed class TrailController : VisualEffect
{
    [Authored]
    internal TrailRenderer? _TrailRenderer;

    /// <summary>Minimum and maximum trail time, drawn on each enable.</summary>
    [Authored]
    internal Vector2 _TimeVariationRange = new(0.04f, 0.06f);

    /// <summary>Seconds of the fade.</summary>
    [Authored]
    internal float _Time = 0.5f;

    /// <summary>
    /// Gives the share of opacity taken away, not the share kept: the default line starts opaque
    /// and ends invisible.
    /// </summary>
    [Authored]
    internal Curve _AlphaCurve = Curve.Linear(0, 0, 1, 1);

    [Authored]
    internal Curve _WidthCurve = Curve.Constant(1);

    /// <summary>
    /// The renderer's values as Awake found them; Shape scales these, so its changes do not add up
    /// from frame to frame or play to play.
    /// </summary>
    private Color _StartColor;
    private Color _EndColor;
    private float _StartWidth;
    private float _EndWidth;

    protected override void Awake()
    {
        _TrailRenderer ??= SceneObject.GetComponent<TrailRenderer>();
        if (_TrailRenderer is null)
            return;
        _StartColor = _TrailRenderer.StartColor;
        _EndColor = _TrailRenderer.EndColor;
        _StartWidth = _TrailRenderer.StartWidth;
        _EndWidth = _TrailRenderer.EndWidth;
    }

    public void Enable()
    {
        if (_TrailRenderer is null)
            return;
        // Drops points left from an earlier flight before emission starts again.
        _TrailRenderer.Clear();
        Shape(0f);
        _TrailRenderer.Time = SharedRandom.Range(_TimeVariationRange.X, _TimeVariationRange.Y);
        _TrailRenderer.Emitting = true;
    }

    public void Disable()
    {
        if (_TrailRenderer is null)
            return;
        _TrailRenderer.Emitting = false;
        _TrailRenderer.Clear();
    }

    protected override IEnumerator PlayRoutine()
    {
        var elapsed = 0f;
        while (elapsed < _Time)
        {
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
            Shape(_Time > 0f ? elapsed / _Time : 1f);
        }
    }

    /// <summary>
    /// Sets the look for a fraction of the fade, 0 being its start. With the default curves, 0.25
    /// keeps 0.75 of the recorded alpha and the full width.
    /// </summary>
    private void Shape(float fraction)
    {
        var keep = 1f - _AlphaCurve.Evaluate(fraction);
        var width = _WidthCurve.Evaluate(fraction);
        _TrailRenderer!.StartColor = _StartColor with { A = _StartColor.A * keep };
        _TrailRenderer.EndColor = _EndColor with { A = _EndColor.A * keep };
        _TrailRenderer.StartWidth = _StartWidth * width;
        _TrailRenderer.EndWidth = _EndWidth * width;
    }
}
