using System;
using System.Collections.Generic;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Configs;
using Features.Destructibles;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.Shooting;
using Features.Stats;
using Features.Weapons;
using Project.Extensions;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.Sticks;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.SceneHelpers;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Stats;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>The local player's shot was wished for while the weapon was overheated.</summary>
public readonly record struct LocalPlayerShootFailedSignal;

/// <summary>The last hit on one unit, vehicle or destructible, for its hit flash.</summary>
public sealed class HighlightData
{
    public HighlightData(byte id, Transform transform)
    {
        Id = id;
        Transform = transform;
    }

    public byte Id { get; }

    public Transform Transform { get; }

    public bool IsHighlighted { get; set; }

    /// <summary>Game time, seconds; the lowest float until the first hit.</summary>
    public float LastHitTime { get; set; } = float.MinValue;
}

/// <summary>Bends an aim toward a target, more the closer it lies to the aim in angle and distance.</summary>
public sealed class AimAssist
{
    private readonly AimAssistConfiguration _Configuration;

    public AimAssist(AimAssistConfiguration configuration) => _Configuration = configuration;

    /// <returns>The bent direction; not normalised.</returns>
    public Vector3 GetDirection(
        Vector3 direction,
        Vector3 playerPosition,
        Vector3 targetPosition,
        float maxAngle,
        float maxDistance
    )
    {
        var to = targetPosition - playerPosition;
        to.Y = 0f;
        var angle = Vector3.SignedAngle(direction, to, Vector3.UnitY);
        var distance = to.FastMagnitude();
        var k = Maths.Clamp01(
            _Configuration.AngleCurve.Evaluate(Maths.Clamp01(MathF.Abs(angle) / maxAngle))
                * _Configuration.DistanceCurve.Evaluate(Maths.Clamp01(distance / maxDistance))
                * _Configuration.AssistIntensity
        );
        return direction + (to - direction) * k;
    }
}

/// <summary>
/// Turns the shoot stick into the local player's aim and shots: aims along the camera's ground axes, bends toward
/// enemies, slows the unit while aiming, fires held or on release, and drives the range visual and a focus point.
/// </summary>
public class UnitShootControllerService : ILoadableService, IUnloadableService, IUnitShootController
{
    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private ShotResolver _ShotResolver;

    [Dependency]
    private ShootingConfiguration Configuration;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private CameraReference _CameraReference;

    private readonly Dictionary<Transform, HighlightData> _HighlightedUnits = new();
    private readonly Dictionary<Transform, HighlightData> _HighlightedVehicles = new();
    private readonly Dictionary<Transform, HighlightData> _HighlightedDestructibles = new();
    private readonly AimSlowdown _AimSlowdown = new();
    private bool _Enabled = true;
    private float _AimProgress;
    private Transform? _LastTarget;
    private bool _LastAiming = true;
    private bool _WaitingForSpawn;
    private AimInput _Aim = null!;
    private ShotTargetSearch _TargetSearch = null!;
    private ShotFocus _Focus = null!;
    private ShotTrigger _Trigger = null!;

    public UnitReferenceContainer? Unit { get; private set; }

    public ShootRangeMeshBuilder? ShootRangeMeshBuilder { get; private set; }

    public FocusPoint? ShootFocusPoint => _Focus?.Point;

    public bool Aiming { get; private set; }

    /// <summary>
    /// A point the player is asked to shoot (the tutorial's crate): while set, the aim ray stays shown, so that the
    /// weapon's reach is plain before the shot, and it takes its out-of-reach colour while the point lies beyond.
    /// </summary>
    public Vector3? ReachTarget { get; set; }

    public Vector3 TargetForward { get; private set; }

    public Vector3 ShootFollowingTargetRotationVector { get; private set; }

    public bool AimFollowingTarget => Aiming && Configuration.RotatePlayerToPotentialTarget;

    public float AssistDamping => _TargetSearch?.AssistDamping ?? 0f;

    public bool Enabled
    {
        get => _Enabled;
        set
        {
            if (value == _Enabled)
            {
                Log.Error("controller already in " + (value ? "enabled" : "disabled") + " state");
                return;
            }
            _Enabled = value;
            _ControlsReference.ShootJoystick.SceneObject.SetActive(value);
            if (value)
                return;
            ShootRangeMeshBuilder?.SetActive(false);
            _AimSlowdown.Off();
        }
    }

    public virtual void Load()
    {
        _WeaponSelectionService.PlayerChangedWeapon += OnPlayerChangedWeapon;
        _ShootingService.EnemyHit += OnEnemyHit;
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<VehicleSpawnedSignal>(OnVehicleSpawned, this);
        _SignalBus.Subscribe<DestructibleSpawnedSignal>(OnDestructibleSpawned, this);
        _Aim = new AimInput(
            Configuration,
            _ControlsReference,
            _CameraControllerService,
            () => _CameraReference,
            () => Unit?.Position
        );
        _TargetSearch = new ShotTargetSearch(Configuration, _ShotResolver);
        _Focus = new ShotFocus(_CameraControllerService);
        _Trigger = new ShotTrigger(Configuration, _SignalBus);
        if (_Units.LocalPlayerUnit is { } unit)
            OnLocalPlayerSpawned(unit);
        else
        {
            _WaitingForSpawn = true;
            _Units.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
        }
    }

    public virtual void Unload()
    {
        _FrameEventProvider.OnUpdate -= Step;
        _WeaponSelectionService.PlayerChangedWeapon -= OnPlayerChangedWeapon;
        _ShootingService.EnemyHit -= OnEnemyHit;
        if (_WaitingForSpawn)
            _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _WaitingForSpawn = false;
        _SignalBus.UnSubscribeFromAll(this);
    }

    public HighlightData? GetUnitHighlightData(Transform transform) =>
        _HighlightedUnits.GetValueOrDefault(transform);

    public HighlightData? GetVehicleHighlightData(Transform transform) =>
        _HighlightedVehicles.GetValueOrDefault(transform);

    public HighlightData? GetDestructibleHighlightData(Transform transform) =>
        _HighlightedDestructibles.GetValueOrDefault(transform);

    public virtual bool TryShoot(Vector3 direction)
    {
        TargetForward = direction;
        ShootFollowingTargetRotationVector = direction;
        return _ShootingService.TryShoot(
            _PlayersIdsService.LocalPlayerId,
            direction,
            ShootRangeMeshBuilder?.DesiredPosition ?? Vector3.Zero,
            _ShootingService.GetIgnoredTransforms(_PlayersIdsService.LocalPlayerShortId)
        );
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        if (_WaitingForSpawn)
            _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _WaitingForSpawn = false;
        _FrameEventProvider.OnUpdate += Step;
        Unit = unit;
        _HighlightedUnits[unit.Transform] = new HighlightData(
            _PlayersIdsService.LocalPlayerShortId,
            unit.Transform
        );
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        if (_PlayersIdsService.IsLocalPlayer(signal.PlayerId))
            return;
        _HighlightedUnits[signal.Unit.Transform] = new HighlightData(
            signal.ShortPlayerId,
            signal.Unit.Transform
        );
    }

    private void OnVehicleSpawned(VehicleSpawnedSignal signal)
    {
        var transform = signal.VehicleReferenceContainer.Transform;
        _HighlightedVehicles[transform] = new HighlightData(signal.Id, transform);
    }

    private void OnDestructibleSpawned(DestructibleSpawnedSignal signal)
    {
        var transform = signal.View.Transform;
        _HighlightedDestructibles[transform] = new HighlightData(signal.Id, transform);
    }

    private void OnEnemyHit(byte shooter, byte target, DamageableType type, Transform? transform)
    {
        if (transform == null)
            return;
        var records = type switch
        {
            DamageableType.Player => _HighlightedUnits,
            DamageableType.Vehicle => _HighlightedVehicles,
            DamageableType.Destructible => _HighlightedDestructibles,
            _ => null,
        };
        // A hit on a target that no spawn signal announced has no record and is ignored.
        if (records != null && records.TryGetValue(transform, out var record))
            record.LastHitTime = Time.GameTime;
    }

    private void OnPlayerChangedWeapon(string playerId, string? weaponId)
    {
        if (
            _PlayersIdsService.IsLocalPlayer(playerId)
            && _ShootingService.GetPlayerWeaponShootController(playerId) is { } controller
        )
            CreateMeshBuilder(controller);
    }

    private void CreateMeshBuilder(IWeaponShootController controller)
    {
        if (Unit == null)
            return;
        if (ShootRangeMeshBuilder != null && ShootRangeMeshBuilder.ShotType != controller.ShotType)
        {
            EngineObject.Destroy(ShootRangeMeshBuilder.SceneObject);
            ShootRangeMeshBuilder = null;
        }
        if (ShootRangeMeshBuilder == null)
        {
            var template = Configuration.GetShootRangeTemplate(controller.ShotType);
            if (template == null)
                return;
            var copy = EngineObject.Instantiate(template.Root);
            ShootRangeMeshBuilder = copy.GetComponent<ShootRangeMeshBuilder>();
            if (ShootRangeMeshBuilder == null)
                return;
        }
        ShootRangeMeshBuilder.Init(
            Unit,
            Configuration.ShotLayerMask,
            controller,
            _ShootingService.GetIgnoredTransforms(_PlayersIdsService.LocalPlayerShortId)
        );
    }

    private void ClearHighlights()
    {
        foreach (var record in _HighlightedUnits.Values)
            record.IsHighlighted = false;
        foreach (var record in _HighlightedVehicles.Values)
            record.IsHighlighted = false;
    }

    /// <summary>
    /// The frame step: reads the aim, slows the unit while it aims, looks for the target and bends the aim toward
    /// it, tells the weapon whether fire is held, drives the range visual and the camera's focus, and pulls the
    /// trigger once the unit faces the aim.
    /// </summary>
    private void Step()
    {
        var dt = Time.DeltaTime;
        ClearHighlights();
        var localShort = _PlayersIdsService.LocalPlayerShortId;
        var localId = _PlayersIdsService.LocalPlayerId;
        var controller = _ShootingService.GetPlayerWeaponShootController(localShort);
        var unit = Unit;
        if (!_Enabled || unit == null)
        {
            Stop(controller);
            return;
        }
        if (
            !_HealthService.PlayerHealthExists(localId)
            || _HealthService.GetPlayerApprovedHealth(localShort) <= 0
        )
        {
            ShootRangeMeshBuilder?.SetActive(false);
            _TargetSearch.Reset();
            Stop(controller);
            return;
        }
        if (controller == null)
            return;

        _Aim.Read();
        Aiming = _Aim.Aiming;
        var source = _Aim.Source;

        if (ShootRangeMeshBuilder == null)
            CreateMeshBuilder(controller);
        var visual = ShootRangeMeshBuilder;

        var unitPosition = unit.Position;
        var focusPoint = _Focus.Ensure(unitPosition);

        var stats = _ShootingService.GetPlayerWeaponStats(localId) ?? controller.StatsController;
        _AimSlowdown.Update(Aiming, _Units.GetCharacterStats(localId), stats);

        var projectile = visual?.ShotType == ShotType.Projectile;
        var (origin, aim, target) = AimAt(unit, localShort, stats, _Aim.Direction, projectile, dt);
        ShootFollowingTargetRotationVector = aim;

        var autoshoot = stats.GetStatValue<bool>(WeaponStatId.Autoshoot);
        controller.UpdateShooting(autoshoot && Aiming && _Aim.FarEnough);
        if (autoshoot && Aiming)
            controller.UpdateShootingDirection(aim);

        PlaceRangeVisual(visual, unit, projectile ? aim : unit.Transform.Forward, stats);

        _Focus.Tick(dt);
        TargetForward = Aiming ? aim : Vector3.Zero;

        if (_ShootingService.GetPlayerIsShooting(localId) && !autoshoot)
        {
            _Focus.EaseBack(focusPoint, unitPosition, _Aim.Touch && _Aim.TouchedLastFrame, dt);
            _LastTarget = target;
            _Trigger.LastShooting = false;
        }

        // A gun that fires while held shoots from its own loop: a shot in its cooldown answers a let-go click.
        if (
            source.Direct
            && autoshoot
            && source.Released
            && _ShootingService.GetPlayerIsShooting(localId)
        )
            source.Fired();
        var fire = _Trigger.Pull(
            _Trigger.Wish(_Aim, autoshoot, target != null),
            aim,
            unit.Transform.Forward,
            controller.CriticalHeat,
            stats.GetStatValue<float>(WeaponStatId.BurstCooldown),
            origin
        );
        var available = _ShootingService.GetPlayerShootingAvailable(localId);
        if (Aiming != _LastAiming)
            _WeaponSelectionService.UpdateUnitAnimation(unit, localId, Aiming);
        _LastAiming = Aiming;

        ShowRangeVisual(visual, controller, unitPosition, stats);
        if (Aiming)
        {
            ShotFocus.Lead(
                focusPoint,
                origin
                    + aim.Normalized * stats.GetStatValue<float>(WeaponStatId.EffectiveBurstRange),
                stats.GetStatValue<float>(WeaponStatId.FocusWeight),
                dt
            );
            if (!ProcessAimVisual(stats, target, !controller.CriticalHeat, dt))
            {
                _LastTarget = target;
                _Trigger.LastShooting = false;
                _Aim.EndFrame();
                return;
            }
        }
        else
        {
            _Focus.Return(focusPoint, unitPosition, fire && available, dt);
            ClearHighlights();
        }

        if (fire && available && TryShoot(unit.Transform.Forward))
        {
            _Focus.Shot();
            source.Fired();
        }
        _Aim.EndFrame();
        _LastTarget = target;
        _Trigger.LastShooting = fire && available;
    }

    /// <summary>
    /// This frame's aim: for a projectile, from the shoot position out to the stick's share of the range; for a ray,
    /// from the unit, bent toward the enemy the fan of rays finds.
    /// </summary>
    private (Vector3 Origin, Vector3 Aim, Transform? Target) AimAt(
        UnitReferenceContainer unit,
        byte shortId,
        StatsController stats,
        Vector3 direction,
        bool projectile,
        float dt
    )
    {
        var range = stats.GetStatValue<float>(WeaponStatId.BurstRange);
        var assistAngle = stats.GetStatValue<float>(WeaponStatId.AimAssistMaxAngle);
        var spread = stats.GetStatValue<float>(WeaponStatId.HorizontalSpread);
        Vector3 origin;
        float searchDistance;
        if (projectile)
        {
            origin = unit.ShootPosition;
            var length = _Aim.LastValue.Length();
            var t = length > float.Epsilon ? length : 1f;
            direction = direction.Normalized * Maths.Lerp(0.01f, range, t);
            searchDistance = stats.GetStatValue<float>(WeaponStatId.ImpactRadius);
        }
        else
        {
            origin = unit.Position;
            searchDistance = range;
        }
        // The mouse sets the length of a projectile aim as it does a throw's; other aims take the full stick.
        _Aim.MouseRange = projectile ? range : null;
        var scanAngle = assistAngle > float.Epsilon ? assistAngle : spread;
        var target = _TargetSearch.Find(unit, shortId, searchDistance, scanAngle, direction);
        var aim = _TargetSearch.Assist(
            target,
            direction,
            unit.Position,
            scanAngle,
            searchDistance,
            projectile,
            dt
        );
        return (origin, aim, target);
    }

    /// <summary>The range visual laid out from the shoot position along the aim (a projectile) or the facing.</summary>
    private static void PlaceRangeVisual(
        ShootRangeMeshBuilder? visual,
        UnitReferenceContainer unit,
        Vector3 direction,
        StatsController stats
    )
    {
        var shootPosition = unit.ShootPosition;
        visual?.UpdateValues(
            unit.Transform,
            shootPosition,
            direction,
            shootPosition + direction,
            stats.GetStatValue<float>(WeaponStatId.EffectiveBurstRange),
            0f,
            true,
            0f,
            stats.GetStatValue<WeaponClass>(WeaponStatId.Class) != WeaponClass.Melee,
            false
        );
    }

    /// <summary>
    /// The range visual while aiming, coloured by the weapon's heat and the reach target; otherwise shown only
    /// while a reach target is set.
    /// </summary>
    private void ShowRangeVisual(
        ShootRangeMeshBuilder? visual,
        IWeaponShootController controller,
        Vector3 unitPosition,
        StatsController stats
    )
    {
        if (visual == null)
            return;
        if (Aiming)
        {
            visual.SetColorMode(
                controller.CriticalHeat ? ColorMode.NotEnoughAmmo
                : BeyondReach(unitPosition, stats) ? ColorMode.OutOfReach
                : ColorMode.Normal
            );
            visual.CurrentFill = controller.Overheat;
            visual.SetActive(true);
        }
        else if (ReachTarget is not null)
        {
            visual.SetColorMode(
                BeyondReach(unitPosition, stats) ? ColorMode.OutOfReach : ColorMode.Normal
            );
            visual.SetActive(true);
        }
        else
            visual.SetActive(false);
    }

    /// <summary>Nothing aims or fires: the weapon is told to stop, and the aim forgets its touch.</summary>
    private void Stop(IWeaponShootController? controller)
    {
        Aiming = false;
        _LastTarget = null;
        _Trigger.LastShooting = false;
        _Aim.Forget();
        controller?.UpdateShooting(false);
    }

    // On the ground: the crate's middle stands above the ground the unit walks on.
    private bool BeyondReach(Vector3 unitPosition, StatsController stats)
    {
        if (ReachTarget is not { } point)
            return false;
        var reach = stats.GetStatValue<float>(WeaponStatId.EffectiveBurstRange);
        var offset = point - unitPosition;
        offset.Y = 0f;
        return offset.Length() > reach;
    }

    /// <summary>The aim charge of weapons with an aim duration; true when the shot may go.</summary>
    private bool ProcessAimVisual(
        StatsController stats,
        Transform? target,
        bool burstAvailable,
        float dt
    )
    {
        var duration = stats.GetStatValue<float>(WeaponStatId.AimDuration);
        if (duration <= 0f || target == null || target != _LastTarget)
        {
            _AimProgress = 0f;
            return duration <= 0f;
        }
        _AimProgress += dt;
        var done = _AimProgress >= duration;
        if (!done && burstAvailable && ShootRangeMeshBuilder != null)
        {
            ShootRangeMeshBuilder.SetColorMode(ColorMode.Aiming);
            ShootRangeMeshBuilder.CurrentFill = _AimProgress / duration;
        }
        return done;
    }

    /// <summary>
    /// Casts a fan of rays about the up axis, nearest to the centre first and the positive side before the
    /// negative, and returns the first enemy found.
    /// </summary>
    public Transform? TrySelectManualTarget(
        UnitReferenceContainer unit,
        byte shortId,
        float distance,
        float maxAngle,
        Vector3 direction
    ) => _TargetSearch.Find(unit, shortId, distance, maxAngle, direction);
}
