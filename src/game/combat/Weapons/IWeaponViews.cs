using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Zarn.Stats;

namespace Features.Weapons;

/// <summary>
/// The scene side of weapons: pick-up objects lying in the world, weapon views in units' hands, drop points on the
/// navigation mesh.
/// </summary>
public interface IWeaponViews
{
    /// <summary>Makes the spinning pick-up object of a weapon, glowing in its rarity colour.</summary>
    SceneObject CreatePickUp(int weaponId, Vector3 position, StatsController stats, Color rarity);

    void DestroyPickUp(SceneObject pickUp);

    /// <summary>Puts the weapon's view into the unit's hands, replacing any other.</summary>
    void ShowInHands(string playerId, StatsController stats);

    /// <summary>Empties the unit's hands: no view, no hand targets, the weapon layers off.</summary>
    void ClearHands(string playerId);

    /// <summary>Where and which way the unit stands, or null before it spawns.</summary>
    (Vector3 Position, Vector3 Forward)? GetUnitPlacement(string playerId);

    /// <summary>The nearest navigation-mesh point within <paramref name="radius"/>, or null.</summary>
    Vector3? SampleNavMesh(Vector3 point, float radius);

    /// <summary>
    /// Whether a physics ray from <paramref name="from"/> toward <paramref name="to"/> over the distance hits.
    /// </summary>
    bool Blocked(Vector3 from, Vector3 to, float distance);
}
