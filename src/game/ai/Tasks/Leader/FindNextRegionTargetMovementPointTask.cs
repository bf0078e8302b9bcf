/*
 * Chooses a region for a leader to walk to and publishes a navigation mesh point near its
 * position. Run applies the checks shared by the three choosers, then leaves the choice to
 * TryFindRegion, which subclasses replace or narrow through MaxRegionsCount and MaxPathLength. A
 * published point is kept while the bot is en route, so regions are compared again only after
 * arrival or once another record fills the movement slot.
 */
using System.Numerics;
using EngineDI;
using Features.Regions;
using Features.Teams;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// Sends a leader to the nearest region his team does not hold, neutral ones counting as closer, while the team holds
/// few enough regions.
/// </summary>
public class FindNextRegionTargetMovementPointTask : FindMovementPointTask
{
    [Dependency]
    protected RegionsService _RegionsService;

    [Dependency]
    protected TeamsService _TeamsService;

    [Dependency]
    protected IBotWorld _World;

    public FindNextRegionTargetMovementPointTask()
        : base(1, TargetType.Region) { }

    /// <summary>
    /// Inclusive: a team holding exactly this many still goes for another, and one more makes Run
    /// fail, even in mid-walk.
    /// </summary>
    public virtual int MaxRegionsCount => 5;

    /// <summary>Metres.</summary>
    public virtual float MaxPathLength => 50;

    protected byte Team => _TeamsService.GetPlayerTeam(_BasicBotData.ShortPlayerId);

    public override TaskStatus Run()
    {
        var team = Team;
        if (_RegionsService.GetTeamControlledRegionsCount(team) > MaxRegionsCount)
            return TaskStatus.Failure;
        if (EnRoute)
            return TaskStatus.Success;
        // Fails while the bot stands in a region its team does not hold, so it is not sent on to
        // another. Coming after EnRoute, this does not stop a walk that merely crosses such a
        // region.
        if (
            _World.GetPlayerRegion(_BasicBotData.PlayerId, out var standing)
            && _RegionsService.GetTeamControllingRegion(standing) != team
        )
            return TaskStatus.Failure;
        if (
            !TryFindRegion(out var region, team)
            || !Sample(_RegionsService.GetRegionPosition(region), 5, out var point)
        )
            return TaskStatus.Failure;
        Publish(point);
        return TaskStatus.Success;
    }

    /// <summary>The region with the smallest squared distance, times 0.8 when neutral; the first one on ties.</summary>
    public virtual bool TryFindRegion(out byte regionId, byte team)
    {
        regionId = 0;
        var best = float.MaxValue;
        var found = false;
        foreach (var region in _RegionsService.Regions)
        {
            var holder = _RegionsService.GetTeamControllingRegion(region);
            if (holder == team)
                continue;
            var weight = Vector3.DistanceSquared(
                Position,
                _RegionsService.GetRegionPosition(region)
            );
            // The factor acts on the squared distance: a neutral region at 50 m weighs 2000, like
            // a held one at about 44.7 m.
            if (holder == _TeamsService.NeutralTeam)
                weight *= 0.8f;
            if (weight < best)
            {
                best = weight;
                regionId = region;
                found = true;
            }
        }
        // The limit is compared with the weighted value, so with 50 m a neutral region passes up
        // to about 55.9 m.
        return found && best <= MaxPathLength * MaxPathLength;
    }
}

/// <summary>Sends a leader to a region being captured within 15 m, whoever holds it.</summary>
public class FindReadyRegionTargetMovementPointTask : FindNextRegionTargetMovementPointTask
{
    public const float CapturedRegionMaxDistance = 15;

    public override int MaxRegionsCount => 10;

    /// <summary>
    /// Takes the first match in the order of Regions, not the nearest, and uses neither the team
    /// nor MaxPathLength.
    /// </summary>
    public override bool TryFindRegion(out byte regionId, byte team)
    {
        foreach (var region in _RegionsService.Regions)
            if (
                _RegionsService.GetRegionState(region).RawCaptured
                && Vector3.DistanceSquared(Position, _RegionsService.GetRegionPosition(region))
                    <= CapturedRegionMaxDistance * CapturedRegionMaxDistance
            )
            {
                regionId = region;
                return true;
            }
        regionId = 0;
        return false;
    }
}

/// <summary>As its base, for regions within 15 m only.</summary>
public class FindNearNextRegionTargetMovementPointTask : FindNextRegionTargetMovementPointTask
{
    public override float MaxPathLength => 15;
}
