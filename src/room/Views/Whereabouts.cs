using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerLogic.Services.Vehicles;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Extensions;

namespace Zarn.GameServerLogic.Services.Views;

/// <summary>
/// Where the room last had each unit and vehicle, from the streams its host relays, and how far they may go and
/// reach: a stream moves a unit no faster than the fastest unit of the game, except where the room placed it anew
/// (a spawn, a revival, a seat left).
/// </summary>
/// <remarks>
/// The room hears of positions only from a host that relays the streams and gives the game's stats; played alone
/// it hears none and every check here holds. All ground positions are (x, z) in metres.
/// </remarks>
public sealed class Whereabouts : IService
{
    /// <summary>How much faster than the fastest unit a stream may seem to move, for jitter and bunched updates.</summary>
    public const float SpeedSlack = 1.5f;

    /// <summary>How long a unit may have moved unseen, on a late line, in milliseconds.</summary>
    public const int LagMs = 400;

    /// <summary>Metres of reach every check allows on top, for the stream's rounding and the unit's own size.</summary>
    public const float MarginMetres = 3;

    /// <summary>How far from where its guards were sent a unit still counts as in a region's reach.</summary>
    public const float RegionReachMetres = 30;

    private const int GoalsPerRegion = 32;

    /// <summary>The scale of a streamed position: ±32767 is ±300 m.</summary>
    public const float StreamScaleMetres = 300;

    /// <summary>A streamed (x, z) pair as metres on the ground.</summary>
    public static Vector2 Decode(short x, short z) =>
        new(x / 32767f * StreamScaleMetres, z / 32767f * StreamScaleMetres);

    [Dependency]
    private ShotDamageStats? _Stats;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private RegionsService _RegionsService;

    private readonly Dictionary<byte, Fix> _Units = new();
    private readonly Dictionary<byte, Fix> _Vehicles = new();
    private readonly Dictionary<byte, List<Vector2>> _RegionGoals = new();
    private readonly HashSet<byte> _Placed = new();
    private readonly Dictionary<byte, byte> _UnitTypes = new();

    /// <summary>Whether any stream was heard: only then does the room know where units are.</summary>
    public bool Streaming { get; private set; }

    /// <summary>Stream updates refused so far for moving too far.</summary>
    public int Refused { get; private set; }

    /// <summary>The most metres any unit goes in a second; 0 when not known, and nothing is then bounded.</summary>
    public float Speed => _Stats?.FastestUnitSpeed ?? 0;

    /// <summary>Metres a unit may be from where the room last had it: what it covers on a late line, and the margin.</summary>
    public float Slack => Speed * SpeedSlack * LagMs / 1000f + MarginMetres;

    public void Initialize()
    {
        foreach (var player in _PlayersConfig.Players ?? [])
            if (player?.Id != null)
                _UnitTypes[player.ShortId] = player.UnitType;
        _SignalBus.Subscribe<DamageableDeadSignal>(OnDead, this);
        _SignalBus.Subscribe<RegionUnitSpawnedSignal>(s => Place(s.Id), this);
        _SignalBus.Subscribe<PlayerRevivedSignal>(s => Place(s.PlayerId), this);
    }

    /// <summary>Whether the unit's stream carries where it stands (leaders and companions), rather than where it goes.</summary>
    public bool StreamsPosition(byte unit) =>
        _UnitTypes.TryGetValue(unit, out var type)
        && type is (byte)UnitType.Leader or (byte)UnitType.Companion;

    /// <summary>
    /// A unit's stream puts it at <paramref name="position"/>: true when taken, false when it went further than its
    /// speed allows since the room last had it, which leaves the room's position as it was.
    /// </summary>
    public bool ReportUnit(byte unit, Vector2 position)
    {
        Streaming = true;
        var now = _TimerProvider.TickCount;
        var from = _Units.TryGetValue(unit, out var fix) ? fix : (Fix?)null;
        if (_Placed.Contains(unit))
        {
            // Where it was before, sent again or late, is not yet where the room placed it.
            if (from is { } before && Vector2.Distance(before.Position, position) <= MarginMetres)
            {
                _Units[unit] = new Fix(position, now);
                return true;
            }
            _Placed.Remove(unit);
            from = null;
        }
        // Out of a seat the unit stands by the vehicle, which moved it while its own stream was still.
        else if (
            _PlayersIdsService.TryGetId(unit, out var id)
            && _VehiclesService.GetRecentVehicle(id, ViewRules.SeatDelayMs) is { } vehicle
        )
            from = _Vehicles.TryGetValue(vehicle, out var seat) ? seat : null;
        if (from is { } last && !Reachable(last, position, now, MarginMetres * 2))
        {
            Refused++;
            return false;
        }
        _Units[unit] = new Fix(position, now);
        return true;
    }

    /// <summary>A vehicle's stream puts it at <paramref name="position"/>; as <see cref="ReportUnit"/>.</summary>
    public bool ReportVehicle(byte vehicle, Vector2 position)
    {
        Streaming = true;
        var now = _TimerProvider.TickCount;
        if (
            _Vehicles.TryGetValue(vehicle, out var last)
            && !Reachable(last, position, now, MarginMetres)
        )
        {
            Refused++;
            return false;
        }
        _Vehicles[vehicle] = new Fix(position, now);
        return true;
    }

    /// <summary>A guard is sent to <paramref name="goal"/>; where a region's guards go is where the region lies.</summary>
    public void ReportGoal(byte unit, Vector2 goal)
    {
        Streaming = true;
        if (
            !_PlayersIdsService.TryGetId(unit, out var id)
            || !_RegionsService.TryGetUnitRegion(id, out var region)
        )
            return;
        if (!_RegionGoals.TryGetValue(region, out var goals))
            _RegionGoals[region] = goals = new List<Vector2>();
        foreach (var known in goals)
            if (Vector2.DistanceSquared(known, goal) < 1)
                return;
        if (goals.Count < GoalsPerRegion)
            goals.Add(goal);
    }

    /// <summary>Where the room last had the unit: by the vehicle it sits in when that was heard of later.</summary>
    public Vector2? UnitAt(byte unit)
    {
        Fix? best = _Units.TryGetValue(unit, out var own) ? own : null;
        if (
            _PlayersIdsService.TryGetId(unit, out var id)
            && _VehiclesService.GetRecentVehicle(id, 0) is { } vehicle
            && _Vehicles.TryGetValue(vehicle, out var seat)
            && (best is not { } known || unchecked(seat.At - known.At) > 0)
        )
            best = seat;
        return best?.Position;
    }

    /// <summary>The region a guard belongs to; null for any other unit.</summary>
    public byte? RegionOf(byte unit) =>
        _PlayersIdsService.TryGetId(unit, out var id)
        && _RegionsService.TryGetUnitRegion(id, out var region)
            ? region
            : null;

    /// <summary>Where the room last had the vehicle; null before its stream was heard.</summary>
    public Vector2? VehicleAt(byte vehicle) =>
        _Vehicles.TryGetValue(vehicle, out var fix) ? fix.Position : null;

    /// <summary>
    /// Whether the unit is within <paramref name="reach"/> metres of <paramref name="point"/>, with the slack of a
    /// late line; null when the room cannot tell.
    /// </summary>
    public bool? Within(byte unit, Vector2 point, float reach)
    {
        if (Speed <= 0 || !Streaming)
            return null;
        if (UnitAt(unit) is not { } position)
            // A unit whose client never said where it stands reaches nothing.
            return StreamsPosition(unit) ? false : null;
        return Vector2.Distance(position, point) <= reach + Slack;
    }

    /// <summary>
    /// Whether the unit is within reach of the region, and <paramref name="extra"/> metres more: near where its
    /// guards were sent; null when the room cannot tell.
    /// </summary>
    public bool? NearRegion(byte unit, byte region, float extra = 0)
    {
        if (!_RegionGoals.TryGetValue(region, out var goals) || goals.Count == 0)
            return Speed <= 0 || !Streaming || UnitAt(unit) != null || !StreamsPosition(unit)
                ? null
                : false;
        bool? near = null;
        foreach (var goal in goals)
        {
            near = Within(unit, goal, RegionReachMetres + extra);
            if (near != false)
                return near;
        }
        return near;
    }

    private bool Reachable(Fix from, Vector2 to, int now, float margin)
    {
        if (Speed <= 0)
            return true;
        var elapsed = from.At.TimeStampsAbsIncrement(now) + LagMs;
        return Vector2.Distance(from.Position, to) <= Speed * SpeedSlack * elapsed / 1000f + margin;
    }

    private void OnDead(DamageableDeadSignal signal)
    {
        if (signal.TargetTypeId == DamageableType.Player)
            _Placed.Add(signal.VictimId);
    }

    private void Place(string playerId)
    {
        if (_PlayersIdsService.TryGetShortId(playerId, out var unit))
            _Placed.Add(unit);
    }

    private readonly record struct Fix(Vector2 Position, int At);
}
