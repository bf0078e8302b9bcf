/*
 * Each late update turns the followed target into a camera pose: focus points shift the point to
 * follow, that point is smoothed, and the remaining lag drives both the look direction and the
 * roll. Height is eased separately from speed, lean and the outside offset. Load must select
 * settings before it can set the ground axes, and a step does nothing until both settings and a
 * target exist. Position, height and velocity carry over between steps, so setting a target snaps
 * the first two.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Zarn.EngineTools;
using Zarn.Services;

namespace Tarvex.Game.Controls.Units.GameCamera;

/// <summary>
/// Moves the match camera after every frame's updates: a smoothed, high, fixed-bearing view of the followed target
/// that leans toward focus points, rises with speed, rolls with sideways lag and shakes. Its bearing defines the
/// ground axes that every stick maps onto.
/// </summary>
public class CameraControllerService : ILoadableService, IUnloadableService
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private CameraConfiguration _CameraConfiguration;

    [Dependency]
    private CameraReference _CameraReference;

    [Dependency]
    private Tarvex.Game.World.Units.UnitConstructionService _Units;

    private readonly HashSet<ICameraFocusPoint> _FocusPoints = new();
    private Vector3 _CurrentFollowPosition;
    private Vector3 _CurrentLookPosition;
    private Vector3 _TargetFollowPosition;
    /// <summary>
    /// Carried from step to step by SmoothDamp, which needs its own last result to accelerate and
    /// brake smoothly.
    /// </summary>
    private Vector3 _FollowVelocity;
    private float _CurrentHeight;
    private float _TargetHeight;

    public CameraShake Shaker { get; } = new();

    public ICameraTarget? CameraTarget { get; private set; }

    /// <summary>
    /// The starting axes equal what UpdateAxes gives for a bearing of 0 degrees, so both are unit
    /// vectors even before settings are found.
    /// </summary>
    public Vector3 GameForwardAxis { get; private set; } = Vector3.UnitZ;

    public Vector3 GameRightAxis { get; private set; } = Vector3.UnitX;

    public Quaternion CurrentRotation { get; private set; } = Quaternion.Identity;

    public Quaternion TargetRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Extra height asked for by the held weapon; capped by the settings when used.</summary>
    public float AdditionalHeightOffset { get; set; }

    public float GlobalPlaneCameraAngle => Settings?.GlobalPlaneCameraAngle ?? 0f;

    /// <summary>
    /// Held by the camera reference and null when no record matched the last switch, so each use
    /// handles null.
    /// </summary>
    private CameraSettings? Settings => _CameraReference.Settings;

    public virtual CameraType DefaultCameraType => CameraType.Default;

    public virtual void Load()
    {
        _Units.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
        _FrameEventProvider.OnLateUpdate += Step;
        // The switch comes first because the axes need its record; setting them here makes the
        // bearing valid before the first step.
        SwitchCamera(DefaultCameraType);
        if (Settings != null)
            UpdateAxes(Settings.GlobalPlaneCameraAngle);
    }

    public virtual void Unload()
    {
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _FrameEventProvider.OnLateUpdate -= Step;
    }

    private void OnLocalPlayerSpawned(
        Tarvex.Game.Controls.Units.View.UnitReferenceContainer unit
    ) => SetCameraTarget(unit);

    /// <summary>Takes the first record of that type at once, without a blend; none when no record has it.</summary>
    public void SwitchCamera(CameraType type) =>
        _CameraReference.Settings = Array.Find(_CameraConfiguration.Settings, s => s.Type == type);

    /// <summary>
    /// Snaps the follow, look and height values to the new target, so the view does not glide
    /// across the map from the old one. Null stops the steps and leaves the camera at its last
    /// pose.
    /// </summary>
    public void SetCameraTarget(ICameraTarget? target)
    {
        CameraTarget = target;
        if (target == null)
            return;
        _CurrentFollowPosition = _CurrentLookPosition = _TargetFollowPosition = target.Position;
        _CurrentHeight = _TargetHeight = Settings?.HeightOffset ?? 0f;
    }

    public void RegisterFocusPoint(ICameraFocusPoint point) => _FocusPoints.Add(point);

    public void UnregisterFocusPoint(ICameraFocusPoint point) => _FocusPoints.Remove(point);

    /// <summary>Starts a shake; the frequency is not used, the positional amplitude comes from the settings.</summary>
    public void Shake(float intensity, float frequency, float time)
    {
        if (Settings != null)
            Shaker.PositionAmplitude = Settings.CameraShakePositionAmplitude;
        Shaker.Start(intensity, time);
    }

    public void SetHeightOffset(float offset) => AdditionalHeightOffset = offset;

    /// <summary>
    /// Builds perpendicular unit axes on the ground from a bearing in degrees: 30 gives forward
    /// (0.5, 0, 0.87) and right (0.87, 0, -0.5).
    /// </summary>
    private void UpdateAxes(float angle)
    {
        var a = angle * Maths.Deg2Rad;
        GameForwardAxis = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        GameRightAxis = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
    }

    private void Step()
    {
        if (CameraTarget == null || Settings is not { } s)
            return;
        var dt = Time.DeltaTime;
        // Refreshed before use, since the roll and the backward offset below depend on these axes
        // and a switch may have changed the bearing.
        UpdateAxes(s.GlobalPlaneCameraAngle);
        var bearing = Quaternion.AngleAxis(s.GlobalPlaneCameraAngle, Vector3.UnitY);
        var speed = CameraTarget.Velocity.FastMagnitude();
        var focus = FocusOffset(CameraTarget.Position, s);
        _TargetFollowPosition = CameraTarget.Position + focus;
        _CurrentFollowPosition = SmoothDamp(
            _CurrentFollowPosition,
            _TargetFollowPosition,
            ref _FollowVelocity,
            s.FollowSmoothTime,
            dt
        );
        _CurrentLookPosition =
            _CurrentFollowPosition
            + (_TargetFollowPosition - _CurrentFollowPosition)
                * Maths.Clamp01(s.LookPositionFraction);

        var lean = focus.FastMagnitude();
        // With the default settings, a speed of 5, a lean of 2 and an outside offset of 15 give 11
        // + 5 + 0.2 + 0 + 11 = 27.2. The epsilon keeps a zero _MaxFocusOffset from producing 0 /
        // 0.
        _TargetHeight =
            s.HeightOffset
            + speed * s.SpeedHeightOffset
            + lean * s.HeightPerFocusOffset
            + s.MaxFocusRadiusHeightOffset
                * Maths.Clamp01(lean / MathF.Max(float.Epsilon, s.MaxFocusOffset))
            + MathF.Min(s.MaxAdditionalHeightOffset, AdditionalHeightOffset);
        // The clamp makes a very long frame land on the target height instead of passing it.
        _CurrentHeight += (_TargetHeight - _CurrentHeight) * Maths.Clamp01(dt * s.HeightDamping);

        Shaker.Advance(dt);

        // The roll is proportional to sideways lag: with the defaults, trailing by 1 m to the
        // right gives 3.5 * 1 / 2 = 1.75 degrees.
        var roll =
            s.MaxRollAngle
            * Vector3.Dot(_TargetFollowPosition - _CurrentFollowPosition, GameRightAxis)
            / s.MaxRollFollowDistance;
        // The view looks steeply down, where the vertical axis would be a poor up hint, so the
        // ground forward axis serves instead; turning it about the vertical rolls the picture.
        var upHint = Vector3.Transform(GameForwardAxis, Quaternion.AngleAxis(roll, Vector3.UnitY));

        var basePosition =
            _CurrentFollowPosition
            - GameForwardAxis * s.BackwardsOffset
            + new Vector3(0f, _CurrentHeight, 0f);
        var rotation =
            Quaternion.LookRotation(_CurrentLookPosition - basePosition, upHint)
            * Shaker.RotationOffset;
        CurrentRotation = TargetRotation = rotation;
        // The shake offset is turned by the bearing so that its axes follow the view's compass
        // direction rather than the world's.
        _CameraReference.Placement.SetPositionAndRotation(
            basePosition + Vector3.Transform(Shaker.PositionOffset, bearing),
            rotation
        );
    }

    /// <summary>The lean of the follow point toward the active focus points within the focus radius.</summary>
    public Vector3 FocusOffset(Vector3 point, CameraSettings s)
    {
        if (_FocusPoints.Count == 0)
            return Vector3.Zero;
        var sum = Vector3.Zero;
        var radius = s.FocusRadius;
        foreach (var focusPoint in _FocusPoints)
        {
            if (!focusPoint.Active)
                continue;
            var d = focusPoint.Position - point;
            // Height is ignored, so a point on a roof counts by its ground distance and the lean
            // stays horizontal.
            d.Y = 0f;
            if (d.LengthSquared() > radius * radius)
                continue;
            var m = d.FastMagnitude();
            var falloff = 1f - m / radius;
            // The pull is zero at the point itself and at the radius, so crossing the edge causes
            // no jump. With a radius and maximum of 10, one point of weight 1 at 5 m adds 5 * 0.25
            // = 1.25, which gives a lean of 1.25 m.
            sum += d * (falloff * falloff * focusPoint.Weight);
        }
        var length = sum.Length();
        // Opposing pulls can cancel out, and a zero sum has no direction to normalise.
        var n = length > 0f ? sum / length : Vector3.Zero;
        return n * s.MaxFocusOffset * Maths.Clamp01(length / radius);
    }

    /// <summary>Critically damped smoothing of a point toward a target, without a speed limit.</summary>
    public static Vector3 SmoothDamp(
        Vector3 current,
        Vector3 target,
        ref Vector3 velocity,
        float smoothTime,
        float deltaTime
    )
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var k = 2f / smoothTime;
        var x = k * deltaTime;
        // Approximates exp(-x) by a polynomial, which keeps the smoothing stable across frame
        // times. A smooth time of 0.5 and a frame of 0.02 s give x = 0.08 and e of about 0.923. A
        // zero frame time gives e = 1 and leaves point and velocity unchanged.
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + k * change) * deltaTime;
        velocity = (velocity - k * temp) * e;
        var output = target + (change + temp) * e;
        // A positive dot product means the step went past the target; stopping there with no
        // velocity prevents a swing back.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}

/// <summary>The camera service of the tutorial match: it starts with the tutorial camera.</summary>
public sealed class TutorialCameraControllerService : CameraControllerService
{
    /// <summary>
    /// Load reads this once to choose the starting camera; a later SwitchCamera call can still
    /// replace it.
    /// </summary>
    public override CameraType DefaultCameraType => CameraType.Tutorial;
}
