/*
 * Tallies what happens in a running match, partly by polling the game's services and partly by
 * listening to its events. Observe is the entry, called once a frame: it walks the units, then the
 * regions, then seats, projectiles and perks, and compares each reading with a remembered one so
 * that a lasting state is counted once. Chests, crates and last hits arrive through events, which
 * Hook joins from inside Observe and Finish leaves. Totals only grow and stay readable after
 * Finish, so an instance suits one match. The times passed in must come from one clock that does
 * not run backward.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Corvane.Vehicles;
using Features.Containers;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Perks;
using Features.Regions;
using Features.Shooting;
using Features.Teams;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Watches a running match from outside, once a frame: the most units alive at once, regions taken by a team,
/// leaders fallen, and bots stuck (active, on foot, farther from their destination than their stopping distance,
/// and moved less than half a metre in ten seconds), and what the match gave that got used, by the local player and
/// by the bots: vehicle seats taken, chests opened, crates broken, grenades thrown and perks chosen.
/// </summary>
public sealed class MatchObserver
{
    public const double StuckSeconds = 10;
    public const float StuckDistance = 0.5f;

    /// <summary>
    /// Region id to the team that held it at the last reading.
    /// </summary>
    private readonly Dictionary<byte, byte> _Owners = new();
    private readonly Dictionary<string, bool> _LeadersAlive = new();
    /// <summary>
    /// Where and when each bot's present wait began, not its last position, so slow creeping still
    /// adds up to StuckDistance.
    /// </summary>
    private readonly Dictionary<string, (Vector3 Position, double Since)> _Moving = new();
    /// <summary>
    /// Ids are only ever added: a bot that gets free again stays counted, and is noted once.
    /// </summary>
    private readonly HashSet<string> _Stuck = new();

    public int PeakUnits { get; private set; }

    public int Captures { get; private set; }

    public int LeaderDeaths { get; private set; }

    public int StuckBots => _Stuck.Count;

    public IReadOnlyCollection<string> StuckIds => _Stuck;

    /// <summary>One line per stuck bot: its kind, when, where it stood and where it was going.</summary>
    public IReadOnlyList<string> StuckNotes => _StuckNotes;

    private readonly List<string> _StuckNotes = new();

    private static string Flat(Vector3 v) => $"({Math.Round(v.X, 1)}, {Math.Round(v.Z, 1)})";

    /// <summary>Seats taken in vehicles: by the local player, by bots.</summary>
    public (int Local, int Bots) VehicleSeats => (_SeatsLocal, _SeatsBots);

    /// <summary>Crates broken: by the local player's shots, by bots'.</summary>
    public (int Local, int Bots) CratesBroken => (_CratesLocal, _CratesBots);

    /// <summary>Perks chosen so far: by the local player, by bot leaders.</summary>
    public (int Local, int Bots) Perks => (_PerksLocal, _PerksBots);

    public int ChestsOpened { get; private set; }

    public int GrenadesThrown { get; private set; }

    /// <summary>One line per fallen leader: whose, when, and what kind of unit hit it last.</summary>
    public IReadOnlyList<string> LeaderFalls => _Falls;

    private readonly List<string> _Falls = new();
    /// <summary>
    /// Short id of the unit hit to short id of whoever hit it last; each new hit overwrites the one
    /// before.
    /// </summary>
    private readonly Dictionary<byte, byte> _LastHitBy = new();
    private readonly HashSet<byte> _Seated = new();
    private readonly HashSet<ProjectileService.ProjectileData> _Projectiles = new();
    private int _SeatsLocal;
    private int _SeatsBots;
    private int _CratesLocal;
    private int _CratesBots;
    private int _PerksLocal;
    private int _PerksBots;
    /// <summary>
    /// Starts at minus infinity so that the first perk reading is not held back by the one-second
    /// wait.
    /// </summary>
    private double _PerksReadAt = double.NegativeInfinity;
    private ContainersService? _Hooked;

    public void Observe(double gameSeconds)
    {
        var units = GameProbe.Service<UnitConstructionService>();
        var health = GameProbe.Service<HealthService>();
        var ids = GameProbe.Service<PlayersIdsService>();
        var roles = GameProbe.Service<TeamRoleService>();
        // Until all four services are registered nothing is read or hooked, so earlier calls count
        // nothing.
        if (units is null || health is null || ids is null || roles is null)
            return;
        int alive = 0;
        foreach (KeyValuePair<string, UnitReferenceContainer> pair in units.UnitReferenceContainers)
        {
            // Existence is asked first, so a unit without a health record counts as not living.
            bool living =
                health.PlayerHealthExists(pair.Key) && health.GetPlayerLocallyAlive(pair.Key);
            if (living && pair.Value.Active)
                alive++;
            if (roles.GetUnitType(pair.Key) == UnitType.Leader)
            {
                // A fall needs an earlier living reading: a leader first seen dead is not counted,
                // and one that lives again can be counted again. Being inactive alone is no death,
                // unlike in the count of units alive.
                if (_LeadersAlive.TryGetValue(pair.Key, out bool was) && was && !living)
                {
                    LeaderDeaths++;
                    NoteDeath(pair.Key, gameSeconds, ids, roles);
                }
                _LeadersAlive[pair.Key] = living;
            }
            if (pair.Key != ids.LocalPlayerId)
                WatchBot(pair.Key, pair.Value, living, gameSeconds);
        }
        if (alive > PeakUnits)
            PeakUnits = alive;
        ObserveRegions();
        ObserveUses(ids, gameSeconds);
    }

    private void ObserveUses(PlayersIdsService ids, double now)
    {
        Hook(ids);
        if (GameProbe.Service<VehiclesService>() is { } vehicles)
            foreach (byte id in ids.ShortPlayersIds)
            {
                bool seated = vehicles.TryGetPlayerVehicle(id, out _);
                // Add succeeds only on the first frame in a seat. Getting out clears the id, so a
                // later ride counts anew, while moving between vehicles with no unseated frame
                // between counts as one.
                if (seated && _Seated.Add(id))
                {
                    if (ids.IsLocalPlayer(id))
                        _SeatsLocal++;
                    else
                        _SeatsBots++;
                }
                else if (!seated)
                    _Seated.Remove(id);
            }
        if (GameProbe.Service<ProjectileService>() is { } projectiles)
        {
            foreach (ProjectileService.ProjectileData projectile in projectiles.Projectiles)
                if (_Projectiles.Add(projectile))
                    GrenadesThrown++;
            // Forgets projectiles that have left the service's list, which keeps the set from
            // growing all match. One that comes and goes between two calls is never seen.
            _Projectiles.IntersectWith(projectiles.Projectiles);
        }
        // Perks change a few times a match: a glance each second is enough.
        if (now - _PerksReadAt >= 1 && GameProbe.Service<PerkService>() is { } perks)
        {
            _PerksReadAt = now;
            int local = 0;
            int bots = 0;
            foreach (string id in ids.PlayersIds)
            {
                int count = perks.GetAcquiredPerks(id).Count;
                if (ids.IsLocalPlayer(id))
                    local += count;
                else
                    bots += count;
            }
            // Keeps the highest sum read, so the figure holds if perks drop out of the reading: 5
            // and then 3 stays 5.
            _PerksLocal = Math.Max(_PerksLocal, local);
            _PerksBots = Math.Max(_PerksBots, bots);
        }
    }

    private Zarn.SignalBus.SignalBus? _HookedBus;

    private void OnChestOpened(SpawnedContainer chest) => ChestsOpened++;

    /// <summary>Leaves the match's events, once the match is over, so that the next match's counts start clean.</summary>
    public void Finish()
    {
        if (_Hooked is { } chests)
            chests.ContainerDestroyed -= OnChestOpened;
        _HookedBus?.UnSubscribeFromAll(this);
        // With this cleared, another Observe would join again while the services still stand, so
        // Finish belongs after the last Observe.
        _Hooked = null;
        _HookedBus = null;
    }

    // The chest and crate events belong to the match's services; they are joined once, when those exist.
    private void Hook(PlayersIdsService ids)
    {
        var bus = GameProbe.Service<Zarn.SignalBus.SignalBus>();
        var chests = GameProbe.Service<ContainersService>();
        if (bus is null || chests is null || ReferenceEquals(_Hooked, chests))
            return;
        // A different chest service means a new match: the old events are left before the new ones
        // are joined, or both would feed the counts.
        Finish();
        _Hooked = chests;
        _HookedBus = bus;
        chests.ContainerDestroyed += OnChestOpened;
        // Only positive damage to a player-type target with a known owner is kept. A leader hit by
        // unit 7 and then finished by ownerless damage is still put down to 7.
        bus.Subscribe<HealthRawUpdatedSignal>(
            signal =>
            {
                if (
                    signal.Type == Zarn.GameServerProtocol.Messages.DamageableType.Player
                    && signal.Damage > 0
                    && signal.DamageOwnerShort is { } owner
                )
                    _LastHitBy[signal.Id] = owner;
            },
            this
        );
        bus.Subscribe<DestructibleDestroyedSignal>(
            signal =>
            {
                if (ids.IsLocalPlayer(signal.DestroyerId))
                    _CratesLocal++;
                else
                    _CratesBots++;
            },
            this
        );
    }

    private void NoteDeath(string id, double now, PlayersIdsService ids, TeamRoleService roles)
    {
        string whose = ids.IsLocalPlayer(id) ? "player" : "bot";
        string by = "unknown";
        // The signals carry short ids, so the leader's long id is converted before the lookup;
        // with no hit recorded the note says "unknown".
        if (_LastHitBy.TryGetValue(ids.GetShortId(id), out byte killer))
        {
            by = ids.IsLocalPlayer(killer) ? "player" : roles.GetUnitType(killer).ToString();
            // Marks a killer from the local player's own team, as in "bot 95s by Leader of the
            // player".
            if (
                !ids.IsLocalPlayer(killer)
                && GameProbe.Service<TeamsService>() is { } teams
                && teams.GetPlayerTeam(killer) == teams.GetPlayerTeam(ids.LocalPlayerShortId)
            )
                by += " of the player";
        }
        _Falls.Add($"{whose} {Math.Round(now)}s by {by}");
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
            // Any pause, arrival or lost path drops the wait, so the ten seconds start over when
            // the bot sets off again.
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
        // A bot that set off at 40 s and is still within half a metre of that spot at 50 s is
        // stuck.
        if (now - since.Since >= StuckSeconds && _Stuck.Add(id))
        {
            string kind =
                GameProbe.Service<TeamRoleService>()?.GetUnitType(id).ToString() ?? "unit";
            // The agent cannot be null here, since going was true only if it matched the pattern
            // above.
            _StuckNotes.Add(
                $"{kind} {Math.Round(now)}s at {Flat(position)} to {Flat(agent!.Destination)} "
                    + $"{agent.PathStatus} {Math.Round(agent.RemainingDistance, 1)}m left"
            );
        }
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
            // The first reading only fills the table. After that, neutral to team 2 counts, 2 to 3
            // counts, and 3 back to neutral does not.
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
