using System;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Zarn.Stats;

namespace Features.Shooting;

/// <summary>
/// What shooting asks of the match world: shooters, team leaders, which unit or vehicle a hit object is, the state
/// of vehicles, and how hard first-match bots hit.
/// </summary>
public interface IShootingWorld
{
    UnitReferenceContainer? GetShooter(string playerId);

    UnitReferenceContainer? LocalShooter { get; }

    /// <summary>The weapon stats of the player's current weapon, or null while it holds none.</summary>
    StatsController? GetPlayerWeaponStats(string playerId);

    /// <summary>Raised with a player id when that player's character stats changed.</summary>
    event Action<string> StatsChanged;

    /// <summary>The player's character stats; an unknown player throws.</summary>
    StatsController GetCharacterStats(string playerId);

    /// <summary>
    /// The transform of the collider object that shots at the player's unit hit, or null before it spawns.
    /// </summary>
    Transform? GetPlayerUnitShootTarget(byte shortId);

    /// <summary>True when the object is the shoot target of a unit, with that unit's short id.</summary>
    bool TryGetShootTargetPlayer(SceneObject target, out byte shortId);

    bool TryGetVehicleId(SceneObject target, out byte vehicleId);

    int GetVehicleHealth(byte vehicleId);

    /// <summary>The team of whoever sits in the vehicle; null while it is empty.</summary>
    byte? GetVehicleTeam(byte vehicleId);

    /// <summary>The vehicle's transform, or null for an id that names no vehicle of the level.</summary>
    Transform? GetVehicleTransform(byte vehicleId);

    /// <summary>The short id of the team's leader, or null.</summary>
    byte? GetLeader(byte team);

    float GetPlayerBotsOutgoingDamageMultiplier(byte leader);

    float GetPlayerBotsIncomingDamageMultiplier(byte leader);
}
