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
    public const float UnfocusDelay = 0.35f;
    public const string DryfireSound = "Game/Weapons/Dryfire";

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
    private bool _HasTouchAtLastFrame;
    private Vector2 _LastJoystickValue;
    private bool _Enabled = true;
    private FocusPoint? _ShootFocusPoint;
    private float _UnfocusDelay;
    private PercentageBuff? _AimDebuff;
    private bool _AimDebuffAdded;
    private float _AimProgress;
    private float _AssistDamping;
    private Transform? _LastTarget;
    private Transform? _LastPotentialTarget;
    private AimAssist? _AimAssist;
    private bool _LastShooting;
    private bool _LastAiming = true;
    private bool _WaitingForSpawn;
    private IAimSource _StickAim = null!;
    private MouseAimSource _MouseAim = null!;
    private readonly DryfireGate _DryfireGate = new();

    public UnitReferenceContainer? Unit { get; private set; }

    public ShootRangeMeshBuilder? ShootRangeMeshBuilder { get; private set; }

    public FocusPoint? ShootFocusPoint => _ShootFocusPoint;

    public bool Aiming { get; private set; }

    /// <summary>
    /// A point the player is asked to shoot (the tutorial's crate): while set, the aim ray stays shown, so that the
    /// weapon's reach is plain before the shot, and it takes its out-of-reach colour while the point lies beyond.
    /// </summary>
    public Vector3? ReachTarget { get; set; }

    public Vector3 TargetForward { get; private set; }

    public Vector3 ShootFollowingTargetRotationVector { get; private set; }

    public bool AimFollowingTarget => Aiming && Configuration.RotatePlayerToPotentialTarget;

    public float AssistDamping => _AssistDamping;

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
            RemoveAimDebuff();
        }
    }

    public virtual void Load()
    {
        _WeaponSelectionService.PlayerChangedWeapon += OnPlayerChangedWeapon;
        _ShootingService.EnemyHit += OnEnemyHit;
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<VehicleSpawnedSignal>(OnVehicleSpawned, this);
        _SignalBus.Subscribe<DestructibleSpawnedSignal>(OnDestructibleSpawned, this);
        _AimAssist = new AimAssist(Configuration.AimAssistConfiguration);
        _StickAim = new StickAimSource(() => _ControlsReference.ShootJoystick);
        _MouseAim = new MouseAimSource(
            0,
            () => _CameraReference,
            () => _CameraControllerService,
            () => Unit?.Position
        );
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
            Configuration.LevelLayerMask | Configuration.PlayerLayerMask,
            controller,
            _ShootingService.GetIgnoredTransforms(_PlayersIdsService.LocalPlayerShortId)
        );
    }

    private void RemoveAimDebuff()
    {
        if (!_AimDebuffAdded || _AimDebuff == null)
            return;
        _Units
            .GetCharacterStats(_PlayersIdsService.LocalPlayerId)
            .RemoveBuffFromStat(CharacterStatId.MovementSpeed, _AimDebuff);
        _AimDebuffAdded = false;
    }

    private void ClearHighlights()
    {
        foreach (var record in _HighlightedUnits.Values)
            record.IsHighlighted = false;
        foreach (var record in _HighlightedVehicles.Values)
            record.IsHighlighted = false;
    }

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
            Aiming = false;
            _LastTarget = null;
            _LastShooting = false;
            // Forgotten, so that the first frame back is no release that fires unasked.
            _HasTouchAtLastFrame = false;
            _MouseAim?.Cancel();
            controller?.UpdateShooting(false);
            return;
        }
        if (
            !_HealthService.PlayerHealthExists(localId)
            || _HealthService.GetPlayerApprovedHealth(localShort) <= 0
        )
        {
            ShootRangeMeshBuilder?.SetActive(false);
            Aiming = false;
            _LastTarget = null;
            _AssistDamping = 0f;
            _LastShooting = false;
            _HasTouchAtLastFrame = false;
            _MouseAim.Cancel();
            controller?.UpdateShooting(false);
            return;
        }
        if (controller == null)
            return;

        var source = ActiveAimSource();
        var touch = source.Held;
        var direct = source.Direct;
        var v = source.Value;
        if (v.LengthSquared() < 1e-10f)
            v = _LastJoystickValue;
        var direction =
            _CameraControllerService.GameForwardAxis * v.Y
            + _CameraControllerService.GameRightAxis * v.X;
        if (touch)
            _LastJoystickValue = source.Value;
        var s = _LastJoystickValue.LengthSquared();
        var cancel = Configuration.ShotCancelZone;
        var beyondCancel = s >= cancel * cancel;

        // A stick aims from its second frame, so that a touch that only passes over it aims nothing; the mouse aims
        // from the frame it is pressed.
        Aiming = touch && (direct || _HasTouchAtLastFrame) && beyondCancel;
        // The faint stick shows the mouse's aim, and comes back to rest once it is let go.
        _ControlsReference.ShootJoystick.ShowValue(
            direct && Aiming ? _LastJoystickValue : Vector2.Zero
        );

        if (ShootRangeMeshBuilder == null)
            CreateMeshBuilder(controller);
        var visual = ShootRangeMeshBuilder;

        var unitPosition = unit.Position;
        if (_ShootFocusPoint == null)
        {
            var focus = new SceneObject("ShootFocusPoint");
            _ShootFocusPoint = focus.AddComponent<FocusPoint>();
            _ShootFocusPoint.Weight = 0f;
            focus.Transform.Position = unitPosition;
            _CameraControllerService.RegisterFocusPoint(_ShootFocusPoint);
        }
        var focusPoint = _ShootFocusPoint;
        var focusTransform = focusPoint.Transform;

        var stats = _ShootingService.GetPlayerWeaponStats(localId) ?? controller.StatsController;
        if (Aiming && !_AimDebuffAdded)
        {
            _AimDebuff = new PercentageBuff(
                stats.GetStatValue<float>(WeaponStatId.AimMoveSpeedMultiplier)
            );
            _Units
                .GetCharacterStats(localId)
                .AddBuffToStat(CharacterStatId.MovementSpeed, _AimDebuff);
            _AimDebuffAdded = true;
        }
        else if (!Aiming)
            RemoveAimDebuff();

        var range = stats.GetStatValue<float>(WeaponStatId.BurstRange);
        var assistAngle = stats.GetStatValue<float>(WeaponStatId.AimAssistMaxAngle);
        var spread = stats.GetStatValue<float>(WeaponStatId.HorizontalSpread);
        var projectile = visual?.ShotType == ShotType.Projectile;
        Vector3 origin;
        float searchDistance;
        if (projectile)
        {
            origin = unit.ShootPosition;
            var length = _LastJoystickValue.Length();
            var t = length > float.Epsilon ? length : 1f;
            direction = direction.Normalized * Maths.Lerp(0.01f, range, t);
            searchDistance = stats.GetStatValue<float>(WeaponStatId.ImpactRadius);
        }
        else
        {
            origin = unitPosition;
            searchDistance = range;
        }
        // The mouse sets the length of a projectile aim as it does a throw's; other aims take the full stick.
        _MouseAim.Range = projectile ? range : null;
        var scanAngle = assistAngle > float.Epsilon ? assistAngle : spread;
        var target = TrySelectManualTarget(unit, localShort, searchDistance, scanAngle, direction);

        var damping = Configuration.AimAssistConfiguration.AssistDamping;
        var step = damping > float.Epsilon ? dt / damping : float.MaxValue;
        Vector3 aimPoint;
        if (target != null)
        {
            _AssistDamping = Maths.Clamp01(_AssistDamping + step);
            aimPoint = target.Position;
            _LastPotentialTarget = target;
        }
        else
        {
            _AssistDamping = Maths.Clamp01(_AssistDamping - step);
            aimPoint = _LastPotentialTarget?.Position ?? unitPosition + direction;
            if (_AssistDamping <= float.Epsilon)
                _LastPotentialTarget = null;
        }
        var assisted = projectile
            ? direction
            : _AimAssist!.GetDirection(
                direction,
                unitPosition,
                aimPoint,
                scanAngle * 0.5f,
                searchDistance
            );
        var aim = direction + (assisted - direction) * Maths.Clamp01(_AssistDamping);
        ShootFollowingTargetRotationVector = aim;

        var weaponClass = stats.GetStatValue<WeaponClass>(WeaponStatId.Class);
        var autoshoot = stats.GetStatValue<bool>(WeaponStatId.Autoshoot);
        var nonShot = Configuration.NonShotZone;
        // The mouse fires wherever it points: its length only sets a projectile's reach.
        var farEnough = direct || s >= nonShot * nonShot;
        controller.UpdateShooting(autoshoot && Aiming && farEnough);
        if (autoshoot && Aiming)
            controller.UpdateShootingDirection(aim);

        var shootPosition = unit.ShootPosition;
        var visualDirection = projectile ? aim : unit.Transform.Forward;
        visual?.UpdateValues(
            unit.Transform,
            shootPosition,
            visualDirection,
            shootPosition + visualDirection,
            stats.GetStatValue<float>(WeaponStatId.EffectiveBurstRange),
            0f,
            true,
            0f,
            weaponClass != WeaponClass.Melee,
            false
        );

        if (_UnfocusDelay < UnfocusDelay)
            _UnfocusDelay += dt;
        TargetForward = Aiming ? aim : Vector3.Zero;

        if (_ShootingService.GetPlayerIsShooting(localId) && !autoshoot)
        {
            if (_UnfocusDelay > UnfocusDelay)
            {
                focusPoint.Weight = Maths.Lerp(focusPoint.Weight, 0f, dt * 7f);
                focusTransform.Position =
                    touch && _HasTouchAtLastFrame
                        ? Vector3.LerpClamped(focusTransform.Position, unitPosition, dt * 5f)
                        : unitPosition;
            }
            _LastTarget = target;
            _LastShooting = false;
        }

        // A gun that fires while held shoots from its own loop: a shot in its cooldown answers a let-go click.
        if (direct && autoshoot && source.Released && _ShootingService.GetPlayerIsShooting(localId))
            source.Fired();
        var wish = Wish(source, autoshoot, Aiming && farEnough, target != null, beyondCancel);
        var facing = Vector3.Angle(aim, unit.Transform.Forward);
        var fire =
            wish
            && MathF.Abs(facing) <= Configuration.MinShootAngle
            && (!_LastShooting || MathF.Abs(facing) <= Configuration.MinShootStopAngle);
        var refused = fire && controller.CriticalHeat;
        var interval = refused ? stats.GetStatValue<float>(WeaponStatId.BurstCooldown) : 0f;
        if (_DryfireGate.Click(wish, refused, Time.GameTime, interval))
            _SignalBus.FireSignal(new PlayAudioSignal(DryfireSound, 1f, origin));
        if (refused)
            _SignalBus.FireSignal(new LocalPlayerShootFailedSignal());
        var available = _ShootingService.GetPlayerShootingAvailable(localId);
        if (Aiming != _LastAiming)
            _WeaponSelectionService.UpdateUnitAnimation(unit, localId, Aiming);
        _LastAiming = Aiming;

        if (Aiming)
        {
            if (visual != null)
            {
                visual.SetColorMode(
                    controller.CriticalHeat ? ColorMode.NotEnoughAmmo
                    : BeyondReach(unitPosition, stats) ? ColorMode.OutOfReach
                    : ColorMode.Normal
                );
                visual.CurrentFill = controller.Overheat;
                visual.SetActive(true);
            }
            var reach = dt > 0f ? 1f / dt : float.MaxValue;
            focusTransform.Position = Vector3.MoveTowards(
                focusTransform.Position,
                origin
                    + aim.Normalized * stats.GetStatValue<float>(WeaponStatId.EffectiveBurstRange),
                reach
            );
            focusPoint.Weight = Maths.MoveTowards(
                focusPoint.Weight,
                stats.GetStatValue<float>(WeaponStatId.FocusWeight),
                reach
            );
            if (!ProcessAimVisual(stats, target, !controller.CriticalHeat, dt))
            {
                _LastTarget = target;
                _LastShooting = false;
                _HasTouchAtLastFrame = touch;
                return;
            }
        }
        else
        {
            if (visual != null && ReachTarget is not null)
            {
                visual.SetColorMode(
                    BeyondReach(unitPosition, stats) ? ColorMode.OutOfReach : ColorMode.Normal
                );
                visual.SetActive(true);
            }
            else
                visual?.SetActive(false);
            if (_UnfocusDelay > UnfocusDelay && !(fire && available))
            {
                var reach = dt > 0f ? 1f / dt : float.MaxValue;
                focusPoint.Weight = Maths.MoveTowards(focusPoint.Weight, 0f, reach);
                focusTransform.Position = Vector3.MoveTowards(
                    focusTransform.Position,
                    unitPosition,
                    reach
                );
            }
            ClearHighlights();
        }

        if (fire && available && TryShoot(unit.Transform.Forward))
        {
            _UnfocusDelay = 0f;
            source.Fired();
        }
        _HasTouchAtLastFrame = touch;
        _LastTarget = target;
        _LastShooting = fire && available;
    }

    /// <summary>A finger on the shoot stick, or else the mouse; the mouse reads its button and cursor here.</summary>
    private IAimSource ActiveAimSource()
    {
        var stick = _ControlsReference.ShootJoystick;
        _MouseAim.Sample(stick.SceneObject.ActiveInHierarchy && stick.Enabled && !stick.HasTouch);
        return stick.HasTouch || !_MouseAim.Held ? _StickAim : _MouseAim;
    }

    /// <summary>
    /// Whether the player asks for a shot this frame: held for a weapon that fires while held (a stick also wants a
    /// target unless the configuration fires without one), on release for the others.
    /// </summary>
    private bool Wish(
        IAimSource source,
        bool autoshoot,
        bool aimingFar,
        bool hasTarget,
        bool beyondCancel
    )
    {
        if (source.Direct)
            return autoshoot ? aimingFar : source.Released && beyondCancel;
        return autoshoot
            ? aimingFar && (Configuration.ShootWithoutTarget || hasTarget)
            : !source.Held && _HasTouchAtLastFrame && beyondCancel;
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
    )
    {
        var n = Configuration.TargetSearchRaycastCount;
        for (var i = 0; i < n / 2; i++)
        {
            var a = (float)i / n * maxAngle;
            var missed = new Vector3(float.NaN);
            foreach (var sign in stackalloc[] { 1f, -1f })
            {
                var rotated = Vector3.Transform(
                    direction,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * a * MathF.PI / 180f)
                );
                // The first pair of rays both run straight ahead: the same ray cast twice finds the same nothing.
                if (SameBits(rotated, missed))
                    continue;
                if (CheckForEnemy(unit, shortId, rotated, distance) is { } found)
                    return found;
                missed = rotated;
            }
        }
        return null;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private Transform? CheckForEnemy(
        UnitReferenceContainer unit,
        byte shortId,
        Vector3 direction,
        float distance
    )
    {
        if (direction == Vector3.Zero)
            return null;
        if (
            !PhysicsScene.Current.World.RaycastWithIgnoreList(
                unit.ShootPosition,
                Vector3.Normalize(direction),
                out var hit,
                distance,
                Configuration.LevelLayerMask | Configuration.PlayerLayerMask,
                TriggerMode.Hit,
                _ShootingService.GetIgnoredTransforms(shortId)
            )
        )
            return null;
        var transform = RaycastExtensions.TransformOf(hit);
        if (transform == null)
            return null;
        return _ShootingService.TargetIsEnemy(shortId, transform.SceneObject, out _, out _)
            ? transform
            : null;
    }
}
