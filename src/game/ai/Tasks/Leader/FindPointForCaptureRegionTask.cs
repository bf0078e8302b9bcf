using System.Numerics;
using EngineDI;
using Features.Combat;
using Features.Regions;
using Features.Teams;
using Features.UnitStatus;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// Keeps a leader inside the region he stands in until his team holds it: on an enemy standing there, else on a live
/// guard, else toward the region's middle; after the capture he lingers 3 to 5 s.
/// </summary>
public class FindPointForCaptureRegionTask : FindMovementPointTask
{
    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private GroupService _GroupService;

    [Dependency]
    private UnitStatusService _UnitStatusService;

    [Dependency]
    private IBotWorld _World;

    private float _Delay;

    public FindPointForCaptureRegionTask()
        : base(1, TargetType.Region) { }

    /// <summary>Seconds the bot lingers after the capture.</summary>
    public float CaptureDelay { get; private set; }

    public override void Init()
    {
        base.Init();
        CaptureDelay = SharedRandom.Range(3f, 5f);
    }

    public override TaskStatus Run()
    {
        if (!_World.GetPlayerRegion(_BasicBotData.PlayerId, out var region))
            return TaskStatus.Failure;
        var team = _TeamsService.GetPlayerTeam(_BasicBotData.ShortPlayerId);
        var holder = _RegionsService.GetTeamControllingRegion(region);
        if (holder == team)
        {
            if (!Active || _Delay >= CaptureDelay)
                return TaskStatus.Failure;
            _Delay += Time.DeltaTime;
            return TaskStatus.Running;
        }
        _Delay = 0;
        if (Active && AlreadyInTargetPosition(_MovementData, Position))
            return TaskStatus.Running;

        Vector3 point;
        if (FirstLiveEnemy(region, team) is { } chosen)
            point = Sample(chosen, 5, out var sampled) ? sampled : Position;
        else
        {
            var middle = _RegionsService.GetRegionPosition(region);
            point =
                Vector3.DistanceSquared(Position, middle) > 49
                    ? middle + 5 * (middle - Position)
                    : Position;
        }
        Publish(point);
        return TaskStatus.Success;
    }

    /// <summary>Where the first living enemy in the region stands, else its first living guard.</summary>
    private Vector3? FirstLiveEnemy(byte region, byte team)
    {
        // Dead leaders stay listed in the region; a bot would hold position at the death spot.
        foreach (var player in _World.GetEnemyPlayersInRegion(region))
            if (
                _TeamsService.GetPlayerTeam(player) != team
                && !_UnitStatusService.GetUnitDead(player)
            )
                return _World.GetUnitPosition(player);
        var neutral = _RegionsService.GetTeamControllingRegion(region) == _TeamsService.NeutralTeam;
        if (
            !_GroupService.TryGetGroupByRegion(region, neutral, out var guards)
            && !_GroupService.TryGetGroupByRegion(region, false, out guards)
        )
            return null;
        foreach (var member in guards!.Members)
            if (
                !_UnitStatusService.GetUnitDead(member.Id)
                && !_UnitStatusService.GetUnitDisabled(member.Id)
            )
                return _World.GetUnitPosition(member.Id);
        return null;
    }
}
