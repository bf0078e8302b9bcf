/*
 * Drives one bot on this device by ticking its behaviour tree and answering the unit's movement
 * and shoot interfaces from what the tree leaves on its blackboard. Init has to run before Update,
 * since it supplies the unit, the tree and the bot data. Each Update advances the hit slow-down,
 * sets the death animation and ticks the tree while the unit is alive and enabled. Between ticks,
 * signal handlers start the slow-down, refresh the weapon stats and drop the target. Dispose
 * undoes the subscriptions, stops the shooting and disposes the tree's tasks.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Networking;
using Features.Shooting;
using Features.Stats;
using Features.UnitStatus;
using Features.Weapons;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.SignalBus;
using Zarn.Stats;

namespace Features.AI;

/// <summary>
/// The brain of one bot: ticks its behaviour tree, slows the bot when a real player hits it at close range, and
/// reports the tree's destination and aim as the unit's movement and shoot controllers.
/// </summary>
public class DefaultUnitBotController : IAIController, IUnitMovementController, IUnitShootController
{
    private static readonly int DeadHash = AnimatorController.StringToHash("Dead");
    private static readonly int MovingHash = AnimatorController.StringToHash("Moving");

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private BotsTargetsService _BotsTargetsService;

    [Dependency]
    private UnitStatusService _UnitStatusService;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    private BehaviourTree _BehaviourTree = null!;
    private byte _ShortPlayerId;
    private string _PlayerId = "";
    private UnitReferenceContainer _Unit = null!;
    private StatsController? _StatsController;
    private readonly HitSlowdown _HitSlowdown = new();
    private int _LastUpdateFrame = -1;
    private bool _Enabled;
    private BasicBotData _BasicBotData = new();
    /// <summary>
    /// True from Init to Dispose, so that a brain disposed before Init, or disposed twice, skips
    /// the detaching.
    /// </summary>
    private bool _WeaponEventAdded;

    public UnitType UnitType { get; private set; }

    public string Id => _PlayerId;

    public byte ShortId => _ShortPlayerId;

    public BehaviourTree BehaviourTree => _BehaviourTree;

    /// <summary>The engine frame of the last tick; −1 before the first.</summary>
    public int LastUpdateFrame => _LastUpdateFrame;

    /// <summary>Whether the network layer lets this controller drive the unit; the brain does not read it.</summary>
    public bool ShootControllerEnabled => _Enabled;

    public PercentageBuff? Debuff => _HitSlowdown.Buff;

    /// <summary>
    /// Call it once per instance: a second call would attach PlayerChangedWeapon again, while
    /// Dispose detaches it once.
    /// </summary>
    public void Init(
        UnitReferenceContainer unit,
        string playerId,
        byte shortPlayerId,
        BehaviourTree behaviourTree,
        UnitType unitType
    )
    {
        _Unit = unit;
        _PlayerId = playerId;
        _ShortPlayerId = shortPlayerId;
        _BehaviourTree = behaviourTree;
        UnitType = unitType;
        // May be null; OnHealthRawUpdated then ignores hits, as there are no stats to slow.
        _StatsController = _UnitConstructionService.GetCharacterStats(playerId);
        _BasicBotData = new BasicBotData
        {
            Unit = unit,
            PlayerId = playerId,
            ShortPlayerId = shortPlayerId,
            UnitStatsController = _StatsController,
            UnitType = unitType,
            WeaponStatsController = _ShootingService.GetPlayerWeaponStats(playerId),
        };
        // The tree must already own a blackboard, as NewTree gives it, and the data must be there
        // before the first tick.
        behaviourTree.Blackboard!.Set(UnitBlackboardConstants.BasicBotData, _BasicBotData);
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
        _SignalBus.Subscribe<UnitStatusUpdatedSignal>(OnUnitStatusUpdated, this);
        _WeaponSelectionService.PlayerChangedWeapon += PlayerChangedWeapon;
        _WeaponEventAdded = true;
    }

    public void Update()
    {
        _LastUpdateFrame = (int)Time.FrameCount;
        // Ticked before the alive check, so a slow-down keeps running while the bot is dead or
        // disabled.
        _HitSlowdown.Tick(Time.DeltaTime);
        var alive =
            !_UnitStatusService.GetUnitDead(_ShortPlayerId)
            && !_UnitStatusService.GetUnitDisabled(_ShortPlayerId);
        // A disabled unit counts as not alive here, so it gets the Dead flag too.
        _Unit.AnimationMachine?.SetBool(DeadHash, !alive);
        // Without a tree tick nothing in the tree can end the walk animation, so the other branch
        // clears Moving itself.
        if (alive)
            _BehaviourTree.UpdateTask();
        else
            _Unit.AnimationMachine?.SetBool(MovingHash, false);
    }

    public void Dispose()
    {
        // Unsubscribing comes first, so that no signal starts a new slow-down during the teardown
        // below.
        _SignalBus.UnSubscribeFromAll(this);
        if (_WeaponEventAdded)
            _WeaponSelectionService.PlayerChangedWeapon -= PlayerChangedWeapon;
        _WeaponEventAdded = false;
        _BotsTargetsService.ResetPlayerTarget(_ShortPlayerId);
        _ShootingService.GetPlayerWeaponShootController(_PlayerId)?.UpdateShooting(false);
        // A bot handed to another client must not keep this brain's slow-down.
        _HitSlowdown.Off();
        // Null in spite of its declared type when Init has not run.
        if (_BehaviourTree == null)
            return;
        foreach (var task in _BehaviourTree.Tasks)
            if (task is IDisposable disposable)
                disposable.Dispose();
    }

    /// <summary>
    /// Falls back to the zero vector while the tree has no movement data on the blackboard.
    /// </summary>
    Vector3 IUnitMovementController.DestinationPoint => Movement()?.TargetPosition ?? Vector3.Zero;

    Vector3 IUnitMovementController.TargetForward => Movement()?.MovementDirection ?? Vector3.Zero;

    Vector3 IUnitShootController.TargetForward =>
        _BehaviourTree
            .Blackboard!.Get<ShootTargetData>(UnitBlackboardConstants.ShootBotData)
            ?.AimDirection
        ?? Vector3.Zero;

    bool IUnitShootController.AimFollowingTarget => _ShootingService.GetPlayerIsShooting(_PlayerId);

    /// <summary>
    /// Drops the height so the unit turns on the ground plane. The result is not normalised again:
    /// (0.6, -0.64, 0.48) becomes (0.6, 0, 0.48), of length about 0.77.
    /// </summary>
    Vector3 IUnitShootController.ShootFollowingTargetRotationVector
    {
        get
        {
            var direction = _ShootingService.GetPlayerShootDirection(_PlayerId);
            return new Vector3(direction.X, 0, direction.Z);
        }
    }

    bool IUnitShootController.Aiming => false;

    /// <summary>
    /// Write-only through the interface; ShootControllerEnabled reads the value back.
    /// </summary>
    bool IUnitShootController.Enabled
    {
        set => _Enabled = value;
    }

    private MovementData? Movement() =>
        _BehaviourTree.Blackboard!.Get<MovementData>(UnitBlackboardConstants.MovementBotData);

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        // The type is tested along with the id because vehicles and destructibles carry byte ids
        // too, which may equal this bot's. Damage without an owner, or from another bot, causes no
        // slow-down.
        if (
            signal.Type != DamageableType.Player
            || signal.Id != _ShortPlayerId
            || signal.DamageOwnerShort is not { } owner
            || signal.DamageOwner == null
            || !_PlayersIdsService.IsRealPlayer(owner)
        )
            return;
        var attackerWeapon = _ShootingService.GetPlayerWeaponStats(signal.DamageOwner);
        var attacker = _UnitConstructionService.GetPlayerUnit(signal.DamageOwner);
        if (attackerWeapon == null || attacker == null)
            return;
        // Reach is judged with the attacker's weapon, whereas the slow-down below is applied with
        // the bot's own stats and weapon.
        if (!HitSlowdown.Reaches(attackerWeapon, attacker.Position, _Unit.Position))
            return;
        var ownWeapon = _ShootingService.GetPlayerWeaponStats(_PlayerId);
        if (ownWeapon == null || _StatsController == null)
            return;
        _HitSlowdown.Hit(_StatsController, ownWeapon);
    }

    private void PlayerChangedWeapon(string playerId, string? weaponTypeId)
    {
        // The event reports other players' changes too. Without this refresh the bot data would
        // keep the stats fetched for the previous weapon.
        if (playerId == _PlayerId)
            _BasicBotData.WeaponStatsController = _ShootingService.GetPlayerWeaponStats(playerId);
    }

    private void OnUnitStatusUpdated(UnitStatusUpdatedSignal signal)
    {
        // Acts when the status turns inactive. Update does not tick the tree for a dead or
        // disabled unit, so the target and the trigger are released here.
        if (signal.PlayerId != _PlayerId || signal.Active)
            return;
        _BotsTargetsService.ResetPlayerTarget(_ShortPlayerId);
        _ShootingService.GetPlayerWeaponShootController(_PlayerId)?.UpdateShooting(false);
    }
}
