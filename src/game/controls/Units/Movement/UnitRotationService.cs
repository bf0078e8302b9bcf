using System.Numerics;
using EngineDI;
using Features.Networking;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.Services;

namespace Tarvex.Game.Controls.Units.Movement;

public enum RotationMode
{
    Default = 0,
    Spine = 1,
}

/// <summary>
/// Turns the local unit toward the target it follows, its aim or its walk, and blends its walk layers from the
/// angle between facing and walk.
/// </summary>
public sealed class UnitRotationService : ILoadableService, IUnloadableService
{
    /// <summary>Turning rates, per second, while walking and while aiming.</summary>
    public const float RotationDamping = 14f;
    public const float RotationHardDamping = 35f;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private UnitMovementControllerService _MovementController;

    [Dependency]
    private IUnitShootController? _ShootController;

    [Dependency]
    private UnitConstructionService _Units;

    private Vector3 _LastTargetForward;
    private Transform? _Placement;
    private Animator? _AnimationMachine;
    private RotationMode _RotationMode;

    public UnitReferenceContainer? Unit { get; private set; }

    /// <summary>Anything but <see cref="RotationMode.Default"/> leaves the facing alone.</summary>
    public RotationMode RotationMode
    {
        get => _RotationMode;
        set
        {
            _RotationMode = value;
            _LastTargetForward = Vector3.Zero;
        }
    }

    public void Load() => _Units.OnLocalPlayerSpawned += OnLocalPlayerSpawned;

    public void Unload()
    {
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _FrameEventProvider.OnUpdate -= Step;
        _FrameEventProvider.OnLateUpdate -= LateStep;
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        Unit = unit;
        _Placement = unit.Placement;
        _AnimationMachine = unit.AnimationMachine;
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _FrameEventProvider.OnUpdate += Step;
        _FrameEventProvider.OnLateUpdate += LateStep;
    }

    // The facing is settled in the per-frame step; the late frame has nothing left to do.
    private static void LateStep() { }

    private void Step()
    {
        if (_RotationMode != RotationMode.Default || _Placement == null)
            return;
        var target = Vector3.Zero;
        var immediate = false;
        var hard = false;
        if (_ShootController is { AimFollowingTarget: true } following)
        {
            target = following.ShootFollowingTargetRotationVector;
            immediate = hard = true;
        }
        else if (_ShootController is { Aiming: true } aiming)
        {
            target = aiming.TargetForward;
            hard = true;
        }
        else if (_MovementController.Moving)
            target = _MovementController.TargetForward;
        else if (_LastTargetForward != Vector3.Zero)
            target = _LastTargetForward;

        var facing = _Placement.Forward;
        var f = immediate
            ? target
            : TurnToward(
                facing,
                target,
                Time.DeltaTime * (hard ? RotationHardDamping : RotationDamping)
            );
        if (f == Vector3.Zero)
            return;
        _LastTargetForward = f;
        _Placement.Forward = f;
        _AnimationMachine?.UpdateUnitMovingLayers(
            Vector3.SignedAngle(f, _MovementController.TargetForward, Vector3.UnitY)
        );
    }

    /// <summary>
    /// The spherical interpolation of direction <paramref name="from"/> toward <paramref name="to"/>, factor clamped to
    /// 0..1; a zero target leaves the facing as it is.
    /// </summary>
    public static Vector3 TurnToward(Vector3 from, Vector3 to, float t)
    {
        if (to == Vector3.Zero)
            return from;
        if (from == Vector3.Zero)
            return to;
        var a = Quaternion.LookRotation(from.Normalized, Vector3.UnitY);
        var b = Quaternion.LookRotation(to.Normalized, Vector3.UnitY);
        var length = Maths.Lerp(from.Length(), to.Length(), t);
        return Vector3.Transform(Vector3.UnitZ, Quaternion.SlerpClamped(a, b, t)) * length;
    }
}
