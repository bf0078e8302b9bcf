using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.Shooting;
using Features.Stats;
using Features.Weapons;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;
using Zarn.EngineTools;
using Zarn.SignalBus;

namespace Features.PlayerUI;

/// <summary>
/// An arrow on the ground round the local player's unit that turns toward where it aims, else where it walks, else
/// where it faces; shown for weapons that reload between bursts, and not while the player drives.
/// </summary>
public class DirectionPlayerUIService : PlayerUIBase
{
    public const string ArrowPath = "Prefabs/Effects/PlayerArrow";

    /// <summary>Share of the turn per second.</summary>
    public const float Damping = 30f;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private IUnitShootController _UnitShootControllerService;

    [Dependency]
    private UnitMovementControllerService _UnitMovementControllerService;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private SignalBus _SignalBus;

    private Transform? _Arrow;
    private bool _ArrowEnabled;
    private BurstReloadVisibility? _Visibility;
    private bool _Turning;

    public Transform? Arrow => _Arrow;

    public override void Load()
    {
        _Visibility = new BurstReloadVisibility(
            _ShootingService,
            _PlayersIdsService,
            _UnitConstructionService,
            _WeaponSelectionService,
            _SignalBus,
            UpdateArrowStatus
        );
        base.Load();
        _Visibility.Listen();
    }

    public override void Unload()
    {
        base.Unload();
        _Visibility?.Stop();
        StopTurning();
    }

    // The arrow itself is made on demand; a unit that spawned armed before this service loaded shows it now.
    protected override void CreateWidget(UnitReferenceContainer unit) => UpdateArrowStatus();

    // A weapon given during the unit's own spawn signal arrives before the unit is the local one; the status is
    // taken again once it is.
    private void UpdateArrowStatus()
    {
        if (_UnitConstructionService.LocalPlayerUnit is not { } unit)
            return;
        var shown = _Visibility?.Shown ?? false;
        if (shown == _ArrowEnabled)
            return;
        _ArrowEnabled = shown;
        if (shown && _Arrow == null)
            _Arrow = _ResourceLoaderService
                .LoadResourceOnScene<SceneObject>(
                    ArrowPath,
                    unit.Transform,
                    worldPositionStays: false
                )
                ?.Transform;
        if (shown)
        {
            _Arrow?.SceneObject.SetActive(true);
            if (!_Turning)
                _FrameEventProvider.OnUpdate += Turn;
            _Turning = true;
            return;
        }
        _Arrow?.SceneObject.SetActive(false);
        StopTurning();
    }

    private void StopTurning()
    {
        if (_Turning)
            _FrameEventProvider.OnUpdate -= Turn;
        _Turning = false;
    }

    private void Turn()
    {
        if (_Arrow == null || _Arrow.IsDestroyed)
            return;
        Vector3 target;
        if (_UnitShootControllerService.Aiming)
            target = _UnitShootControllerService.TargetForward;
        else if (_UnitMovementControllerService.Moving)
            target = _UnitMovementControllerService.TargetForward;
        else
            target = _UnitConstructionService.LocalPlayerUnit?.Transform.Forward ?? _Arrow.Forward;
        var forward = _Arrow.Forward;
        var turned = forward + (target - forward) * Maths.Clamp01(Time.DeltaTime * Damping);
        turned.Y = 0f;
        if (turned.LengthSquared() > 1e-8f)
            _Arrow.Rotation = Quaternion.LookRotation(Vector3.Normalize(turned), Vector3.UnitY);
    }
}
