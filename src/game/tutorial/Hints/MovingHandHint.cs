using System;
using System.Numerics;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Features.Tutorial;

/// <summary>A hand that slides from a stick toward a direction on screen, over and over, to show which way to drag.</summary>
public sealed class MovingHandHint : Behaviour
{
    public const string FadeTrigger = "Fade";

    [Authored]
    internal Animator? _Animator;

    [Authored]
    internal RectTransform? _HandRect;

    /// <summary>Screen units the hand travels at most from its anchor.</summary>
    [Authored]
    internal float _MaxHandOffset = 90f;

    [Authored]
    internal float _FadeTime = 0.25f;

    [Authored]
    internal float _StartMoveTime = 0.3f;

    [Authored]
    internal float _EndMoveTime = 1.1f;

    [Authored]
    internal float _TargetDamping = 0.2f;

    private bool _Active;
    private float _StartTime;
    private Vector3 _Target;
    private Vector3 _NextTarget;
    private Transform? _Anchor;

    public bool Active => _Active;

    public Vector3 NextTarget => _NextTarget;

    public Transform? Anchor => _Anchor;

    public void Initialize(Transform anchor)
    {
        _Anchor = anchor;
        _StartTime = Time.GameTime;
    }

    /// <summary>The direction on screen to slide along, of length up to 1.</summary>
    public void UpdateTarget(Vector2 offset) =>
        _NextTarget = new Vector3(offset.X * _MaxHandOffset, offset.Y * _MaxHandOffset, 0f);

    public void SetActive(bool active)
    {
        if (active == _Active)
            return;
        SceneObject.SetActive(active);
        _StartTime = Time.GameTime;
        _Active = active;
        if (active)
            _Animator?.SetTrigger(FadeTrigger);
    }

    protected override void Update()
    {
        if (!_Active)
            return;
        if (_Anchor.IsAlive())
        {
            // Interface positions come from the layout: bring it up to date before moving in world space.
            GetComponent<RectTransform>()?.SyncChain();
            Transform.Position = _Anchor.Position;
        }
        var move = MathF.Max(_EndMoveTime - _StartMoveTime, 1e-4f);
        var cycle = move + 2f * _FadeTime;
        var phase = Maths.Repeat(Time.GameTime - _StartTime, cycle);
        var t = Math.Clamp((phase - _StartMoveTime) / move, float.Epsilon, 1f);
        _Target = Vector3.MoveTowards(_Target, _NextTarget, _TargetDamping / t);
        if (_HandRect != null)
            _HandRect.AnchoredPosition = new Vector2(t * _Target.X, t * _Target.Y);
    }
}
