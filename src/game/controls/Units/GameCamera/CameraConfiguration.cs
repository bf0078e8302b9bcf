/*
 * Authored tuning values for the game camera, one record per camera type. The camera service takes
 * the first record whose type matches and reads its follow, height and focus values anew on each
 * step, while the shake amplitude is read when a shake starts. Nothing here checks ranges, and
 * some values are used as divisors.
 */
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Units.GameCamera;

/// <summary>How the game camera behaves for one camera type.</summary>
public sealed class CameraSettings
{
    [Authored]
    internal CameraType _Type = CameraType.Default;

    /// <summary>Compass angle of the view, degrees about the vertical axis.</summary>
    [Authored]
    internal float _GlobalPlaneCameraAngle = 30f;

    [Authored]
    internal float _FollowSmoothTime = 0.5f;

    [Authored]
    internal float _BackwardsOffset = 3.5f;

    [Authored]
    internal float _HeightOffset = 11f;

    /// <summary>
    /// Caps only the height set from outside the settings; the speed and focus parts are added
    /// uncapped.
    /// </summary>
    [Authored]
    internal float _MaxAdditionalHeightOffset = 11f;

    /// <summary>Extra height per metre per second of target speed.</summary>
    [Authored]
    internal float _SpeedHeightOffset = 1f;

    /// <summary>
    /// Share of the height gap closed per second: at 0.5, a frame of 0.02 s closes 1% of it.
    /// </summary>
    [Authored]
    internal float _HeightDamping = 0.5f;

    [Authored]
    internal float _MaxRollAngle = 3.5f;

    /// <summary>
    /// Sideways lag, in metres, at which the roll equals _MaxRollAngle. It is a divisor, so it must
    /// not be zero.
    /// </summary>
    [Authored]
    internal float _MaxRollFollowDistance = 2f;

    /// <summary>
    /// 0 looks at the smoothed follow point, 1 at the point it is chasing; clamped to that range.
    /// </summary>
    [Authored]
    internal float _LookPositionFraction = 1f;

    /// <summary>
    /// Measured on the ground plane. It must be above zero, because falloff and lean are both
    /// divided by it.
    /// </summary>
    [Authored]
    internal float _FocusRadius = 10f;

    [Authored]
    internal float _MaxFocusOffset = 10f;

    [Authored]
    internal float _HeightPerFocusOffset = 0.1f;

    [Authored]
    internal float _MaxFocusRadiusHeightOffset;

    /// <summary>Kept with the record; the camera itself does not read it.</summary>
    [Authored]
    internal Curve? _ShakeCurve;

    [Authored]
    internal Vector3 _CameraShakePositionAmplitude = new(0.75f);

    public CameraType Type => _Type;

    public float GlobalPlaneCameraAngle => _GlobalPlaneCameraAngle;

    public float FollowSmoothTime => _FollowSmoothTime;

    public float BackwardsOffset => _BackwardsOffset;

    public float HeightOffset => _HeightOffset;

    public float MaxAdditionalHeightOffset => _MaxAdditionalHeightOffset;

    public float SpeedHeightOffset => _SpeedHeightOffset;

    public float HeightDamping => _HeightDamping;

    public float MaxRollAngle => _MaxRollAngle;

    public float MaxRollFollowDistance => _MaxRollFollowDistance;

    public float LookPositionFraction => _LookPositionFraction;

    public float FocusRadius => _FocusRadius;

    public float MaxFocusOffset => _MaxFocusOffset;

    public float HeightPerFocusOffset => _HeightPerFocusOffset;

    public float MaxFocusRadiusHeightOffset => _MaxFocusRadiusHeightOffset;

    public Curve? ShakeCurve => _ShakeCurve;

    public Vector3 CameraShakePositionAmplitude => _CameraShakePositionAmplitude;
}

/// <summary>The camera settings of every camera type.</summary>
public sealed class CameraConfiguration : DataAsset
{
    [Authored]
    internal CameraSettings[] _Settings = System.Array.Empty<CameraSettings>();

    public CameraSettings[] Settings => _Settings;
}
