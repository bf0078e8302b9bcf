/*
 * Runs the local player's throws from stick to grenade and replays those of other leaders on their
 * units. Once the local unit exists, OnLocalPlayerSpawned builds the controller, hand view and
 * arc, then hooks Step to the late update. Step advances the controllers, then puts the grenade
 * away, or aims and, on release, calls TryShoot. SwitchLocalWeapons flips IsActive, which decides
 * whether the aim properties answer from here or from the shoot stick's service. Remote throws
 * arrive through OnRemoteThrow and work on _RemoteStates; StepControllers later gives those units
 * their guns back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.GameItems;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.Shooting;
using Features.Stats;
using Features.Weapons;
using HarbekLib.SharedLogic.Modules;
using Project.Extensions;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.Sticks;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.SceneHelpers;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Constants;
using Zarn.Joystick;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Stats;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>
/// Turns the grenade stick into the local player's throws and shows a grenade in the hand of every leader who
/// throws one. Touching the stick swaps the gun for the grenade and turns the shoot stick off; the gun comes back
/// 0.35 s after the last throw. It is the match's aim for the peer streams: its own while a grenade is in hand,
/// the shoot stick's otherwise.
/// </summary>
public class GrenadeShootControllerService
    : ILoadableService,
        IUnloadableService,
        IUnitShootController
{
    public const byte GrenadeItemType = 2;
    /// <summary>
    /// Game seconds, used for the local unit in Step and for remote units in StepControllers.
    /// </summary>
    public const float WaitBeforeSwitchTime = 0.35f;
    public const string GrenadeParameter = "Grenade";
    public const string GrenadeWeaponId = "Grenade";
    public const string DefaultProjectileId = GrenadeShootController.DefaultProjectileId;
    /// <summary>
    /// Gives _GrenadeStats the indices 0 to 254, so a short id used with it must lie in that range.
    /// </summary>
    private const int ShortIdSlots = 255;

    [Dependency]
    private Container _Container;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private Features.Stats.StatsService _StatsService;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private IShootingWorld _ShootingWorld;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private ControlsReference _ControlsReference;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    [Dependency]
    private UnitShootControllerService _UnitShootControllerService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    [Dependency]
    private GameInventoryService _GameInventoryService;

    [Dependency]
    private StickInputAdapter _StickInputAdapter;

    /// <summary>A leader of another client: its grenade controller and view, and when its last throw was replayed.</summary>
    private sealed class RemoteState
    {
        public required UnitReferenceContainer Unit;
        public required GrenadeShootController ShootController;
        /// <summary>
        /// Null when the stats name no template or the loaded object has no weapon component; the
        /// throws then work without a visible grenade.
        /// </summary>
        public WeaponReferenceContainer? View;

        /// <summary>Game time; −1 while no switch back is pending.</summary>
        public float LastThrowTime = -1f;
    }

    /// <summary>A weapon view that stands in for the grenade, held at another pose.</summary>
    private sealed class VisualOverride
    {
        /// <summary>
        /// Names the attach points for the hands and view; read only while UseGrenadeAnimations is
        /// false.
        /// </summary>
        public required string IKOverride;
        public required bool UseGrenadeAnimations;
        public WeaponReferenceContainer? View;
    }

    private readonly Dictionary<string, RemoteState> _RemoteStates = new();
    private readonly Dictionary<string, VisualOverride> _VisualOverrides = new();
    private readonly StatsController?[] _GrenadeStats = new StatsController?[ShortIdSlots];
    private bool _Enabled = true;
    /// <summary>
    /// The stick's value at the last touched frame. It outlives the touch, because the throw
    /// happens on the frame after the finger has left.
    /// </summary>
    private Vector2 _LastJoystickValue;
    /// <summary>
    /// Compared with this frame's touch it tells a press from a hold and a hold from a release;
    /// Step writes it at its very end.
    /// </summary>
    private bool _HasTouchAtLastFrame;
    private readonly AimSlowdown _AimSlowdown = new();
    private float _LastThrowTime;
    private bool _WaitingForSpawn;
    private bool _Stepping;
    private UnitReferenceContainer? _Unit;
    private ProjectileMeshBuilder? _MeshBuilder;
    private GrenadeShootController? _ShootController;
    private WeaponReferenceContainer? _GrenadeView;
    private StatsController? _Stats;
    private ShotFocus? _Focus;

    /// <summary>Whether the local unit holds the grenade.</summary>
    public bool IsActive { get; private set; }

    public GrenadeShootController? ShootController => _ShootController;

    public ProjectileMeshBuilder? MeshBuilder => _MeshBuilder;

    public FocusPoint? FocusPoint => _Focus?.Point;

    /// <summary>
    /// Zero while the grenade is in hand but not aimed, except on a throw, when TryShoot sets it to
    /// the throw's direction.
    /// </summary>
    private Vector3 _TargetForward;
    private Vector3 _ShootFollowingTargetRotationVector;
    private bool _Aiming;

    public Vector3 TargetForward =>
        IsActive ? _TargetForward : _UnitShootControllerService.TargetForward;

    public Vector3 ShootFollowingTargetRotationVector =>
        IsActive
            ? _ShootFollowingTargetRotationVector
            : _UnitShootControllerService.ShootFollowingTargetRotationVector;

    public bool Aiming => IsActive ? _Aiming : _UnitShootControllerService.Aiming;

    /// <summary>
    /// A grenade does not follow targets, so this is false as long as one is in hand.
    /// </summary>
    public bool AimFollowingTarget => !IsActive && _UnitShootControllerService.AimFollowingTarget;

    /// <summary>
    /// On: the grenade stick shows when the player holds a grenade. Off: stick and trajectory hidden. The shoot stick
    /// follows either way.
    /// </summary>
    public bool Enabled
    {
        get => _Enabled;
        set
        {
            var stick = _ControlsReference.GrenadeJoystick;
            // Shown or hidden outright: the stick's own inactive look only dims it, and it would still take touches.
            if (value)
            {
                stick.SetActive(LocalGrenadeCount() > 0);
                stick.ResetJoystickPosition();
            }
            else
            {
                stick.SetActive(false);
                _MeshBuilder?.SetActive(false);
            }
            // In grenade mode the shoot stick is off already; setting it again would only report it.
            if (_UnitShootControllerService.Enabled != value)
                _UnitShootControllerService.Enabled = value;
            // Switching off does not put the grenade away here. The next Step sees the flag and
            // calls Stop, and SwitchLocalWeapons then leaves the shoot stick off because this flag
            // is false.
            _Enabled = value;
        }
    }

    public virtual void Load()
    {
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _ShootingService.RemoteThrow += OnRemoteThrow;
        if (_Units.LocalPlayerUnit is { } unit)
            OnLocalPlayerSpawned(unit);
        else
        {
            // The unit is not up yet, so building waits for its spawn. The flag lets Unload drop
            // the subscription if that spawn never comes.
            _WaitingForSpawn = true;
            _Units.OnLocalPlayerSpawned += OnLocalPlayerSpawned;
        }
    }

    public virtual void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _ShootingService.RemoteThrow -= OnRemoteThrow;
        if (_WaitingForSpawn)
            _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _WaitingForSpawn = false;
        if (_Stepping)
            _FrameEventProvider.OnLateUpdate -= Step;
        _Stepping = false;
        _AimSlowdown.Off();
    }

    /// <summary>The grenade stats of a player who holds a grenade controller; null for others.</summary>
    public StatsController? GetPlayerGrenadeStats(byte shortId) => _GrenadeStats[shortId];

    /// <summary>The stats of the grenade every leader carries.</summary>
    protected virtual StatsController CreateStatsController() =>
        _StatsService.CreateStatsController(
            new StatConfigDescriptor(
                ItemType.Weapon,
                new StatConfigDescriptorData(GrenadeWeaponId, 1)
            )
        );

    /// <summary>
    /// Puts another weapon view in the player's hands for grenade throws (at the <paramref name="ikOverride"/> pose,
    /// or in the right hand with <paramref name="useGrenadeAnimations"/>) and makes the throws use another
    /// projectile.
    /// </summary>
    public void UpdateGrenadeVisual(
        string playerId,
        string ikOverride,
        bool useGrenadeAnimations,
        string weaponTemplatePath,
        string projectileOverride
    )
    {
        // Without a unit there is nothing to attach to, and the call changes nothing, not even the
        // projectile.
        var unit = _Units.GetPlayerUnit(playerId);
        if (unit == null)
            return;
        // A view that fails to load does not stop the override: pose and projectile still change,
        // and SwitchAnimation goes on showing the normal grenade. A loaded view stays hidden until
        // the unit switches to its grenade.
        var view = LoadView(weaponTemplatePath);
        if (view != null)
        {
            var parent = useGrenadeAnimations
                ? unit.RightHandTransform
                : unit.GetWeaponAttachPoints(ikOverride).WeaponAttachPoint;
            Place(view, parent ?? unit.Transform);
            view.SceneObject.SetActive(false);
        }
        // The earlier override's object is destroyed before its entry is replaced, since the entry
        // holds the only reference this class has to it.
        if (_VisualOverrides.Remove(playerId, out var old) && old.View != null)
            EngineObject.Destroy(old.View.SceneObject);
        _VisualOverrides[playerId] = new VisualOverride
        {
            IKOverride = ikOverride,
            UseGrenadeAnimations = useGrenadeAnimations,
            View = view,
        };
        if (_PlayersIdsService.IsLocalPlayer(playerId))
        {
            // The arc and the controller get the same projectile, so that the drawn path belongs
            // to what is thrown. A remote player has no arc here, so only its controller changes.
            _MeshBuilder?.OverrideSettings(
                _ShootingConfiguration.RequiredProjectilesConfig.GetProjectileSettings(
                    projectileOverride
                )
            );
            if (_ShootController != null)
                _ShootController.ProjectileId = projectileOverride;
        }
        else if (_RemoteStates.TryGetValue(playerId, out var remote))
            remote.ShootController.ProjectileId = projectileOverride;
    }

    /// <summary>Takes the override view away again; the throws go back to the grenade.</summary>
    public void ResetGrenadeVisual(string playerId)
    {
        // Removing the entry is enough to bring the normal look back at the next switch, as
        // SwitchAnimation looks the override up each time.
        if (_VisualOverrides.Remove(playerId, out var old) && old.View != null)
            EngineObject.Destroy(old.View.SceneObject);
        if (_PlayersIdsService.IsLocalPlayer(playerId))
        {
            _MeshBuilder?.ResetOverride();
            if (_ShootController != null)
                _ShootController.ProjectileId = DefaultProjectileId;
        }
        else if (_RemoteStates.TryGetValue(playerId, out var remote))
            remote.ShootController.ProjectileId = DefaultProjectileId;
    }

    /// <summary>Throws along <paramref name="direction"/> to the trajectory's end; a throw uses one grenade.</summary>
    public virtual bool TryShoot(Vector3 direction)
    {
        if (_ShootController == null || _ShootingWorld.LocalShooter is not { } shooter)
            return false;
        // Step has given the arc this frame's aim just before, so its end belongs to this throw.
        // Without an arc the zero point is passed on.
        var hitPoint = _MeshBuilder?.DesiredPosition ?? Vector3.Zero;
        // Step has just zeroed the forward vector, because the release frame no longer aims.
        // Setting it again lets readers of TargetForward see where the throw goes.
        _TargetForward = direction;
        _ShootFollowingTargetRotationVector = direction;
        var localId = _PlayersIdsService.LocalPlayerId;
        var thrown = _ShootController.TryShoot(
            shooter,
            direction,
            hitPoint,
            _ShootingService.GetIgnoredTransforms(_PlayersIdsService.LocalPlayerShortId)
        );
        // A refused throw neither spends a grenade nor restarts the wait before the gun returns.
        if (thrown)
        {
            _LastThrowTime = Time.GameTime;
            _GameInventoryService.UseItem(localId, GrenadeItemType);
        }
        return thrown;
    }

    private void OnLocalPlayerSpawned(UnitReferenceContainer unit)
    {
        // Unsubscribing keeps a later spawn from building everything again and hooking Step twice.
        if (_WaitingForSpawn)
            _Units.OnLocalPlayerSpawned -= OnLocalPlayerSpawned;
        _WaitingForSpawn = false;
        _Unit = unit;
        var localId = _PlayersIdsService.LocalPlayerId;
        (_ShootController, _GrenadeView, _Stats) = CreateShootController(localId, unit);
        _StickInputAdapter.GrenadeRange = _Stats.GetStatValue<float>(WeaponStatId.BurstRange);
        // The arc comes after the controller, which its Init needs. With no template for
        // projectiles there is no arc, and every later use of the builder is skipped by its null
        // check.
        if (_ShootingConfiguration.GetShootRangeTemplate(ShotType.Projectile) is { } template)
        {
            _MeshBuilder = EngineObject
                .Instantiate(template.Root)
                .GetComponent<ProjectileMeshBuilder>();
            _MeshBuilder?.Init(
                unit,
                _ShootingConfiguration.ShotLayerMask,
                _ShootController,
                _ShootingService.GetIgnoredTransforms(_PlayersIdsService.LocalPlayerShortId)
            );
            _MeshBuilder?.SetActive(false);
        }
        // Hooked last, so that the first Step finds the unit, controller and stats in place.
        _FrameEventProvider.OnLateUpdate += Step;
        _Stepping = true;
    }

    private (
        GrenadeShootController,
        WeaponReferenceContainer?,
        StatsController
    ) CreateShootController(string playerId, UnitReferenceContainer unit)
    {
        // Goes through the virtual method, so a subclass can change the grenade of local and
        // remote players alike.
        var stats = CreateStatsController();
        var controller = new GrenadeShootController();
        _Container.BuildUp(controller);
        controller.Init(playerId, stats);
        var view = LoadView(stats.GetStatValue<string>(BaseStatId.TemplatePath));
        if (view != null)
        {
            // The view hangs in the right hand, or on the unit itself when that has no hand
            // transform, and stays hidden until SwitchAnimation shows it.
            Place(view, unit.RightHandTransform ?? unit.Transform);
            view.SceneObject.SetActive(false);
        }
        _GrenadeStats[_PlayersIdsService.GetShortId(playerId)] = stats;
        return (controller, view, stats);
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        // The local unit is left out because OnLocalPlayerSpawned builds its controller. A further
        // signal for a known player builds nothing, so its stats and views are not doubled.
        if (
            signal.UnitType != UnitType.Leader
            || _PlayersIdsService.IsLocalPlayer(signal.PlayerId)
            || _RemoteStates.ContainsKey(signal.PlayerId)
        )
            return;
        var (controller, view, _) = CreateShootController(signal.PlayerId, signal.Unit);
        _RemoteStates[signal.PlayerId] = new RemoteState
        {
            Unit = signal.Unit,
            ShootController = controller,
            View = view,
        };
    }

    private void OnRemoteThrow(string playerId, Vector3 destination)
    {
        if (!_RemoteStates.TryGetValue(playerId, out var state))
        {
            Log.Error("Can't find remote grenade state for player " + playerId);
            return;
        }
        // The grenade is put in the hand before the throw is replayed. If the world has no shooter
        // for the player, only the look changes, and it still goes back after the wait.
        SwitchAnimation(playerId, true);
        if (_ShootingWorld.GetShooter(playerId) is { } shooter)
            state.ShootController.OnRemoteThrow(shooter, destination);
        // Each throw restarts the wait, so throws in quick succession keep the grenade in the hand
        // until 0.35 s after the last one.
        state.LastThrowTime = Time.GameTime;
    }

    private int LocalGrenadeCount() =>
        _GameInventoryService.GetItemCount(_PlayersIdsService.LocalPlayerId, GrenadeItemType);

    /// <summary>
    /// The frame step: moves the shot controllers, reads the grenade stick, slows the unit while it aims, lays out
    /// the throw's arc, moves the camera's focus, and throws when the stick is let go beyond the cancel zone.
    /// </summary>
    private void Step()
    {
        var now = Time.GameTime;
        var dt = Time.DeltaTime;
        // Runs ahead of the checks below, so that controllers keep updating and remote units get
        // their guns back even while the local player is dead or switched off.
        StepControllers(now);

        var unit = _Unit;
        var controller = _ShootController;
        var stats = _Stats;
        var localId = _PlayersIdsService.LocalPlayerId;
        var localShort = _PlayersIdsService.LocalPlayerShortId;
        // The order matters: health is read only once it is known to exist. An approved health of
        // zero or less counts as dead.
        if (
            !_Enabled
            || unit == null
            || controller == null
            || stats == null
            || !_HealthService.PlayerHealthExists(localId)
            || _HealthService.GetPlayerApprovedHealth(localShort) <= 0
        )
        {
            Stop();
            return;
        }

        var stick = _ControlsReference.GrenadeJoystick;
        var count = LocalGrenadeCount();
        stick.SetActive(count > 0);
        stick.Setup(count, controller.Overheat);

        var touch = stick.HasTouch;
        var v = stick.Value;
        // A stick at rest has no direction, so the last held value stands in for it. With a last
        // value of (0.6, 0.8) the direction is 0.8 of the camera's forward axis plus 0.6 of its
        // right axis, which is what a release throws along.
        if (v.LengthSquared() < 1e-10f)
            v = _LastJoystickValue;
        var direction =
            _CameraControllerService.GameForwardAxis * v.Y
            + _CameraControllerService.GameRightAxis * v.X;

        if (touch)
        {
            SwitchLocalWeapons(true);
            // The raw value is stored, not v: a finger brought back to the centre must shrink the
            // length below, or letting go there would throw instead of cancel.
            _LastJoystickValue = stick.Value;
        }
        else if (!_HasTouchAtLastFrame && now - _LastThrowTime >= WaitBeforeSwitchTime)
        {
            // No touch now or at the last frame, and the wait is over: after a throw at 10 s this
            // is reached from 10.35 s on. The release frame itself takes the last branch, as the
            // touch was there one frame earlier, and so still gets to the throw. A cancelled aim
            // brings the gun back on the frame after the release, unless a recent throw is still
            // being waited out.
            _MeshBuilder?.SetActive(false);
            SwitchLocalWeapons(false);
            stick.ResetJoystickPosition();
            return;
        }
        else
            SwitchLocalWeapons(true);

        var s = _LastJoystickValue.LengthSquared();
        var cancel = _ShootingConfiguration.GrenadeShotCancelZone;
        // Both sides are squared, which saves a root: a stick at (0.3, 0.4) has s = 0.25 and is
        // beyond a zone of 0.3, whose square is 0.09. The edge itself counts as beyond.
        var beyondCancel = s >= cancel * cancel;
        // Aiming starts on the second touched frame, so a tap of a single frame shows no arc.
        _Aiming = touch && _HasTouchAtLastFrame && beyondCancel;

        var unitPosition = unit.Position;
        _Focus ??= new ShotFocus(_CameraControllerService);
        var focusPoint = _Focus.Ensure(unitPosition);

        // The release frame still comes through here with _Aiming false, so the slowdown hears of
        // the end before the early return above starts to skip this line.
        _AimSlowdown.Update(_Aiming, _Units.GetCharacterStats(localId), stats);

        // Starts at the muzzle of the view in hand, the override's if there is one, and falls back
        // to the unit's own shoot position.
        var origin = GetView(localId)?.ShootTransform?.Position ?? unit.ShootPosition;
        var aim = ThrowAim(direction, stats);
        var radius = stats.GetStatValue<float>(WeaponStatId.ImpactRadius);

        _ShootFollowingTargetRotationVector = aim;
        controller.UpdateShootingDirection(aim);
        // Must come before the throw below, as TryShoot reads the arc's DesiredPosition. It is
        // therefore updated on the release frame too, although the arc is hidden then.
        _MeshBuilder?.UpdateValues(
            unit.Transform,
            origin,
            aim,
            origin + aim,
            radius,
            0f,
            true,
            0f,
            false,
            true
        );
        _TargetForward = _Aiming ? aim : Vector3.Zero;

        if (_ShootingService.GetPlayerIsShooting(localId))
            EaseFocusBack(focusPoint, unitPosition, touch && _HasTouchAtLastFrame, dt);

        // True for one frame only, the release, because the last touch is overwritten at the end
        // of the step. An overheated controller thus reports one failure for each release.
        var wish = !touch && _HasTouchAtLastFrame && beyondCancel;
        if (wish && controller.CriticalHeat)
            _SignalBus.FireSignal(new LocalPlayerShootFailedSignal());
        var available = controller.ShootingAvailable;

        if (_Aiming)
        {
            if (_MeshBuilder != null)
            {
                _MeshBuilder.CurrentFill = controller.Overheat;
                _MeshBuilder.SetActive(true);
            }
            // The focus is led to a point one impact radius from the hand along the aim, not to
            // where the grenade lands.
            ShotFocus.Lead(
                focusPoint,
                origin + aim.Normalized * radius,
                stats.GetStatValue<float>(WeaponStatId.FocusWeight),
                dt
            );
        }
        else
        {
            _MeshBuilder?.SetActive(false);
            ShotFocus.Drop(focusPoint, unitPosition, dt);
            // A throw that is not available now is dropped, not queued: the wish is gone by the
            // next frame, and the player has to aim again.
            if (wish && available)
                TryShoot(aim);
        }
        // Written last, since everything above compares this frame with the one before. The early
        // returns need no such line: they leave with the flag already false or have
        // SwitchLocalWeapons deal with it.
        _HasTouchAtLastFrame = touch;
    }

    /// <summary>The local and remote grenade controllers' frame; a remote thrower's hand goes back after a throw.</summary>
    private void StepControllers(float now)
    {
        _ShootController?.Update();
        foreach (var (playerId, state) in _RemoteStates)
        {
            state.ShootController.Update();
            // The value −1 fails the first test, so a unit with no pending switch is passed over.
            // After a throw at 12 s the hand goes back at the first step from 12.35 s, and the
            // reset makes that happen once.
            if (state.LastThrowTime > 0f && now - state.LastThrowTime >= WaitBeforeSwitchTime)
            {
                SwitchAnimation(playerId, false);
                state.LastThrowTime = -1f;
            }
        }
    }

    /// <summary>Nothing aims or throws: the arc is hidden and the grenade put away.</summary>
    private void Stop()
    {
        _MeshBuilder?.SetActive(false);
        // Dying or being switched off mid-aim must not leave the unit slowed.
        _AimSlowdown.Off();
        // Stop runs on each frame of the pause, but the swap is done once, as later calls find
        // IsActive false. It also clears the last touch, so a finger lifted during the pause
        // throws nothing afterwards.
        SwitchLocalWeapons(false);
        // Before the unit is up (the start countdown) a player without grenades sees no grenade stick either.
        if (LocalGrenadeCount() == 0)
            _ControlsReference.GrenadeJoystick.SetActive(false);
    }

    /// <summary>The throw's aim: along the stick, out to the stick's share of the grenade's range.</summary>
    private Vector3 ThrowAim(Vector3 direction, StatsController stats)
    {
        // The stick's length sets the distance: with a range of 10, half a push gives 0.01 + 9.99
        // × 0.5 = 5.005. The lower end of 0.01 keeps a slight push from giving a zero vector, and
        // a length of exactly zero is taken as a full push.
        var length = _LastJoystickValue.Length();
        var t = length > 0f ? length : 1f;
        return direction.Normalized
            * Maths.Lerp(0.01f, stats.GetStatValue<float>(WeaponStatId.BurstRange), t);
    }

    /// <summary>While the grenade is still in flight: the focus eases back to the unit.</summary>
    private static void EaseFocusBack(FocusPoint point, Vector3 unitPosition, bool held, float dt)
    {
        var transform = point.Transform;
        // The weight falls by 7 a second, so a weight of 1 is gone in about 0.14 s. While the
        // stick is held the point covers a share of the remaining way, a tenth at a frame of 0.02
        // s; otherwise it jumps to the unit at once.
        point.Weight = Maths.MoveTowards(point.Weight, 0f, dt * 7f);
        transform.Position = held
            ? Vector3.LerpClamped(transform.Position, unitPosition, dt * 5f)
            : unitPosition;
    }

    /// <summary>Swaps the local unit between its gun and the grenade; the shoot stick is off while it holds the grenade.</summary>
    private void SwitchLocalWeapons(bool grenade)
    {
        var localId = _PlayersIdsService.LocalPlayerId;
        // Without weapon stats for the player there is no gun to swap with. IsActive then stays as
        // it was, so Step's next call tries again.
        if (
            IsActive == grenade
            || _WeaponSelectionService.GetPlayerWeaponStatsController(localId) == null
        )
            return;
        SwitchAnimation(localId, grenade);
        if (grenade)
        {
            IsActive = true;
            if (_UnitShootControllerService.Enabled)
                _UnitShootControllerService.Enabled = false;
            return;
        }
        // The aim state is cleared along with the swap, so that the next touch starts afresh and
        // must last a second frame before it aims.
        _Aiming = false;
        IsActive = false;
        _HasTouchAtLastFrame = false;
        _MeshBuilder?.SetActive(false);
        // A driver's shoot stick stays off: only a service that is itself on gives it back.
        if (_Enabled && !_UnitShootControllerService.Enabled)
            _UnitShootControllerService.Enabled = true;
    }

    /// <summary>Shows a player's unit holding the grenade (or its override) or its gun, hands and layers included.</summary>
    private void SwitchAnimation(string playerId, bool grenade)
    {
        var unit = _PlayersIdsService.IsLocalPlayer(playerId)
            ? _Unit
            : _RemoteStates.GetValueOrDefault(playerId)?.Unit;
        if (unit == null)
            return;
        var gunView = _WeaponSelectionService.GetPlayerWeaponView(playerId);
        var gunStats = _WeaponSelectionService.GetPlayerWeaponStatsController(playerId);
        // A player without a gun gets an empty id, which leads to the branch without attach points
        // below.
        var gunAttachId = gunStats?.GetStatValue<string>(WeaponStatId.IKAttachPoint) ?? "";
        var visualOverride = _VisualOverrides.GetValueOrDefault(playerId);
        // An override held at its own pose keeps the gun's layers and animation, so this can be
        // false while a grenade is shown.
        var grenadeLook =
            grenade && (visualOverride == null || visualOverride.UseGrenadeAnimations);
        // Both layers are weighted together, one at 1 and the other at 0; a machine too short to
        // have the melee layer is left as it is.
        if (unit.AnimationMachine is { } animator && animator.LayerCount > WeaponHands.MeleeLayer)
        {
            animator.SetLayerWeight(WeaponHands.GunLayer, grenadeLook ? 0f : 1f);
            animator.SetLayerWeight(WeaponHands.MeleeLayer, grenadeLook ? 1f : 0f);
        }

        // An empty id means no attach points, which is the plain grenade's case. With an override
        // the id is the gun's when grenade animations are used and the override's own otherwise;
        // going back to the gun takes the gun's.
        string attachId;
        if (!grenade)
            attachId = gunAttachId;
        else if (visualOverride == null)
            attachId = "";
        else
            attachId = visualOverride.UseGrenadeAnimations
                ? gunAttachId
                : visualOverride.IKOverride;

        var grenadeView = _PlayersIdsService.IsLocalPlayer(playerId)
            ? _GrenadeView
            : _RemoteStates.GetValueOrDefault(playerId)?.View;
        var hands = unit.UnitIKController;
        if (attachId.Length == 0)
        {
            // Old targets are cleared, or the hands would go on reaching for the gun's attach
            // points.
            if (hands != null)
            {
                hands.LeftHandTarget = null;
                hands.RightHandTarget = null;
            }
            // Needed at each switch, because going back to the gun moves the view to the gun's
            // attach point.
            if (grenade && grenadeView != null)
                Place(grenadeView, unit.RightHandTransform ?? unit.Transform);
        }
        else
        {
            // The grenade uses the normal attach points of the chosen pose, while the gun comes
            // back to its idle ones.
            var points = grenade
                ? unit.GetWeaponAttachPoints(attachId)
                : unit.GetWeaponIdleAttachPoints(attachId);
            if (hands != null)
            {
                hands.RightHandTarget = points.RightHandAttachPoint;
                hands.LeftHandTarget = points.LeftHandAttachPoint;
            }
            if (!grenade && grenadeView != null)
                Place(grenadeView, points.WeaponAttachPoint ?? unit.Transform);
        }

        // An override's view and the normal grenade are not shown together. An override whose view
        // did not load falls to the other branch and shows the normal grenade.
        if (visualOverride?.View is { } overrideView)
        {
            grenadeView?.SceneObject.SetActive(false);
            overrideView.SceneObject.SetActive(grenade);
        }
        else
            grenadeView?.SceneObject.SetActive(grenade);
        gunView?.SceneObject.SetActive(!grenade);

        unit.AnimationMachine?.SetBool(GrenadeParameter, grenadeLook);
        // Comes after the targets have been set or cleared, so the hands snap to the new pose and
        // not the old one.
        hands?.SnapToTarget();
    }

    /// <summary>
    /// Meant for the local id: without an override view it answers the local unit's grenade,
    /// whichever player is asked for.
    /// </summary>
    private WeaponReferenceContainer? GetView(string playerId) =>
        _VisualOverrides.GetValueOrDefault(playerId)?.View ?? _GrenadeView;

    private WeaponReferenceContainer? LoadView(string path)
    {
        // An empty path means the item has no model. Callers also have to expect null for an
        // object without the weapon component.
        if (path.Length == 0)
            return null;
        var view = _ResourceLoaderService.LoadResourceOnScene<SceneObject>(path);
        return view?.GetComponent<WeaponReferenceContainer>();
    }

    /// <summary>
    /// Zeroes the local offset and turn after parenting, so the view sits exactly on its new parent
    /// wherever it hung before.
    /// </summary>
    private static void Place(WeaponReferenceContainer view, Transform parent)
    {
        var transform = view.Transform;
        transform.SetParent(parent, false);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
    }
}

/// <summary>The tutorial's grenade stick: the same, with the tutorial grenade.</summary>
public class TutorialGrenadeShootControllerService : GrenadeShootControllerService
{
    public const string TutorialGrenadeWeaponId = "TutorialGrenade";

    /// <summary>
    /// The base class keeps its own stats service private, so the override below needs one of its
    /// own.
    /// </summary>
    [Dependency]
    private Features.Stats.StatsService _TutorialStatsService;

    protected override StatsController CreateStatsController() =>
        _TutorialStatsService.CreateStatsController(
            new StatConfigDescriptor(
                ItemType.Weapon,
                new StatConfigDescriptorData(TutorialGrenadeWeaponId, 1)
            )
        );
}
