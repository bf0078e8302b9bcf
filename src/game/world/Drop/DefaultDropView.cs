/*
 * Carries a drop's view through landing, lying, flight and removal. The hop and the flight are
 * routines that share the _Routine slot, the _AnimationTime duration and the Arc path. DestroyView
 * sets _Destroyed, which Update, the trigger handler and both routines check, so the view neither
 * moves nor reports contacts during the delay before its object goes. DropService passes
 * DestroyView as the callback of a flight, so arrival is what normally starts the removal.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Features.Drop;

/// <summary>
/// A drop on the ground: it lands with a hop, spins and glows while it lies, and flies to whoever takes it.
/// </summary>
public sealed class DefaultDropView : Behaviour, IDropView
{
    private static readonly int BaseColor = Shader.PropertyToId("_BaseColor");

    /// <summary>Ground distance at which a flying drop counts as arrived.</summary>
    private const float ArrivalDistance = 0.05f;

    /// <summary>Seconds a taken view stays before its object goes.</summary>
    private const float RemoveDelay = 1f;

    /// <summary>
    /// Seconds for the hop and the longest flight. At zero or below both loops are skipped, and the
    /// drop jumps straight to its target and runs the callback.
    /// </summary>
    [Authored]
    internal float _AnimationTime = 0.3f;

    /// <summary>
    /// Height added to the straight path, over progress from 0 to 1. Both end keys are 0, so the
    /// hop starts and ends on that path.
    /// </summary>
    [Authored]
    internal Curve _AnimationCurve = new(
        new CurveKey(0, 0),
        new CurveKey(0.5f, 0.6f),
        new CurveKey(1, 0)
    );

    [Authored]
    internal ParticleSystem? _DropEffect;

    [Authored]
    internal SceneObject? _Glow;

    [Authored]
    internal SceneObject? _Glow2;

    [Authored]
    internal List<Renderer> _ColoredGlow = new();

    [Authored]
    internal Renderer? _MainRenderer;

    [Authored]
    internal List<Renderer> _Renderers = new();

    /// <summary>Degrees per second about each axis.</summary>
    [Authored]
    internal Vector3 _EulerRotationSpeed = new(0, 90, 0);

    private PhysicsCollider? _Trigger;
    private Transform? _MainRendererTransform;
    private Routine? _Routine;
    private bool _Destroyed;

    public event Action<PhysicsCollider> TriggerEnter = delegate { };

    public Vector3 Position => Transform.Position;

    /// <summary>
    /// Without a collider this is a box of no size at the drop's position.
    /// </summary>
    public MinMaxBounds TrigerBounds => _Trigger?.Bounds ?? new MinMaxBounds(Position, Position);

    public bool Destroyed => _Destroyed;

    protected override void Awake()
    {
        _Trigger = GetComponent<PhysicsCollider>();
        if (_Trigger is not null)
            _Trigger.TriggerEntered += OnTriggerEntered;
        _MainRendererTransform = _MainRenderer?.Transform;
        _Glow?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_Trigger is not null)
            _Trigger.TriggerEntered -= OnTriggerEntered;
    }

    internal void OnTriggerEntered(PhysicsCollider other)
    {
        if (!_Destroyed)
            TriggerEnter(other);
    }

    protected override void Update()
    {
        // An unseen drop skips its spin and later goes on from the angle at which it stopped.
        if (
            _Destroyed
            || _MainRenderer is not { IsVisible: true }
            || _MainRendererTransform is null
        )
            return;
        // Scaling by frame time keeps the speed independent of frame rate: 90 degrees per second
        // over a 0.02 second frame adds 1.8 degrees.
        var euler =
            _MainRendererTransform.LocalRotation.EulerAngles + _EulerRotationSpeed * Time.DeltaTime;
        _MainRendererTransform.LocalRotation = Quaternion.Euler(euler);
    }

    public void SetColor(Color color)
    {
        foreach (var renderer in _ColoredGlow)
            renderer.Material?.SetColor(BaseColor, color);
    }

    /// <summary>Lands the drop at <paramref name="target"/> with a hop; the callback runs once it is down.</summary>
    public void SetAnimatedPosition(Vector3 target, Action? callback = null) =>
        this.StartRoutineSafe(Land(target, callback), ref _Routine);

    /// <summary>Flies the drop to the taker; the callback runs on arrival.</summary>
    public void MoveToTarget(Transform target, Action? callback = null)
    {
        _Glow?.SetActive(false);
        _Glow2?.SetActive(false);
        // The trigger goes off before the flight, so the moving drop reports no units it passes.
        if (_Trigger is not null)
            _Trigger.Enabled = false;
        this.StartRoutineSafe(Fly(target, callback), ref _Routine);
    }

    private IEnumerator Land(Vector3 target, Action? callback)
    {
        var start = Transform.Position;
        var t = 0f;
        while (t < _AnimationTime)
        {
            // DestroyView can run between two frames, so the flag is checked on each resume; a
            // destroyed drop ends here without its callback.
            if (_Destroyed)
                yield break;
            Transform.Position = Arc(start, target, t);
            t += Time.DeltaTime;
            yield return null;
        }
        if (_Destroyed)
            yield break;
        // The last step of the loop falls short of the full time, so the exact target is set here.
        Transform.Position = target;
        _DropEffect?.Play();
        _Glow?.SetActive(true);
        _Glow2?.SetActive(true);
        callback?.Invoke();
    }

    private IEnumerator Fly(Transform target, Action? callback)
    {
        var start = Transform.Position;
        var t = 0f;
        // The target's position is read anew each frame, so the drop follows a moving taker. The
        // flight ends on time or on arrival, whichever comes first, and a taker already within
        // range is reached without a step.
        while (
            t < _AnimationTime && !_Destroyed && GroundDistance(target.Position) > ArrivalDistance
        )
        {
            Transform.Position = Arc(start, target.Position, t);
            t += Time.DeltaTime;
            yield return null;
        }
        if (_Destroyed)
            yield break;
        Transform.Position = target.Position;
        callback?.Invoke();
    }

    /// <summary>
    /// Straight line from start to target plus the curve's height. With a time of 0.3, t = 0.15
    /// gives f = 0.5: half way along, raised by the curve's middle key of 0.6.
    /// </summary>
    private Vector3 Arc(Vector3 start, Vector3 target, float t)
    {
        var f = _AnimationTime > 0 ? t / _AnimationTime : 1;
        return start
            + (target - start) * Maths.Clamp01(f)
            + Vector3.UnitY * _AnimationCurve.Evaluate(f);
    }

    /// <summary>
    /// Height is left out, so the lift of the curve does not delay arrival.
    /// </summary>
    private float GroundDistance(Vector3 target)
    {
        var d = target - Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>
    /// Hides the listed renderers and glows at once, while the object itself stays for RemoveDelay
    /// seconds.
    /// </summary>
    public void DestroyView()
    {
        foreach (var renderer in _Renderers)
            renderer.Enabled = false;
        _Glow?.SetActive(false);
        _Glow2?.SetActive(false);
        _Destroyed = true;
        StartRoutine(RemoveLater());
    }

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(RemoveDelay);
        Destroy(SceneObject);
    }
}
