/*
 * Turns stick input into movement of the local unit, once per frame while enabled. Loading enables
 * the controller, which hooks Step to the frame event and caches the unit with its stats, or waits
 * for the spawn event if there is no unit yet. Step passes control to Walk or Stand, which share
 * the last direction, the last speed and the timers so that speed ramps up and down, and both
 * displace the unit through UnitMovingService. Health signals arrive separately and may start a
 * slowdown, which Step ticks. The push and rotation services read the resulting speed and
 * direction.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.Shooting;
using Features.Stats;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Stats;
using Zarn.Utils.Reactive;

namespace Tarvex.Game.Controls.Units.Movement;

/// <summary>
/// Walks the local player's unit with the move stick along the camera's ground axes, sliding along walls, at the
/// speed of its "MovementSpeed" stat, and slows it for a while when a nearby enemy player hits it.
/// </summary>
public sealed class UnitMovementControllerService
    : ILoadableService,
        IUnloadableService,
        IUnitMovementController
{
    public const float AccelerationTime = 0.07f;
    public const float DecelerationTime = 0.1f;

    /// <summary>The walk speed, m/s, at which the walk animation plays at its own pace.</summary>
    public const float DefaultSpeed = 5f;

    /// <summary>Metres walked between two footsteps.</summary>
    public const float FootstepDelay = 1.3f;
    public const string FootstepSound = "Game/Characters/Footstep";

    /// <summary>Speed of the first walking frame, so that a tap still turns the unit.</summary>
    private const float MinimumWalkSpeed = 0.1f;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private UnitMovingService _UnitMovingService;

    [Dependency]
    private ShootingService _ShootingService;

    private bool _Enabled;
    /// <summary>
    /// True while the spawn handler is attached; it keeps the handler from being added twice when
    /// the controller is switched off and on before the spawn.
    /// </summary>
    private bool _WaitingForSpawn;
    private UnitReferenceContainer? _Unit;
    private StatsController? _Stats;
    private IReadonlyReactiveProperty<float>? _MaxSpeed;
    /// <summary>
    /// Direction of the last walking frame, kept after the stick is released so that Stand can
    /// glide along it. Zero means the unit has not walked yet.
    /// </summary>
    private Vector3 _LastForward;
    private float _LastWalkSpeed;
    /// <summary>
    /// Seconds of unbroken walking, which drive the acceleration; Stand resets them.
    /// </summary>
    private float _WalkTime;
    private float _FootstepTime;
    /// <summary>
    /// Seconds since walking stopped, which drive the glide; Walk resets them.
    /// </summary>
    private float _StopTime;
    private readonly HitSlowdown _HitSlowdown = new();

    /// <summary>Always on; bends walks into walls along them.</summary>
    public bool EnableAssist { get; set; } = true;

    /// <summary>The horizontal walking direction; zero while standing.</summary>
    public Vector3 TargetForward { get; private set; }

    public bool Moving { get; private set; }

    /// <summary>Metres per second.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>Where the unit will be in one second.</summary>
    public Vector3 DestinationPoint =>
        (_Unit?.Position ?? Vector3.Zero) + TargetForward * CurrentSpeed;

    /// <summary>The local unit's "MovementSpeed" with its buffs; 0 before it spawns.</summary>
    public float MaxSpeed => _MaxSpeed?.Value ?? 0f;

    /// <summary>The slowdown buff now on the local unit, if any.</summary>
    public PercentageBuff? Slowdown => _HitSlowdown.Buff;

    public bool Enabled
    {
        get => _Enabled;
        set
        {
            // Refusing a repeated value keeps Step from being hooked twice, which would move the
            // unit twice per frame.
            if (value == _Enabled)
            {
                Log.Error("controller already in " + (value ? "enabled" : "disabled") + " state");
                return;
            }
            _Enabled = value;
            if (value)
            {
                RefreshCaches();
                _FrameEventProvider.OnUpdate += Step;
            }
            else
                _FrameEventProvider.OnUpdate -= Step;
            _ControlsReference.MoveJoystick.SceneObject.SetActive(value);
            // Runs on both switches, so a slowdown does not carry over from one state to the
            // other.
            _HitSlowdown.Expire();
        }
    }

    public void Load()
    {
        // Goes through the property, so this also fills the caches, hooks Step and shows the
        // joystick.
        Enabled = true;
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
    }

    public void Unload()
    {
        _FrameEventProvider.OnUpdate -= Step;
        if (_WaitingForSpawn)
            _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _WaitingForSpawn = false;
        _SignalBus.UnSubscribeFromAll(this);
    }

    private void RefreshCaches()
    {
        // Without a unit, the stats and speed stay unset and MaxSpeed reads 0; the spawn handler
        // calls this method again to complete the setup.
        _Unit = _Units.LocalPlayerUnit;
        if (_Unit == null)
        {
            if (!_WaitingForSpawn)
                _Units.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
            _WaitingForSpawn = true;
            return;
        }
        _Stats = _Units.GetLocalPlayerStats();
        _MaxSpeed = _Stats.GetStatReactiveValue<float>(CharacterStatId.MovementSpeed);
        if (_Unit.NavigationAgent is { } agent)
        {
            // Every other agent gives way; turning is the rotation service's.
            agent.AvoidancePriority = 0;
            agent.UpdateRotation = false;
        }
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        // Cleared before the refresh, which reads the unit from the construction service again and
        // could then attach the handler anew if it were still null.
        _WaitingForSpawn = false;
        RefreshCaches();
    }

    private void Step()
    {
        var dt = Time.DeltaTime;
        // Ticks before any early return, so the slowdown keeps running down while the unit is
        // missing or dead.
        _HitSlowdown.Tick(dt);

        var stick = _ControlsReference.MoveJoystick.Value;
        var blindZone = _ControlsReference.MoveJoystickBlindZone;
        // Squared lengths are compared, which spares a square root; deflections inside the blind
        // zone count as a released stick.
        if (stick.LengthSquared() < blindZone * blindZone)
            stick = Vector2.Zero;

        var unit = _Unit;
        if (unit == null)
            return;
        var placement = unit.Placement;
        var position = placement.Position;
        // Pins the unit to ground height zero each frame, before the alive check, so it applies to
        // a dead unit too.
        placement.Position = new Vector3(position.X, 0f, position.Z);

        var animator = unit.AnimationMachine;
        // A dead unit gets its walk animation cleared and goes no further, so neither the walk nor
        // the glide moves it.
        if (!_HealthService.GetPlayerLocallyAlive(_PlayersIdsService.LocalPlayerShortId))
        {
            animator?.SetFloat("SpeedX", 0f);
            animator?.SetFloat("SpeedY", 0f);
            animator?.SetBool("Moving", false);
            Moving = false;
            return;
        }

        var walking = stick.LengthSquared() >= 1e-10f;
        animator?.SetFloat("SpeedX", MathF.Abs(stick.X));
        animator?.SetFloat("SpeedY", MathF.Abs(stick.Y));
        animator?.SetBool("Moving", walking);

        if (!walking)
            Stand(unit, dt);
        else
            Walk(unit, stick, dt);
    }

    private void Stand(UnitReferenceContainer unit, float dt)
    {
        TargetForward = Vector3.Zero;
        Moving = false;
        var move = Vector3.Zero;
        var speed = 0f;
        if (_LastForward != Vector3.Zero)
        {
            // The unit glides on for the deceleration time at a linearly falling speed.
            speed = Maths.Lerp(_LastWalkSpeed, 0f, _StopTime / DecelerationTime);
            CurrentSpeed = speed;
            move = _LastForward * speed;
        }
        if (unit.NavigationAgent is { } agent)
            agent.Speed = speed;
        // Called even with a zero move, because MoveUnit also records the unit's velocity and
        // would otherwise leave the walking value in place.
        _UnitMovingService.MoveUnit(unit, move);
        SetWeaponSway(unit, false, 1f);
        _WalkTime = 0f;
        _FootstepTime = 0f;
        _StopTime += dt;
    }

    private void Walk(UnitReferenceContainer unit, Vector2 stick, float dt)
    {
        Moving = true;
        // Stick up and right are mapped to the camera's ground axes, so the unit walks the way the
        // player sees on screen.
        var direction =
            _CameraControllerService.GameForwardAxis * stick.Y
            + _CameraControllerService.GameRightAxis * stick.X;
        if (EnableAssist)
            direction = WalkAssist.AssistedDirection(
                direction,
                unit.UnitRadius,
                unit.Placement.Position,
                unit.Placement.Up
            );
        // Normalizing drops the stick's deflection: beyond the blind zone it steers only, and
        // speed comes from the walking time.
        var forward = direction.Normalized;
        forward.Y = 0f;

        var maxSpeed = MaxSpeed;
        // With a maximum of 5, the first frame gives the minimum 0.1 and 0.035 s of walking gives
        // 2.5.
        var speed = MathF.Max(
            Maths.Lerp(0f, maxSpeed, _WalkTime / AccelerationTime),
            MinimumWalkSpeed
        );
        unit.AnimationMachine?.SetFloat("SpeedMultiplier", speed / DefaultSpeed);
        if (unit.NavigationAgent is { } agent)
            agent.Speed = speed;
        _UnitMovingService.MoveUnit(unit, forward * speed);

        TargetForward = forward;
        // Saved with the speed for Stand, which starts its glide from these values.
        _LastForward = forward;
        _LastWalkSpeed = speed;
        CurrentSpeed = speed;
        _WalkTime += dt;
        _FootstepTime += dt;
        _StopTime = 0f;
        // The floor of 0.01 avoids dividing by zero when the maximum speed is 0.
        SetWeaponSway(unit, true, speed / MathF.Max(maxSpeed, 0.01f));

        // Distance is estimated as current speed times the time since the last step: at 5 m/s a
        // footstep sounds once more than 0.26 s have passed. Standing resets the timer.
        if (speed * _FootstepTime > FootstepDelay)
        {
            _FootstepTime = 0f;
            _SignalBus.FireSignal(new PlayAudioSignal(FootstepSound, 1f, unit.Position));
        }
    }

    private static void SetWeaponSway(UnitReferenceContainer unit, bool moving, float fraction) =>
        unit.WeaponAttachPointsMovementController?.SetMoving(moving, fraction);

    /// <summary>
    /// Starts a slowdown only if the damage has a known dealer who is a real player and the victim
    /// is the local player. Both units and both weapons' stats must also exist. The dealer's weapon
    /// and the distance between the units decide whether the hit reaches, while the local player's
    /// own weapon is passed on to the slowdown.
    /// </summary>
    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        if (
            signal.DamageOwnerShort is not { } dealer
            || !_PlayersIdsService.IsRealPlayer(dealer)
            || signal.Type != DamageableType.Player
            || !_PlayersIdsService.IsLocalPlayer(signal.Id)
        )
            return;
        var local = _Units.LocalPlayerUnit;
        var dealerUnit = _Units.GetPlayerUnit(dealer);
        var dealerId = _PlayersIdsService.GetId(dealer);
        if (
            local == null
            || dealerUnit == null
            || _ShootingService.GetPlayerWeaponStats(dealerId) is not { } dealerWeapon
            || _ShootingService.GetPlayerWeaponStats(_PlayersIdsService.LocalPlayerId)
                is not { } ownWeapon
        )
            return;
        if (!HitSlowdown.Reaches(dealerWeapon, dealerUnit.Position, local.Position))
            return;
        // A hit may arrive before the caches are filled, so the stats are fetched on demand and
        // kept.
        var stats = _Stats ?? _Units.GetLocalPlayerStats();
        _Stats = stats;
        _HitSlowdown.Hit(stats, ownWeapon);
    }
}
