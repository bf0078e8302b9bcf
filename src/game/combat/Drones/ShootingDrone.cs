/*
 * Runs armed drones in two ways: the simulating client drives them with a behaviour tree, and
 * other clients imitate them from reports. On the simulating side, BuildBehaviour sets up finding,
 * moving and shooting, and Update sends the movement target through ReportMovement. On the other
 * side, UpdateDestination stores the reported point, OnRemoteShot queues the damage and records
 * the aim, and UpdateRemote eases the view towards both. Init must create the weapon stats first,
 * because the tree and the tracer use them. The turret variant reuses all this with its own tree
 * and a landed look.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.AI;
using Features.Health;
using Features.Networking;
using Features.Shooting;
using Features.Stats;
using Features.Teams;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Controls;
using Zarn.BehaviourTree;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.ResourcesLoading;
using Zarn.Stats;
using Zarn.Utils.Reactive;
using Zarn.VisualEffects;

namespace Features.Drones;

/// <summary>
/// A drone with a gun: it hovers near its owner and shoots enemies in range. The simulating client reports its
/// shots and its movement target; the others replay the shots and fly it to the reported points.
/// </summary>
public class ShootingDrone : Drone
{
    /// <summary>Metres, compared squared: smaller moves of the movement target are not reported.</summary>
    private const float SynchronizationVector3Precision = 0.1f;
    /// <summary>
    /// Seconds that must pass between two movement reports, which caps them at about ten a second.
    /// </summary>
    public const float SyncRate = 0.1f;
    /// <summary>
    /// Seconds for which a remote drone keeps facing its last shot before it turns back to its
    /// direction of travel.
    /// </summary>
    private const float RemoteShootRotationDuration = 0.75f;

    [Dependency]
    protected Features.Stats.StatsService _StatsService;

    [Dependency]
    protected VisualEffectService _VisualEffectService;

    [Dependency]
    protected IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    protected TeamsService _TeamsService;

    [Dependency]
    protected Features.LocalPlayerInfo.PlayersIdsService _PlayersIdsService;

    [Dependency]
    protected HealthService _HealthService;

    [Dependency]
    protected Features.Networking.MessagePoolService _MessagePoolService;

    [Dependency]
    protected IMessageSender _MessageSender;

    protected StatsController _WeaponStats = null!;
    protected ShootingDroneView? _ShootingDroneView;
    private IReadonlyReactiveProperty<string> _ProjectileTraceEffectPath = null!;
    private IReadonlyReactiveProperty<float> _ProjectileSpeed = null!;

    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first report never waits for
    /// SyncRate.
    /// </summary>
    private float _LastSyncTime = float.NegativeInfinity;
    /// <summary>
    /// An infinitely far point makes the first distance check pass wherever the drone starts.
    /// </summary>
    private Vector3 _LastSentRemotePosition = new(float.PositiveInfinity);
    protected Vector3 _RemotePosition;
    private Vector3 _RemoteAimDirection;
    /// <summary>
    /// Negative infinity keeps UpdateRemote out of its aiming branch until a shot has been
    /// replayed.
    /// </summary>
    private float _LastRemoteShotTime = float.NegativeInfinity;

    public virtual string WeaponId => "ShootingDrone";

    public StatsController WeaponStats => _WeaponStats;

    public override void Init(byte id, DroneType type, DroneView view, byte playerId)
    {
        // BuildBehaviour hands _WeaponStats to the tree, so the controller has to exist before the
        // behaviour is built.
        _WeaponStats = _StatsService.CreateStatsController(
            new StatConfigDescriptor(ItemType.Weapon, new StatConfigDescriptorData(WeaponId, 1))
        );
        _ProjectileTraceEffectPath = _WeaponStats.GetStatReactiveValue<string>(
            WeaponStatId.ProjectileTraceEffectPath
        );
        _ProjectileSpeed = _WeaponStats.GetStatReactiveValue<float>(WeaponStatId.ProjectileSpeed);
        // The drone's tracer is registered here: nothing else would make its pool.
        if (!string.IsNullOrEmpty(_ProjectileTraceEffectPath.Value))
            _VisualEffectService.RegisterShotEffect(
                _ResourceLoaderService,
                _ProjectileTraceEffectPath.Value
            );
        base.Init(id, type, view, playerId);
        // A remote drone waits at its spawn point, not at the world origin, for its first movement report.
        _RemotePosition = view.Transform.Position;
        // Runs after base.Init because InitView reads _View.
        InitView();
    }

    protected virtual void InitView() => _ShootingDroneView = _View as ShootingDroneView;

    /// <summary>
    /// Finding a place, moving and shooting hang side by side under a parallel root, so the drone
    /// can fire while it flies. Within the shooting sequence the order matters: a target has to be
    /// found before DroneShootTarget has anything to fire at.
    /// </summary>
    public override void BuildBehaviour()
    {
        var tree = NewTree(_WeaponStats);
        var root = tree.AddChild(new ParallelTask());
        var find = root.AddChild(new SequenceTask());
        find.AddAndBuildUpChild<DroneFindMovementTarget>(_Container);
        var move = root.AddChild(new ParallelTask());
        move.AddAndBuildUpChild<DroneAdjustShootRotation>(_Container);
        move.AddAndBuildUpChild<DroneRotateToTarget>(_Container);
        move.AddAndBuildUpChild<DroneMoveToTarget>(_Container);
        var shoot = root.AddChild(new SequenceTask());
        shoot.AddAndBuildUpChild<DroneFindShootingTarget>(_Container);
        shoot.AddAndBuildUpChild<DroneShootTarget>(_Container);
    }

    public override void Update(bool isLocal)
    {
        base.Update(isLocal);
        // Tested after base.Update, so a drone destroyed during that call sends no further report.
        if (!_Destroyed && isLocal)
            ReportMovement();
    }

    private void ReportMovement()
    {
        var now = Time.GameTime;
        var movement = BehaviourTree.Blackboard?.Get<DroneMovementData>(
            (int)DroneBlackboardConstants.DroneMovementData
        );
        if (movement is null || now - _LastSyncTime <= SyncRate)
            return;
        var target = movement.TargetPosition;
        // The comparison is with the last point sent, not with the last frame, so slow drift adds
        // up. A shift of 0.05 m gives 0.0025, below the limit of 0.01, and is held back; once the
        // drift reaches 0.12 m it gives 0.0144 and is sent.
        if (
            Vector3.DistanceSquared(target, _LastSentRemotePosition)
            <= SynchronizationVector3Precision * SynchronizationVector3Precision
        )
            return;
        var message = _MessagePoolService.GetMessage<DroneMoveMessage>();
        message.DroneId = _Id;
        message.Position = ShotResolver.PackPosition(target);
        _MessageSender.SendMessage(message, false);
        // Both records change only when a message goes out; updating them on skipped frames would
        // let a slow drift go unreported.
        _LastSentRemotePosition = target;
        _LastSyncTime = now;
    }

    public override void UpdateDestination(Vector3 position) => _RemotePosition = position;

    public override void UpdateRemote()
    {
        var transform = _View.Transform;
        var delta = Time.DeltaTime;
        var p = transform.Position;
        // Covers a share of the remaining way that grows with frame time: 20% at 0.05 s, all of it
        // from 0.25 s on. The clamp keeps a long frame from overshooting the target.
        transform.Position = p + (_RemotePosition - p) * Math.Clamp(4f * delta, 0f, 1f);
        // A recent shot takes priority over travel: the drone keeps moving but faces its aim, and
        // the return skips the turn towards the destination.
        if (Time.GameTime - _LastRemoteShotTime < RemoteShootRotationDuration)
        {
            // The aim is zero when the target was straight above or below, and a zero vector gives
            // no direction to look in.
            if (_RemoteAimDirection != Vector3.Zero)
                transform.Rotation = Quaternion.LerpClamped(
                    transform.Rotation,
                    Quaternion.LookRotation(_RemoteAimDirection, Vector3.UnitY),
                    10f * delta
                );
            return;
        }
        // Height is dropped so that the drone turns about the vertical axis only and does not
        // pitch while climbing or sinking.
        var toTarget = (_RemotePosition - transform.Position) with { Y = 0f };
        if (
            Vector3.DistanceSquared(transform.Position, _RemotePosition) > 0.0004f
            && toTarget != Vector3.Zero
        )
            transform.Rotation = Quaternion.LerpClamped(
                transform.Rotation,
                Quaternion.LookRotation(toTarget, Vector3.UnitY),
                5f * delta
            );
    }

    /// <summary>Replays a shot the simulating client reported; <paramref name="target"/> is its scene object.</summary>
    public void OnRemoteShot(
        int fireTimestamp,
        int hitTimestamp,
        byte targetId,
        DamageableType targetType,
        Tarvex.Engine.Scenes.SceneObject target,
        int damage,
        bool lethal
    )
    {
        if (_Destroyed)
            return;
        var from = _View.Transform.Position;
        var towards = target.Transform.Position - from;
        // Flattened for turning the body only; the health change below gets the full direction,
        // height included.
        _RemoteAimDirection = (towards with { Y = 0f }).Normalized;
        _HealthService.ScheduleHealthChange(
            targetId,
            targetType,
            damage,
            damage,
            fireTimestamp,
            hitTimestamp,
            _PlayersIdsService.GetId(_PlayerId),
            towards.Normalized,
            lethal
        );
        // The tracer ends 1.3 m above the target's origin, so that it does not run into the ground
        // at its feet.
        PlayTraceAnimation(from, target.Transform.Position + 1.3f * Vector3.UnitY, 0f);
        // Opens the window in which UpdateRemote turns the drone towards _RemoteAimDirection.
        _LastRemoteShotTime = Time.GameTime;
    }

    /// <summary>The visible tracer of a drone shot.</summary>
    public void PlayTraceAnimation(Vector3 start, Vector3 hit, float fraction)
    {
        // Init registers no effect for an empty path, so there is nothing to play in that case
        // either.
        var path = _ProjectileTraceEffectPath.Value;
        if (string.IsNullOrEmpty(path))
            return;
        var ally = _TeamsService.GetPlayersAreTeammates(
            _PlayerId,
            _PlayersIdsService.LocalPlayerShortId
        );
        _VisualEffectService.PlayTrace(path, start, hit, _ProjectileSpeed.Value, fraction, ally);
    }
}

/// <summary>A drone that lands near its owner when there is an enemy and shoots from the ground.</summary>
public class TurretDrone : ShootingDrone
{
    /// <summary>Metres: a remote turret at most this high shows its landed look.</summary>
    private const float LandedHeight = 0.08f;

    public override string WeaponId => "TurretDrone";

    /// <summary>
    /// Left empty so that _ShootingDroneView stays null; a turret's view is a TurretDroneView,
    /// which UpdateRemote casts for itself.
    /// </summary>
    protected override void InitView() { }

    /// <summary>
    /// The children of the selector stand in order of preference: a landing place first, then
    /// staying landed, and the ordinary hover target last. CheckTurretDroneLanded sits between
    /// finding a target and shooting, so that the sequence does not reach the shot in the air.
    /// </summary>
    public override void BuildBehaviour()
    {
        var tree = NewTree(_WeaponStats);
        var root = tree.AddChild(new ParallelTask());
        var move = root.AddChild(new SelectorTask());
        move.AddAndBuildUpChild<DroneFindLandingMovementTarget>(_Container);
        move.AddAndBuildUpChild<DroneStayLanded>(_Container);
        move.AddAndBuildUpChild<DroneFindMovementTarget>(_Container);
        root.AddAndBuildUpChild<DroneAdjustShootRotation>(_Container);
        root.AddAndBuildUpChild<DroneTurretRotateToTarget>(_Container);
        root.AddAndBuildUpChild<DroneMoveToTarget>(_Container);
        var shoot = root.AddChild(new SequenceTask());
        shoot.AddAndBuildUpChild<TurretDroneFindShootingTarget>(_Container);
        shoot.AddAndBuildUpChild<CheckTurretDroneLanded>(_Container);
        shoot.AddAndBuildUpChild<DroneShootTarget>(_Container);
        root.AddAndBuildUpChild<DroneUpdateVisual>(_Container);
    }

    public override void UpdateRemote()
    {
        base.UpdateRemote();
        // Judged after the base has moved the drone, so the look follows the height reached and
        // not the height reported. Sinking from 1 m to 0 at 0.05 s a frame keeps 80% of the height
        // each time and passes 0.08 on the twelfth update.
        if (_View is TurretDroneView turret)
            turret.SetLanded(_View.Transform.Position.Y <= LandedHeight);
    }
}
