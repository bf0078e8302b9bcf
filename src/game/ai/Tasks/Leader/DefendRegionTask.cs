/*
 * Turns hits on a region's guards into a walk back to that region. The signal handler runs apart
 * from the tree and only remembers region and time; Run reads them, picks a living enemy in the
 * region or else the region's own position, and publishes it as the movement target. While that
 * walk is under way Run returns Running, and when the alarm has run out it forgets the region and
 * fails. Init subscribes and Dispose unsubscribes.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using Features.UnitStatus;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.SignalBus;

namespace Features.AI;

/// <summary>
/// When the player guards of a region his team holds are attacked, a leader sometimes goes back to defend it, for as
/// long as the region is lost or 10 s after the last alarm.
/// </summary>
public class DefendRegionTask : Task, IDisposable
{
    public const float NextRegionAttackCooldown = 5;
    public const float RegionEndAttackDelay = 10;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitStatusService _UnitStatusService;

    [Dependency]
    private IBotWorld _World;

    private readonly MovementData _MovementData = new()
    {
        MaxDistance = 1,
        DebugType = TargetType.Defend,
    };
    private BasicBotData _BasicBotData = new();
    private byte? _LastAttackedRegion;
    /// <summary>
    /// The lowest float makes the first alarm pass the cooldown test, even at game time 0.
    /// </summary>
    private float _LastRegionAttackTime = float.MinValue;
    private bool _Subscribed;

    public override void Init()
    {
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
        _Subscribed = true;
    }

    public override void Begin() { }

    public void Dispose()
    {
        if (_Subscribed)
            _SignalBus.UnSubscribeFromAll(this);
        _Subscribed = false;
    }

    private byte Team => _TeamsService.GetPlayerTeam(_BasicBotData.ShortPlayerId);

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        var now = Time.GameTime;
        // The half chance comes last and a refused alarm stores no time, so the next hit can roll
        // again at once; only an accepted one blocks others for 5 s. Accepted at 100 s, hits are
        // ignored until 105 s, and a later one can replace the region and restart the 10 s.
        if (
            now - _LastRegionAttackTime < NextRegionAttackCooldown
            || signal.Type != DamageableType.Player
            || signal.Damage < 0
            || _World.GetUnitType(signal.Id) != UnitType.PlayerGuard
            || !_World.GetUnitRegion(_PlayersIdsService.GetId(signal.Id), out var region)
            || _RegionsService.GetTeamControllingRegion(region) != Team
            || SharedRandom.Value < 0.5f
        )
            return;
        _LastAttackedRegion = region;
        _LastRegionAttackTime = now;
    }

    public override TaskStatus Run()
    {
        if (_LastAttackedRegion is not { } region)
            return TaskStatus.Failure;
        var team = Team;
        // Both conditions must hold. After an alarm at 100 s, a region still held is dropped after
        // 110 s, but a lost one is defended until the team has it back.
        if (
            Time.GameTime - _LastRegionAttackTime > RegionEndAttackDelay
            && _RegionsService.GetTeamControllingRegion(region) == team
        )
        {
            _LastAttackedRegion = null;
            return TaskStatus.Failure;
        }
        var position = _BasicBotData.Unit!.Position;
        var active = ReferenceEquals(
            Blackboard!.Get(UnitBlackboardConstants.MovementBotData),
            _MovementData
        );
        // The target stays fixed until the bot is within 1 m of it or another task takes the
        // movement slot; an enemy who moves meanwhile is not followed.
        if (
            active
            && Vector3.DistanceSquared(position, _MovementData.TargetPosition)
                > _MovementData.MaxDistance * _MovementData.MaxDistance
        )
            return TaskStatus.Running;

        var target = _RegionsService.GetRegionPosition(region);
        // Dead leaders stay listed in the region; the defence goes to the living.
        foreach (var player in _World.GetEnemyPlayersInRegion(region))
            if (
                _TeamsService.GetPlayerTeam(player) != team
                && !_UnitStatusService.GetUnitDead(player)
            )
            {
                // The first match in the list's order is taken, not the nearest.
                target = _World.GetUnitPosition(player);
                break;
            }
        // If no navmesh point is found within 5 m, the raw position is kept.
        if (
            Tarvex.Engine.Navigation.NavigationScene.Current.SamplePosition(
                target,
                5,
                out var sampled
            )
        )
            target = sampled;
        var direction = target - position;
        _MovementData.MovementDirection =
            direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(direction);
        _MovementData.TargetPosition = target;
        Blackboard!.Set(UnitBlackboardConstants.MovementBotData, _MovementData);
        return TaskStatus.Success;
    }
}
