using Tarvex.Engine.Scenes;
using Zarn.Stats;

namespace Tarvex.Game.Combat.Units;

/// <summary>
/// What combat reads of the unit registry: each player's character stats and unit object, and the local player's
/// unit. The registry answers it; tests answer it with plain objects.
/// </summary>
public interface ICombatUnits
{
    /// <summary>The character stats of a spawned player; an unknown player throws.</summary>
    StatsController GetCharacterStats(string playerId);

    /// <summary>The root object of the player's unit, or null before it spawns.</summary>
    SceneObject? GetPlayerUnit(string playerId);

    /// <summary>The root object of the local player's unit, or null before it spawns.</summary>
    SceneObject? LocalPlayerUnit { get; }
}
