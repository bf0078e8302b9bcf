using System;
using System.Numerics;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;

namespace Features.Weapons;

/// <summary>
/// Moves a weapon attach-point pivot in its parent's frame: an idle sway, a forward offset while the unit walks and a
/// recoil kick after each shot, so that the hands and the weapon view on the pivot follow.
/// </summary>
public sealed class WeaponAttachPointsMovementController : Behaviour
{
    private const float DegreesToRadians = MathF.PI / 180f;

    [Authored]
    internal IdleAnimation? _DefaultIdleAnimation;

    /// <summary>Smoothing rate of the movement offset, per second.</summary>
    [Authored]
    internal float _MovementOffsetDamping = 7f;

    /// <summary>Forward offset at full movement, m.</summary>
    [Authored]
    internal float _MovementOffset = 0.2f;

    private Vector3 _StartPosition;
    private float _TargetMovementOffset;
    private float _CurrentMovementForwardOffset;
    private float _RecoilProgress;
    private RecoilAnimation? _RecoilAnimation;
    private float _TimeOffset;
    private bool _Culled;

    public bool Culled => _Culled;

    public RecoilAnimation? RecoilAnimation => _RecoilAnimation;

    protected override void Awake()
    {
        _StartPosition = Transform.LocalPosition;
        _TimeOffset = SharedRandom.Value;
    }

    protected override void Update()
    {
        if (!_Culled)
            Step(Time.GameTime, Time.DeltaTime);
    }

    /// <summary>A new kick starts.</summary>
    public void AddRecoil() => _RecoilProgress = 0f;

    public void SetMoving(bool moving, float fraction) =>
        _TargetMovementOffset = moving ? _MovementOffset * fraction : 0f;

    /// <summary>Mounts a weapon's recoil; the kick phase is skipped and the return phase plays once.</summary>
    public void SetRecoilAnimation(RecoilAnimation? recoil)
    {
        _RecoilAnimation = recoil;
        if (recoil is not null)
            _RecoilProgress = recoil.RecoilDuration;
    }

    /// <summary>
    /// Suspends or resumes the sway. A pivot coming back into view jumps to the end of its kick, so that a shot fired
    /// while nobody watched is not replayed from its start.
    /// </summary>
    public void SetCulled(bool culled)
    {
        var wasCulled = _Culled;
        _Culled = culled;
        if (wasCulled && !culled && _RecoilAnimation is not null)
            _RecoilProgress = _RecoilAnimation.RecoilDuration;
    }

    /// <summary>One frame of the sway at game time <paramref name="time"/>, s, after <paramref name="delta"/> s.</summary>
    internal void Step(float time, float delta)
    {
        _RecoilProgress += delta;
        var (recoilOffset, tilt) = _RecoilAnimation?.Sample(_RecoilProgress) ?? (0f, 0f);

        var moved = Lerp(
            _CurrentMovementForwardOffset,
            _TargetMovementOffset,
            delta * _MovementOffsetDamping
        );
        var phase = time + _TimeOffset;
        float swayY = 0f,
            swayZ = 0f;
        if (_DefaultIdleAnimation is { } idle)
        {
            swayZ = MathExtensions.FastSin(phase * idle.SpeedZ) * idle.AmplitudeZ;
            swayY = MathExtensions.FastSin(phase * idle.SpeedY) * idle.AmplitudeY;
        }
        var z = recoilOffset + moved + swayZ;

        Transform.LocalPosition = new Vector3(
            _StartPosition.X,
            _StartPosition.Y + swayY,
            _StartPosition.Z + z
        );
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            tilt * DegreesToRadians
        );
        // The stored offset carries the recoil and the sway too: both feed the next frame's smoothing.
        _CurrentMovementForwardOffset = z;
    }

    private static float Lerp(float from, float to, float t) =>
        from + (to - from) * Math.Clamp(t, 0f, 1f);
}
