using System;
using System.Collections.Generic;
using System.Numerics;
using Zarn.GameServerProtocol.Constants;

namespace Features.Combat;

/// <summary>
/// What the bots ask of the match world that its registries do not serve yet: the unit registry, the team roles,
/// the region spawns and the vehicles.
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

    /// <summary>The team of the player in the vehicle's first occupied seat; none when nobody sits in it.</summary>
    byte? GetVehicleTeam(byte vehicleId);
}
