/*
 * Fades a beacon from the colours it shows to a new one while its ray and glow flare by authored
 * curves. Awake records the resting scales and glow fade, from which the flare is measured.
 * SetColor stores the start and target colours, starts Animate and sends out the optional wave;
 * Animate then calls Step with the fraction of the run, and Step writes scales, colours and fade
 * to whichever renderers are present.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Project.Extensions;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using ColorExtensions = Project.Extensions.ColorExtensions;

namespace Features.Regions;

/// <summary>A region's capture beacon: its ray, glow and body take the controlling team's colour with a short flare.</summary>
public sealed class RegionView : Behaviour
{
    private static readonly int EmissionColor = Shader.PropertyToId("_EmissionColor");
    private static readonly int Fade = Shader.PropertyToId("_Fade");

    private List<Renderer> _CapturePointMesh = new();

    [Authored]
    internal SceneObject? _MeshesRoot;

    [Authored]
    internal Renderer? _CapturePointRay;

    [Authored]
    internal Renderer? _CapturePointGlow;

    [Authored]
    internal float _AnimationDuration = 1f;

    /// <summary>
    /// Read over the run's fraction: 0 keeps the ray's resting scale, 1 gives _RayScaleMax, and
    /// Step clamps results outside that range.
    /// </summary>
    [Authored]
    internal Curve _RayScaleCurve = Curve.Linear(0, 0, 1, 0);

    [Authored]
    internal Vector3 _RayScaleMax = Vector3.One;

    [Authored]
    internal Curve _GlowScaleCurve = Curve.Linear(0, 0, 1, 0);

    /// <summary>
    /// Factor on the glow's resting scale where the glow curve reads 1; at the default of 1 the
    /// curve has no effect.
    /// </summary>
    [Authored]
    internal float _GlowScaleMax = 1f;

    [Authored]
    internal Curve _GlowFadeCurve = Curve.Linear(0, 0, 1, 0);

    [Authored]
    internal Curve _ColorCurve = Curve.Linear(0, 0, 1, 1);

    /// <summary>The colour wave sent out when the beacon changes colour; optional.</summary>
    [Authored]
    internal ParticleSystem? _Wave;

    private Routine? _Routine;
    private Color _Color = new(1, 0, 0);
    private Color _CoreColor = new(1, 0, 0);
    private Color _InitialRayColor;
    private Color _InitialRayCoreColor;
    private Vector3 _InitialRayScale = Vector3.One;
    private Vector3 _InitialGlowScale = Vector3.One;
    private float _InitialGlowFade;
    /// <summary>
    /// Place of the white key in the wave's gradient, as a fraction of a particle's life; Awake
    /// replaces it with the authored second key's time if there is one.
    /// </summary>
    private float _WhiteColorTime = 0.5f;

    /// <summary>The colour the beacon is turning to, or has.</summary>
    public Color Color => _Color;

    protected override void Awake()
    {
        _CapturePointMesh.Clear();
        // The search includes inactive objects, so a beacon under a switched-off parent still gets
        // its meshes; those switched off themselves are left out.
        if (_MeshesRoot is not null)
            foreach (
                var renderer in _MeshesRoot.GetComponentsInChildren<Renderer>(includeInactive: true)
            )
                if (renderer.SceneObject.ActiveSelf)
                    _CapturePointMesh.Add(renderer);
        if (_CapturePointRay is not null)
            _InitialRayScale = _CapturePointRay.Transform.LocalScale;
        if (_CapturePointGlow is not null)
        {
            _InitialGlowScale = _CapturePointGlow.Transform.LocalScale;
            _InitialGlowFade = _CapturePointGlow.Material?.GetFloat(Fade) ?? 0;
        }
        if (_Wave?.ColorOverLifetime is { } gradient)
        {
            // Another key count is only logged. Two keys are enough to take the middle time, and
            // with fewer the default of 0.5 stays.
            if (gradient.ColorKeys.Count != 3)
                Log.Error($"color keys length != 3! ({_Wave.SceneObject.Name})");
            if (gradient.ColorKeys.Count > 1)
                _WhiteColorTime = gradient.ColorKeys[1].Time;
        }
    }

    /// <summary>Starts the change to <paramref name="color"/> from the ray's current colours.</summary>
    public void SetColor(Color color)
    {
        _Color = color;
        _CoreColor = color.ToCore();
        var ray = _CapturePointRay?.Material;
        // Reading the shown colours lets a change that comes in mid-run go on without a jump.
        // These must be set before Animate starts, since its first Step reads them; without a ray
        // material they equal the target.
        _InitialRayColor = ray?.GetColor(ColorExtensions.ColorGlow) ?? color;
        _InitialRayCoreColor = ray?.GetColor(ColorExtensions.ColorCore) ?? _CoreColor;
        this.StartRoutineSafe(Animate(), ref _Routine);
        if (_Wave is null)
            return;
        _Wave.Clear();
        // The wave keeps its own alpha keys and only its colours are replaced; without a gradient
        // it is opaque throughout.
        var alphas =
            _Wave.ColorOverLifetime?.AlphaKeys
            ?? [new GradientAlphaKey(0, 1), new GradientAlphaKey(1, 1)];
        _Wave.ColorOverLifetime = new Gradient(
            [
                new GradientColorKey(0, _InitialRayColor),
                new GradientColorKey(_WhiteColorTime, Color.White),
                new GradientColorKey(1, _Color),
            ],
            alphas
        );
        _Wave.Play();
    }

    private IEnumerator Animate()
    {
        var elapsed = 0f;
        Step(0);
        while (true)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            // Leaving the loop before the division means a duration of 0 ends on the first frame
            // without dividing by zero.
            if (elapsed >= _AnimationDuration)
                break;
            Step(elapsed / _AnimationDuration);
        }
        // The last frame rarely falls exactly on the duration, so the end values are written
        // explicitly.
        Step(1);
        _Routine = null;
    }

    /// <summary>Places the flare at fraction <paramref name="f"/> of its run.</summary>
    internal void Step(float f)
    {
        var a = _ColorCurve.Evaluate(f);
        var rayColor = Color.Lerp(_InitialRayColor, _Color, a);
        var coreColor = Color.Lerp(_InitialRayCoreColor, _CoreColor, a);
        if (_CapturePointRay is not null)
        {
            _CapturePointRay.Transform.LocalScale = Vector3.Lerp(
                _InitialRayScale,
                _RayScaleMax,
                Maths.Clamp01(_RayScaleCurve.Evaluate(f))
            );
            Paint(_CapturePointRay.Material, coreColor, rayColor);
        }
        if (_CapturePointGlow is not null)
        {
            // With a maximum of 3 and a curve value of 0.5 the glow is 1 + 2 * 0.5 = 2 times its
            // resting size; unlike the ray's, this curve is not clamped.
            var scale = 1 + (_GlowScaleMax - 1) * _GlowScaleCurve.Evaluate(f);
            _CapturePointGlow.Transform.LocalScale = _InitialGlowScale * scale;
            var glow = _CapturePointGlow.Material;
            Paint(glow, coreColor, rayColor);
            // Moves from the resting fade towards 1: a resting 0.2 and a curve value of 0.5 give
            // 0.2 + 0.8 * 0.5 = 0.6.
            glow?.SetFloat(
                Fade,
                _InitialGlowFade + (1 - _InitialGlowFade) * _GlowFadeCurve.Evaluate(f)
            );
        }
        foreach (var renderer in _CapturePointMesh)
            renderer.Material?.SetColor(EmissionColor, rayColor);
    }

    private static void Paint(Material? material, Color core, Color glow)
    {
        material?.SetColor(ColorExtensions.ColorCore, core);
        material?.SetColor(ColorExtensions.ColorGlow, glow);
    }
}
