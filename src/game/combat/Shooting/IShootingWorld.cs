using System;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Zarn.Stats;

namespace Features.Shooting;

/// <summary>
/// What shooting asks of the match world: shooters, who stands with whom, what a hit object is, the state of
/// vehicles and destructibles, who simulates each bot and how hard first-match bots hit.
/// </summary>
public interface IShootingWorld
{
    /// <summary>True once the match has finished loading; relayed shots and throws wait for it.</summary>
    bool GameLoaded { get; }

    IShooterUnit? GetShooter(string playerId);

    IShooterUnit? LocalShooter { get; }

    /// <summary>The weapon stats of the player's current weapon, or null while it holds none.</summary>
    StatsController? GetPlayerWeaponStats(string playerId);

    /// <summary>Raised with a player id when that player's character stats changed.</summary>
    event Action<string> StatsChanged;

    /// <summary>The player's character stats; an unknown player throws.</summary>
    StatsController GetCharacterStats(string playerId);

    /// <summary>True when the object is the shoot target of a unit, with that unit's short id.</summary>
    bool TryGetShootTargetPlayer(SceneObject target, out byte shortId);

    bool TryGetVehicleId(SceneObject target, out byte vehicleId);

    bool TryGetDestructibleId(SceneObject target, out byte destructibleId);

    /// <summary>The room's health of a destructible; 0 for an unknown one.</summary>
    int GetDestructibleApprovedHealth(byte destructibleId);

    int GetVehicleHealth(byte vehicleId);

    /// <summary>The team of whoever sits in the vehicle; null while it is empty.</summary>
    byte? GetVehicleTeam(byte vehicleId);

    Transform? GetVehicleTransform(byte vehicleId);

    Transform? GetDestructibleTransform(byte destructibleId);

    byte GetPlayerTeam(byte shortId);

    bool GetPlayersAreTeammates(byte first, byte second);

    byte NeutralTeam { get; }

    /// <summary>The short id of the team's leader, or null.</summary>
    byte? GetLeader(byte team);

    bool UnitIsBot(byte shortId);

    bool UnitControlledByLocalPlayer(byte shortId);

    float GetPlayerBotsOutgoingDamageMultiplier(byte leader);

    float GetPlayerBotsIncomingDamageMultiplier(byte leader);
}
