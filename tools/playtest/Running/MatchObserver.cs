using System.Collections.Generic;
using System.Numerics;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Regions;
using Features.Teams;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Watches a running match from outside, once a frame: the most units alive at once, regions taken by a team,
/// leaders fallen, and bots stuck (active, on foot, farther from their destination than their stopping distance,
/// and moved less than half a metre in ten seconds).
/// </summary>
public sealed class MatchObserver
{
    public const double StuckSeconds = 10;
    public const float StuckDistance = 0.5f;

    private readonly Dictionary<byte, byte> _Owners = new();
    private readonly Dictionary<string, bool> _LeadersAlive = new();
    private readonly Dictionary<string, (Vector3 Position, double Since)> _Moving = new();
    private readonly HashSet<string> _Stuck = new();

    public int PeakUnits { get; private set; }

    public int Captures { get; private set; }

    public int LeaderDeaths { get; private set; }

    public int StuckBots => _Stuck.Count;

    public IReadOnlyCollection<string> StuckIds => _Stuck;

    public void Observe(double gameSeconds)
    {
        var units = GameProbe.Service<UnitConstructionService>();
        var health = GameProbe.Service<HealthService>();
        var ids = GameProbe.Service<PlayersIdsService>();
        var roles = GameProbe.Service<TeamRoleService>();
        if (units is null || health is null || ids is null || roles is null)
            return;
        int alive = 0;
        foreach (KeyValuePair<string, UnitReferenceContainer> pair in units.UnitReferenceContainers)
        {
            bool living =
                health.PlayerHealthExists(pair.Key) && health.GetPlayerLocallyAlive(pair.Key);
            if (living && pair.Value.Active)
                alive++;
            if (roles.GetUnitType(pair.Key) == UnitType.Leader)
            {
                if (_LeadersAlive.TryGetValue(pair.Key, out bool was) && was && !living)
                    LeaderDeaths++;
                _LeadersAlive[pair.Key] = living;
            }
            if (pair.Key != ids.LocalPlayerId)
                WatchBot(pair.Key, pair.Value, living, gameSeconds);
        }
        if (alive > PeakUnits)
            PeakUnits = alive;
        ObserveRegions();
    }

    private void WatchBot(string id, UnitReferenceContainer unit, bool living, double now)
    {
        var agent = unit.NavigationAgent;
        bool going =
            living
            && unit.Active
            && agent is { IsOnMesh: true, HasPath: true }
            && agent.RemainingDistance > agent.StoppingDistance;
        if (!going)
        {
            _Moving.Remove(id);
            return;
        }
        Vector3 position = unit.Position;
        if (
            !_Moving.TryGetValue(id, out var since)
            || Vector3.Distance(since.Position, position) >= StuckDistance
        )
        {
            _Moving[id] = (position, now);
            return;
        }
        if (now - since.Since >= StuckSeconds)
            _Stuck.Add(id);
    }

    private void ObserveRegions()
    {
        var regions = GameProbe.Service<RegionsService>();
        var settings = GameProbe.Service<RegionsSettings>();
        var teams = GameProbe.Service<TeamsService>();
        if (regions is null || settings is null || teams is null)
            return;
        foreach (RegionSettings region in settings.Settings)
        {
            byte owner = regions.GetTeamControllingRegion(region.Id);
            if (
                _Owners.TryGetValue(region.Id, out byte before)
                && before != owner
                && owner != teams.NeutralTeam
            )
                Captures++;
            _Owners[region.Id] = owner;
        }
    }
}
