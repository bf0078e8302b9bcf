/*
 * Plays trails, a beam from an object to a point, and a timed line between the same two ends.
 * Awake gathers the renderers and the AttachmentController that the play routines read later, so
 * it has to come first. The beam and the line need that controller to have a target when play
 * begins, and take their far end from SetTarget. Both rewrite their two line positions once a
 * frame, while the trails only wait for the attachment to end and then for their points to fade.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Zarn.VisualEffects;

/// <summary>Trails that emit while attached to something and run out after it is gone.</summary>
public class TrailEffect : VisualEffect
{
    private readonly List<TrailRenderer> _Trails = new();
    /// <summary>
    /// Longest time among the trails found, so a wait of this length outlasts each of them: times
    /// of 0.5 and 2 give 2. It stays 0 when there are no trails.
    /// </summary>
    private float _Lifetime;
    private AttachmentController? _AttachmentController;

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(_Trails, true);
        _AttachmentController = SceneObject.GetComponent<AttachmentController>();
        foreach (var trail in _Trails)
        {
            DisableTrail(trail);
            if (trail.Time > _Lifetime)
                _Lifetime = trail.Time;
        }
    }

    /// <summary>
    /// Points left from earlier use must not show when the object is enabled again, so the trails
    /// stay empty and silent until PlayRoutine turns them on.
    /// </summary>
    protected override void OnEnable()
    {
        foreach (var trail in _Trails)
            DisableTrail(trail);
    }

    public void EnableTrail(TrailRenderer trail)
    {
        // Old points go before emission starts; otherwise the trail could draw a streak from its
        // previous place to the new one.
        trail.Clear();
        trail.Emitting = true;
    }

    public void DisableTrail(TrailRenderer trail)
    {
        trail.Emitting = false;
        trail.Clear();
    }

    protected override IEnumerator PlayRoutine()
    {
        foreach (var trail in _Trails)
            EnableTrail(trail);
        // Without a controller the pattern fails at once, and the play lasts just _Lifetime.
        while (_AttachmentController is { Attached: true })
            yield return Wait.NextFrame;
        // Points already laid need this long to fade. Clearing them on detachment would make the
        // trail vanish in one frame.
        yield return Wait.Seconds(_Lifetime);
        foreach (var trail in _Trails)
            DisableTrail(trail);
    }

    /// <summary>
    /// Does not wait for detachment, so a stop ends after _Lifetime even while the object is still
    /// attached.
    /// </summary>
    protected override IEnumerator StopRoutine()
    {
        yield return Wait.Seconds(_Lifetime);
        foreach (var trail in _Trails)
            DisableTrail(trail);
    }
}

/// <summary>A beam from the attached object to a target point, until stopped.</summary>
public class LaserBeamEffect : VisualEffect
{
    [Authored]
    internal Transform? _BeamEnd;

    /// <summary>
    /// Start at index 0, end at index 1. The array is reused every frame, and index 0 doubles as
    /// the last known start.
    /// </summary>
    private readonly Vector3[] _PositionsCache = new Vector3[2];
    private readonly List<ParticleSystem> _ParticleSystems = new();
    private LineRenderer? _LineRenderer;
    private Vector3 _Target;
    private AttachmentController? _AttachmentController;

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(_ParticleSystems, true);
        _LineRenderer = SceneObject.GetComponent<LineRenderer>();
        _AttachmentController = SceneObject.GetComponent<AttachmentController>();
    }

    /// <summary>
    /// A world position, read again every frame, so a call during play moves the beam's end.
    /// </summary>
    public void SetTarget(Vector3 target) => _Target = target;

    protected override void BeforePlay()
    {
        if (_AttachmentController?.Target is null)
            Log.Error("effect not attached");
        // The list already holds the child systems, so each is started alone rather than with its
        // children.
        foreach (var system in _ParticleSystems)
            system.Play(false);
    }

    // A beam needs the object it starts from; without one it has been logged and draws nothing.
    protected override IEnumerator PlayRoutine()
    {
        if (_AttachmentController?.Target is null)
            yield break;
        // The loop has no exit of its own; the beam lasts until the routine is ended from outside.
        while (true)
        {
            // If the target becomes null during play, the beam keeps its last start point.
            _PositionsCache[0] = _AttachmentController.Target?.Position ?? _PositionsCache[0];
            _PositionsCache[1] = _Target;
            if (_LineRenderer is not null)
            {
                _LineRenderer.PositionCount = 2;
                _LineRenderer.SetPositions(_PositionsCache);
            }
            if (_BeamEnd is not null)
                _BeamEnd.Position = _Target;
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>A line from the attached object to a target whose width and two colours follow curves.</summary>
public class LineRendererEffect : VisualEffect
{
    private static readonly int _ColorShaderId = Shader.PropertyToId("_Color");
    private static readonly int _Color2ShaderId = Shader.PropertyToId("_Color2");

    [Authored]
    internal Curve _WidthCurve = Curve.Constant(1);

    [Authored]
    internal Curve _ColorCurve = Curve.Linear(0, 0, 1, 1);

    [Authored]
    internal Curve _ColorCurve2 = Curve.Linear(0, 0, 1, 1);

    [Authored]
    internal Color _StartColor = Color.White;

    [Authored]
    internal Color _EndColor = Color.White;

    [Authored]
    internal Color _StartColor2 = Color.White;

    [Authored]
    internal Color _EndColor2 = Color.White;

    [Authored]
    internal float LifeTime = 5f;

    private readonly Vector3[] _PositionsCache = new Vector3[2];
    private LineRenderer? _LineRenderer;
    private Material? _Material;
    private Vector3 _Target;
    private AttachmentController? _AttachmentController;

    protected override void Awake()
    {
        _LineRenderer = SceneObject.GetComponent<LineRenderer>();
        // Works on its own copy of the material, so the colours set during play do not tint other
        // renderers that share it.
        if (_LineRenderer?.SharedMaterial is { } shared)
            _LineRenderer.SharedMaterial = _Material = new Material(shared);
        _AttachmentController = SceneObject.GetComponent<AttachmentController>();
    }

    public void SetTarget(Vector3 target) => _Target = target;

    protected override void BeforePlay()
    {
        if (_AttachmentController?.Target is null)
            Log.Error("effect not attached");
    }

    protected override IEnumerator PlayRoutine()
    {
        if (_AttachmentController?.Target is null)
            yield break;
        var t = 0f;
        // A LifeTime of zero or less skips the loop, so the division below never meets a zero.
        // With LifeTime 5 and t at 1.25, f is 0.25, and a linear curve puts the colour a quarter
        // of the way from start to end. The loop ends before f reaches 1.
        while (t < LifeTime)
        {
            var f = t / LifeTime;
            if (_LineRenderer is not null)
            {
                _LineRenderer.StartWidth = _LineRenderer.EndWidth = _WidthCurve.Evaluate(f);
                _PositionsCache[0] = _AttachmentController.Target?.Position ?? _PositionsCache[0];
                _PositionsCache[1] = _Target;
                _LineRenderer.PositionCount = 2;
                _LineRenderer.SetPositions(_PositionsCache);
            }
            _Material?.SetColor(
                _ColorShaderId,
                Color.Lerp(_StartColor, _EndColor, _ColorCurve.Evaluate(f))
            );
            _Material?.SetColor(
                _Color2ShaderId,
                Color.Lerp(_StartColor2, _EndColor2, _ColorCurve2.Evaluate(f))
            );
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
        }
    }
}
