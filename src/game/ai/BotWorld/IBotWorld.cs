using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Spawn;
using Tarvex.Game.Controls.Units.View;
using Zarn.GameServerProtocol.Constants;

namespace Features.AI;

/// <summary>
/// What the bots and their combat bookkeeping ask of the match world, gathered in one seam over the unit registry,
/// the team roles, the region spawns, region entry and the vehicles, so that a test can stage a match without them.
/// </summary>
public interface IBotWorld
{
    /// <summary>A player's unit was made (player id, short id, unit type); once per player and match.</summary>
    event Action<string, byte, UnitType> UnitSpawned;

    /// <summary>A companion joined a leader (leader's short id, companion's short id).</summary>
    event Action<byte, byte> PlayerCompanionAdded;

    /// <summary>A companion left a leader (leader's short id, companion's short id).</summary>
    event Action<byte, byte> PlayerCompanionRemoved;

    /// <summary>The unit type of a player; an unknown player throws.</summary>
    UnitType GetUnitType(byte shortId);

    /// <summary>The leader's short id, none when the team has no leader.</summary>
    byte? GetLeader(byte team);

    /// <summary>The companions of the team, in the team's own order.</summary>
    IEnumerable<byte> GetTeamCompanions(byte team);

    /// <summary>The player ids of the companions a region hands to its holder.</summary>
    IEnumerable<string> GetRegionCompanions(byte regionId);

    /// <summary>The region a unit was spawned for; false and 0 for a unit of no region.</summary>
    bool GetUnitRegion(string playerId, out byte regionId);

    Vector3 GetRegionCenter(byte regionId);

    /// <summary>Where the player's unit stands; a player without a unit throws.</summary>
    Vector3 GetUnitPosition(byte shortId);

    /// <summary>The region a tracked player (a leader) stands in; false when he stands in none.</summary>
    bool GetPlayerRegion(string playerId, out byte regionId);

    /// <summary>The short ids of all tracked players standing in the region, whatever their team, dead ones too.</summary>
    IEnumerable<byte> GetEnemyPlayersInRegion(byte regionId);

    /// <summary>The player's unit view; none before it spawns.</summary>
    UnitReferenceContainer? GetPlayerUnit(byte shortId);

    /// <summary>The post of a unit spawned for a region; none for a unit without one.</summary>
    DefendPoint? GetUnitDefendPoint(string playerId);

    /// <summary>True and the vehicle when the player sits in one.</summary>
    bool TryGetPlayerVehicle(byte playerId, out byte vehicleId);

    Vector3 GetVehicleVelocity(byte vehicleId);

    /// <summary>The team of the player in the vehicle's first occupied seat; none when nobody sits in it.</summary>
    byte? GetVehicleTeam(byte vehicleId);
}
