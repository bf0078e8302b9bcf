/*
 * Decides on each run where a companion should walk relative to its leader and puts the result in
 * the MovementBotData slot. Run stores the combat status, fails when the bot is fighting, dead or
 * leaderless, then measures the distance to an anchor, normally the position in LeaderData. From
 * that it keeps the old target, publishes a new point on the follow circle, or publishes the bot's
 * own position to stand still. Init must come before Run, as it fetches the shared BasicBotData.
 * The vehicle variant judges leader movement by his vehicle and fails when he has none.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.Combat;
using Features.Teams;
using Project.Extensions;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;

namespace Features.AI;

/// <summary>
/// Walks a companion to the point of the circle round its leader that lies on its own side, settles within the stop
/// distance and sets off again when the leader moves away. Just after spawning it follows on a circle a third as wide.
/// </summary>
public class FindMovementPointNearLeaderTask : Task
{
    private const int MaxCorners = 50;
    /// <summary>
    /// One scratch buffer shared by all instances through the static GetPathLength, so its contents
    /// mean something only during a call and two threads must not call it at once.
    /// </summary>
    private static readonly Vector3[] _Corners = new Vector3[MaxCorners];

    [Dependency]
    protected IBotWorld _World;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private AIConfig _AIConfig;

    private readonly MovementData _MovementData = new()
    {
        MaxDistance = 0.5f,
        DebugType = TargetType.Random,
    };
    protected BasicBotData _BasicBotData = new();
    private bool _FirstTime = true;
    /// <summary>
    /// Set on the first run outside combat and after a death, cleared once the bot is within the
    /// stop distance; while set, the follow and stop distances are divided by 3.
    /// </summary>
    private bool _DecreasedFollowRadius;
    private float _LastPositionTime;
    private readonly float _UpdateDirectionDelay = 0;
    private Vector2 _LastDirection;

    public virtual float _EndMovementDistance => 1.1f;

    public virtual float SampleRadius => 5;

    public virtual bool SamplePositionOnNavmesh => true;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    protected byte? Leader =>
        _World.GetLeader(_TeamsService.GetPlayerTeam(_BasicBotData.ShortPlayerId));

    /// <summary>
    /// Compares squares: with 1.1 the limit is 1.21, so a bot 1 m away has arrived. Height counts
    /// too.
    /// </summary>
    public bool AlreadyInTargetPosition(MovementData lastMovementData, Vector3 currentPosition) =>
        Vector3.DistanceSquared(lastMovementData.TargetPosition, currentPosition)
        < _EndMovementDistance * _EndMovementDistance;

    /// <summary>Whether the leader's agent walks faster than 0.1 m/s.</summary>
    public virtual bool GetLeaderMoving(byte leaderId)
    {
        var agent = _World.GetPlayerUnit(leaderId)?.NavigationAgent;
        return agent != null && agent.Velocity.LengthSquared() > 0.1f * 0.1f;
    }

    /// <summary>The length of a path over its first 50 corners; 0 for an invalid one.</summary>
    public static float GetPathLength(NavigationAgent? agent)
    {
        if (agent == null || !agent.HasPath || agent.PathStatus == NavPathStatus.Invalid)
            return 0;
        var corners = agent.PathCorners;
        var count = Math.Min(corners.Length, MaxCorners);
        corners[..count].CopyTo(_Corners);
        var length = 0f;
        for (var i = 1; i < count; i++)
            length += (_Corners[i] - _Corners[i - 1]).FastMagnitude();
        return length;
    }

    public override TaskStatus Run()
    {
        var status = _CombatStatusService.GetPlayerStatus(_BasicBotData.ShortPlayerId);
        // The old status must be read before it is overwritten: a dead bot stores Dead and fails,
        // and the first run after it revives sees that value and shrinks the circle.
        var previous = _BasicBotData.CombatStatus;
        _BasicBotData.CombatStatus = status;
        if (status is CombatStatus.Combat or CombatStatus.Dead)
            return TaskStatus.Failure;
        if (previous == CombatStatus.Dead || _FirstTime)
            _DecreasedFollowRadius = true;
        _FirstTime = false;

        if (Leader is not { } leader)
            return TaskStatus.Failure;
        var moving = GetLeaderMoving(leader);
        var settings = _AIConfig.CompanionsSettings;
        var follow = _DecreasedFollowRadius ? settings.FollowDistance / 3 : settings.FollowDistance;
        var stop = _DecreasedFollowRadius
            ? settings.StopMovementDistance / 3
            : settings.StopMovementDistance;

        var unit = _BasicBotData.Unit!;
        var position = unit.Position;
        var leaderData = Blackboard!.Get<LeaderData>(UnitBlackboardConstants.LeaderData);
        // Without a known leader the bot gathers round its defend point; with neither, the anchor
        // is its own position, the distance is 0 and it stays put.
        var anchor =
            leaderData?.Id.HasValue == true
                ? leaderData.Position
                : _World.GetUnitDefendPoint(_BasicBotData.PlayerId)?.Position ?? position;

        var pathLength = GetPathLength(unit.NavigationAgent);
        var distance = Vector3.DistanceSquared(position, anchor);
        // This task publishes the same object each time, so reference equality tells whether the
        // slot still holds its own target and not another task's.
        var active = ReferenceEquals(
            Blackboard!.Get(UnitBlackboardConstants.MovementBotData),
            _MovementData
        );
        // The target was put on the circle round the anchor's earlier position; once it lies
        // farther than the follow distance from the present anchor, it is out of date.
        var strayed =
            active
            && Vector3.DistanceSquared(_MovementData.TargetPosition, anchor) > follow * follow;

        if (distance <= stop * stop)
        {
            _CombatStatusService.ExitCombat(_BasicBotData.ShortPlayerId);
            _DecreasedFollowRadius = false;
        }
        _MovementData.AdditionalSpeed = _AIConfig.FollowSpeedMultiplierCurve.Evaluate(
            Math.Clamp(pathLength / _AIConfig.FollowMaxSpeedDistance, 0f, 1f)
        );

        var chase = moving && distance > follow * follow;
        // The target is still good and not yet reached, so it is kept without another navmesh
        // sample.
        if (!strayed && active && !AlreadyInTargetPosition(_MovementData, position) && chase)
        {
            _MovementData.MovementDirection = unit.Transform.Forward;
            return TaskStatus.Success;
        }
        if (chase || distance > stop * stop)
        {
            if (Time.GameTime - _LastPositionTime > _UpdateDirectionDelay)
            {
                _LastPositionTime = Time.GameTime;
                // Only the horizontal offset counts. With the anchor at the origin and the bot at
                // X 3, Z 4, the direction is about (0.6, 0.8), and a follow distance of 10 gives
                // the point X 6, Z 8 at the anchor's height.
                var away = position - anchor;
                _LastDirection = new Vector2(away.X, away.Z).FastNormalized();
            }
            var point = anchor + follow * new Vector3(_LastDirection.X, 0, _LastDirection.Y);
            if (
                SamplePositionOnNavmesh
                && NavigationScene.Current.SamplePosition(point, SampleRadius, out var sampled)
            )
                point = sampled;
            var toPoint = point - position;
            toPoint.Y = 0;
            // Normalizing a zero vector would give NaN.
            _MovementData.MovementDirection =
                toPoint == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toPoint);
            Publish(point);
        }
        else
        {
            _MovementData.MovementDirection = unit.Transform.Forward;
            Publish(position);
            _DecreasedFollowRadius = false;
        }
        return TaskStatus.Success;
    }

    private void Publish(Vector3 point)
    {
        _MovementData.TargetPosition = point;
        Blackboard!.Set(UnitBlackboardConstants.MovementBotData, _MovementData);
    }
}

/// <summary>As its base, for a leader who drives: his vehicle's speed tells whether he moves.</summary>
public class FindMovementPointNearLeaderInVehicleTask : FindMovementPointNearLeaderTask
{
    public override bool GetLeaderMoving(byte leaderId) =>
        _World.TryGetPlayerVehicle(leaderId, out var vehicle)
            ? _World.GetVehicleVelocity(vehicle).LengthSquared() > 0.1f * 0.1f
            : base.GetLeaderMoving(leaderId);

    /// <summary>
    /// Fails before the base run, so a leader on foot leaves the stored combat status and the
    /// first-run flag untouched.
    /// </summary>
    public override TaskStatus Run()
    {
        if (Leader is not { } leader || !_World.TryGetPlayerVehicle(leader, out _))
            return TaskStatus.Failure;
        return base.Run();
    }
}
