using System.Collections;
using System.Numerics;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Zarn.VisualEffects;

/// <summary>
/// A glowing bullet with a thin trail and a slower smoke trail that flies from the muzzle to the hit point at the
/// weapon's bullet speed, coloured for an ally or an enemy of the local player.
/// </summary>
public sealed class BulletEffect : VisualEffect
{
    [Authored]
    internal TrailRenderer? _TrailRenderer;

    [Authored]
    internal TrailController? _SmokeTrailController;

    [Authored]
    internal Vector2 _WidthVariationRange = new(0.005f, 0.05f);

    [Authored]
    internal Vector2 _TimeVariationRange = new(0.04f, 0.06f);

    /// <summary>Seconds in which the bullet grows to its full width.</summary>
    [Authored]
    internal float _ScalingTime = 0.05f;

    [Authored]
    internal SceneObject? _Bullet;

    [Authored]
    internal Renderer? _CoreRenderer;

    [Authored]
    internal Renderer? _GlowRenderer;

    [Authored]
    internal Material? _DefaultCoreMaterial;

    [Authored]
    internal Material? _DefaultGlowMaterial;

    [Authored]
    internal Material? _EnemyCoreMaterial;

    [Authored]
    internal Material? _EnemyGlowMaterial;

    private float _StartFraction;
    private Vector3 _StartPoint;
    private Vector3 _TargetPoint;
    private float _AnimationTime;
    private float _TrailStartWidth = -1f;
    private float _TrailEndWidth;

    public float AnimationTime => _AnimationTime;

    /// <summary>The share of its path that the bullet had already flown when it appeared.</summary>
    public float StartFraction => _StartFraction;

    public void Setup(Vector3 start, Vector3 end, float bulletSpeed, float fraction, bool allie)
    {
        _StartPoint = start;
        _TargetPoint = end;
        _StartFraction = fraction;
        // A speed of zero or less would never arrive: such a bullet lands at once.
        _AnimationTime = bulletSpeed > 0f ? (end - start).FastMagnitude() / bulletSpeed : 0f;
        if (_CoreRenderer is not null)
            _CoreRenderer.SharedMaterial = allie ? _DefaultCoreMaterial : _EnemyCoreMaterial;
        if (_GlowRenderer is not null)
            _GlowRenderer.SharedMaterial = allie ? _DefaultGlowMaterial : _EnemyGlowMaterial;
    }

    protected override IEnumerator PlayRoutine()
    {
        _SmokeTrailController?.Disable();
        _Bullet?.SetActive(true);
        if (_TrailRenderer is not null)
        {
            _TrailRenderer.Emitting = false;
            _TrailRenderer.Clear();
            if (_TrailStartWidth < 0f)
            {
                _TrailStartWidth = _TrailRenderer.StartWidth;
                _TrailEndWidth = _TrailRenderer.EndWidth;
            }
            // The width multiplier scales the authored widths, which here stand for a width of one.
            var width = SharedRandom.Range(_WidthVariationRange.X, _WidthVariationRange.Y);
            _TrailRenderer.StartWidth = width * (_TrailStartWidth > 0f ? _TrailStartWidth : 1f);
            _TrailRenderer.EndWidth = width * _TrailEndWidth;
            _TrailRenderer.Time = SharedRandom.Range(_TimeVariationRange.X, _TimeVariationRange.Y);
        }
        Transform.Position = _StartPoint;
        Transform.LocalScale = new Vector3(0f, 1f, 0f);
        if (_TrailRenderer is not null)
        {
            _TrailRenderer.Clear();
            _TrailRenderer.Emitting = true;
        }
        var smokeDone = _SmokeTrailController is null;
        if (_SmokeTrailController is not null)
        {
            _SmokeTrailController.Enable();
            _SmokeTrailController.Play(() => smokeDone = true);
            if (!_SmokeTrailController.SceneObject.ActiveInHierarchy)
                smokeDone = true;
        }
        var elapsed = _AnimationTime * _StartFraction;
        while (elapsed < _AnimationTime)
        {
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
            var along = Maths.Clamp01(elapsed / _AnimationTime);
            Transform.Position = _StartPoint + (_TargetPoint - _StartPoint) * along;
            var s = _ScalingTime > 0f ? Maths.Clamp01(elapsed / _ScalingTime) : 1f;
            Transform.LocalScale = new Vector3(s, 1f, s);
        }
        _Bullet?.SetActive(false);
        if (_TrailRenderer is not null)
            _TrailRenderer.Emitting = false;
        while (!smokeDone)
            yield return Wait.NextFrame;
    }
}
