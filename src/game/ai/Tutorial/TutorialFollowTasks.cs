/*
 * Behaviour tree tasks that find a movement point, a shoot target and a direction to look at, and
 * hand each on through the blackboard. Every task owns one data object, which it changes in place
 * and publishes under a fixed key. The mover and the shoot finder take the bot's basic data in
 * Init, so Init has to run before Run. They split the bots by team: team 0 walks but gets no
 * target here, while the other teams stand and aim.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Health;
using Features.Shooting;
using Features.Teams;
using Features.Weapons;
using Project.Extensions;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.World.Units;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Messages;

namespace Features.AI;

/// <summary>
/// The mover of a tutorial tree that follows the player: team-0 bots keep to random points within 3 m of the local
/// unit and pick a new one when they arrive or are stuck; bots of other teams stand still.
/// </summary>
public sealed class TutorialFindMovementPointTask : Task
{
    public const float MaxStuckedTime = 2.0f;
    /// <summary>
    /// Metres from the target that count as arrival.
    /// </summary>
    private const float _EndMovementDistance = 1.1f;
    private const float _StuckMagnitude = 0.05f;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    private readonly MovementData _MovementData = new()
    {
        MaxDistance = 1f,
        DebugType = TargetType.Random,
    };
    private BasicBotData _BasicBotData = new();
    /// <summary>
    /// Position at the previous run; the zero vector doubles as "none recorded yet".
    /// </summary>
    private Vector3 _LastPosition;
    private float _StuckedTime;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var position = _BasicBotData.Unit!.Position;
        // Another object in the slot means that something else set the movement last, so this
        // task's old target no longer counts and a new point is picked.
        var active = ReferenceEquals(
            Blackboard!.Get(UnitBlackboardConstants.MovementBotData),
            _MovementData
        );
        // Measured before the early returns, so the last position is refreshed on each run and the
        // distance covers exactly one run.
        var stuck = CheckStuck(active, position);
        if (_TeamsService.GetPlayerTeam(_BasicBotData.PlayerId) != 0)
        {
            // Its own position as target, renewed on each run, is what keeps the bot standing.
            Publish(position);
            return TaskStatus.Success;
        }
        if (active && !stuck && !AlreadyInTargetPosition(_MovementData, position))
            return TaskStatus.Success;
        // Without a local unit the bot wanders around its own position.
        var local = _UnitConstructionService.LocalPlayerUnit?.Position ?? position;
        // The offset is drawn per axis, so the points fill a square: a corner lies about 4.2 m
        // from the player (3 times the root of 2).
        var point = new Vector3(
            SharedRandom.Range(local.X - 3f, local.X + 3f),
            local.Y,
            SharedRandom.Range(local.Z - 3f, local.Z + 3f)
        );
        // A failed sample publishes nothing, so an earlier target stays on the blackboard.
        if (!NavigationScene.Current.SamplePosition(point, 5f, out var sampled))
            return TaskStatus.Failure;
        Publish(sampled);
        return TaskStatus.Success;
    }

    private void Publish(Vector3 point)
    {
        _MovementData.TargetPosition = point;
        Blackboard!.Set(UnitBlackboardConstants.MovementBotData, _MovementData);
    }

    /// <summary>True once the bot has walked less than 5 cm a run for more than two seconds while following.</summary>
    public bool CheckStuck(bool targetIsRandomPoint, Vector3 currentPosition)
    {
        // Time spent under another movement source must not count towards being stuck.
        if (!targetIsRandomPoint)
            _StuckedTime = 0f;
        else if (_LastPosition != Vector3.Zero)
            _StuckedTime =
                Vector3.Distance(currentPosition, _LastPosition) < _StuckMagnitude
                    ? _StuckedTime + Time.DeltaTime
                    : 0f;
        _LastPosition = currentPosition;
        if (_StuckedTime <= MaxStuckedTime)
            return false;
        // Restarted so that the next point gets its full two seconds before it can be given up.
        _StuckedTime = 0f;
        return true;
    }

    /// <summary>
    /// Compares squares to avoid a root: 1.1 m becomes 1.21. Height counts too.
    /// </summary>
    public bool AlreadyInTargetPosition(MovementData data, Vector3 currentPosition) =>
        Vector3.DistanceSquared(data.TargetPosition, currentPosition)
        < _EndMovementDistance * _EndMovementDistance;
}

/// <summary>
/// The shoot finder of that tree: bots of other teams than 0 aim at the nearest visible enemy in range above 30 %
/// of its health, keeping a valid target from tick to tick but for a one-in-twenty chance.
/// </summary>
public sealed class TutorialFindShootTargetTask : Task
{
    /// <summary>
    /// Limits only the search for a new target. With a weapon range of 15 m, a target found within
    /// 10 m can be kept until it is 15 m away.
    /// </summary>
    public const float VisibilityRadius = 10;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    private readonly ShootTargetData _ShootTargetData = new();
    /// <summary>
    /// Reused by each search; one search looks at no more than 20 colliders.
    /// </summary>
    private readonly Collider[] _CollidersBuffer = new Collider[20];
    private BasicBotData _BasicBotData = new();

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var weaponTarget = Blackboard!.Get<WeaponTargetData>(
            UnitBlackboardConstants.WeaponTargetData
        );
        if (
            weaponTarget is { WaitingToCapture: true }
            || _TeamsService.GetPlayerTeam(_BasicBotData.PlayerId) == 0
        )
            return Clear();
        var stats = _WeaponSelectionService.GetPlayerWeaponStatsController(_BasicBotData.PlayerId);
        var controller = _ShootingService.GetPlayerWeaponShootController(_BasicBotData.PlayerId);
        if (stats is null || controller is null)
            return Clear();
        var range = stats.GetStatValue<float>("BurstRange");
        var bot = _BasicBotData.ShortPlayerId;
        var unit = _BasicBotData.Unit!;
        var position = unit.Position;
        var origin = unit.ShootPosition;

        // Any failed check below falls through to the full search, which may choose the same
        // target again.
        if (_ShootTargetData.Target is { } current)
        {
            var target = current.Transform.Position;
            var distance = Vector3.Distance(target, position);
            var direction = ShootAim.FlatDirection(position, target);
            // The random roll comes last, so it is drawn only for a target that is otherwise
            // valid; at 20 runs a second it forces a new search about once a second.
            if (
                distance < range
                && ShootAim.InSight(
                    origin,
                    direction,
                    distance,
                    _ShootingConfiguration.LevelLayerMask,
                    TriggerMode.Hit
                )
                && _ShootingService.TargetIsEnemy(bot, current, out _, out _)
                && HealthyEnough(current)
                && SharedRandom.Value > 0.05f
            )
            {
                // Only the aim changes; target and type stand as they were when this object was
                // published.
                _ShootTargetData.AimDirection = ShootAim.GetShootDirection(
                    controller.ShotType,
                    direction,
                    Math.Clamp(distance, 0, range)
                );
                return TaskStatus.Success;
            }
        }

        var count = PhysicsScene.Current.World.OverlapSphere(
            position,
            VisibilityRadius,
            _CollidersBuffer,
            _ShootingConfiguration.PlayerLayerMask,
            TriggerMode.Hit
        );
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var candidate = ShootAim.SceneObjectOf(_CollidersBuffer[i]);
            if (candidate == null || !_ShootingService.TargetIsEnemy(bot, candidate, out _, out _))
                continue;
            var p = candidate.Transform.Position;
            var distance = Vector3.Distance(p, position);
            // The distance tests come first, so sight is checked only for a candidate that would
            // become the nearest. At equal distance the earlier one stays.
            if (
                distance > range
                || distance >= bestDistance
                || !ShootAim.InSight(
                    origin,
                    ShootAim.FlatDirection(position, p),
                    distance,
                    _ShootingConfiguration.LevelLayerMask,
                    TriggerMode.Ignore
                )
            )
                continue;
            best = candidate;
            bestDistance = distance;
        }
        // Health is checked for the nearest enemy alone: with one at 3 m on 20 % and another at 6
        // m on 80 %, the bot gets no target.
        if (best == null || !HealthyEnough(best))
            return Clear();
        _ShootTargetData.AimDirection = ShootAim.GetShootDirection(
            controller.ShotType,
            ShootAim.FlatDirection(position, best.Transform.Position),
            Math.Clamp(bestDistance, 0, range)
        );
        _ShootTargetData.Target = best;
        _ShootTargetData.Type = DamageableType.Player;
        Blackboard!.Set(UnitBlackboardConstants.ShootBotData, _ShootTargetData);
        return TaskStatus.Success;
    }

    // Only a damageable above 30 % of its maximum is worth a shot.
    private bool HealthyEnough(SceneObject target)
    {
        // A target without damageable info, or without a health state below, counts as not worth a
        // shot.
        if (!_ShootingService.TryGetDamageableInfo(target, out var type, out var id))
            return false;
        var states = _HealthService.GetTypeStates(type!.Value);
        // The comparison is strict: of a maximum of 200, 60 is too little and 61 is enough.
        return id!.Value < states.Length
            && states[id.Value] is { } state
            && state.HealthRaw > TutorialShootTargetTask.SpareHealthShare * state.MaxHealth.Value;
    }

    private TaskStatus Clear()
    {
        // Emptied in place, not removed from the blackboard. The null target also makes the next
        // run start with a full search.
        _ShootTargetData.AimDirection = Vector3.Zero;
        _ShootTargetData.Target = null;
        return TaskStatus.Failure;
    }
}

/// <summary>Gives a bot something to look at: a random direction for 0.5 to 5 s, then nothing for 0.5 to 5 s, and again.</summary>
public sealed class FindRotationTagTarget : Task
{
    public static readonly (float Min, float Max) NextPointOfInterestRange = (0.5f, 5f);
    public static readonly (float Min, float Max) PointOfRangeDurationRange = (0.5f, 5f);

    private readonly PointOfInterestData _PointOfInterestData = new();
    private float NextPointOfInterestDelay;
    private float PointOfRangeDuration;
    private Vector3 LastRandomDirection;

    public PointOfInterestData PointOfInterest => _PointOfInterestData;

    public override void Init() { }

    public override void Begin() { }

    public override TaskStatus Run()
    {
        TaskStatus result;
        // Both timers are drawn together but run one after the other: with 2 s and 1 s drawn, the
        // direction holds for 2 s, then nothing is offered for 1 s, then a new pair is drawn.
        if (PointOfRangeDuration > 0f)
        {
            PointOfRangeDuration -= Time.DeltaTime;
            _PointOfInterestData.Direction = LastRandomDirection;
            result = TaskStatus.Success;
        }
        else if (NextPointOfInterestDelay > 0f)
        {
            NextPointOfInterestDelay -= Time.DeltaTime;
            _PointOfInterestData.Direction = Vector3.Zero;
            result = TaskStatus.Failure;
        }
        else
        {
            PointOfRangeDuration = SharedRandom.Range(
                PointOfRangeDurationRange.Min,
                PointOfRangeDurationRange.Max
            );
            NextPointOfInterestDelay = SharedRandom.Range(
                NextPointOfInterestRange.Min,
                NextPointOfInterestRange.Max
            );
            var circle = SharedRandom.InsideUnitCircle;
            // A zero vector has no direction and would normalize to NaN, so the X axis stands in
            // for it.
            circle = circle.LengthSquared() > 0f ? Vector2.Normalize(circle) : Vector2.UnitX;
            // The circle's Y becomes Z, which keeps the direction horizontal.
            LastRandomDirection = _PointOfInterestData.Direction = new Vector3(
                circle.X,
                0f,
                circle.Y
            );
            result = TaskStatus.Success;
        }
        // Published on failure as well, with a zero direction during the pause.
        Blackboard!.Set(UnitBlackboardConstants.PointOfInterestData, _PointOfInterestData);
        return result;
    }
}
