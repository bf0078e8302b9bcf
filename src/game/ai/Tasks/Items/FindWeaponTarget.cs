/*
 * Looks for a weapon in the world when the bot owns none, trying them from nearest to farthest.
 * The first that passes the checks for use, crowding and reachability becomes both the movement
 * target and the WeaponTargetData that CaptureWeaponTask reads to take it. When the bot is armed
 * or nothing fits, that slot is emptied and the task fails, which leaves CaptureWeaponTask without
 * a target.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Weapons;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Scenes;
using Tarvex.Game.World.Units;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// Sends an unarmed bot to the nearest weapon lying in the world that it may use, that nobody else stands on and that
/// it can walk to.
/// </summary>
public class FindWeaponTarget : Task
{
    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    private readonly MovementData _MovementData = new()
    {
        MaxDistance = 0.4f,
        DebugType = TargetType.Weapon,
    };
    private readonly WeaponTargetData _WeaponTargetData = new();
    /// <summary>
    /// Reused by every PathAvailable call, so it holds only the latest result.
    /// </summary>
    private readonly NavPath _Path = new();
    private BasicBotData _BasicBotData = new();

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var playerId = _BasicBotData.PlayerId;
        if (!_WeaponSelectionService.GetPlayerOwnsWeapon(playerId))
        {
            var position = _BasicBotData.Unit!.Transform.Position;
            // OrderBy is stable: equal distances keep the query's order.
            var weapons = _WeaponSelectionService
                .SpawnedWeaponsQuery.OrderBy(w =>
                    Vector3.DistanceSquared(w.Transform.Position, position)
                )
                .ToList();
            foreach (var weapon in weapons)
            {
                var at = weapon.Transform.Position;
                // The order matters for cost: the path is calculated last, only for a weapon that
                // is allowed and has no other player within 1 m.
                if (
                    !_WeaponSelectionService.IsWeaponAvailableForPlayer(
                        playerId,
                        _WeaponSelectionService.GetSpawnedWeaponId(weapon)
                    )
                    || AnyPlayerFromListInRange(at, playerId, 1, _PlayersIdsService.PlayersIds)
                    || !PathAvailable(at)
                )
                    continue;
                _MovementData.TargetPosition = at;
                _MovementData.MovementDirection = ShootAim.Flat(at - _BasicBotData.Unit.Position);
                Blackboard!.Set(UnitBlackboardConstants.MovementBotData, _MovementData);
                _WeaponTargetData.WeaponView = weapon;
                Blackboard!.Set(UnitBlackboardConstants.WeaponTargetData, _WeaponTargetData);
                return TaskStatus.Success;
            }
        }
        // Both the object and the slot are cleared, so a reader that kept the object sees no
        // weapon either. The movement slot is left as it is.
        _WeaponTargetData.WeaponView = null;
        Blackboard!.Set(UnitBlackboardConstants.WeaponTargetData, null);
        return TaskStatus.Failure;
    }

    /// <summary>Whether a navigation path to the point can be found; a partial one counts.</summary>
    public bool PathAvailable(Vector3 targetPosition) =>
        NavigationScene.Current.CalculatePath(
            _BasicBotData.Unit!.Transform.Position,
            targetPosition,
            _Path
        )
        && _Path.Status != NavPathStatus.Invalid;

    public bool AnyPlayerFromListInRange(
        Vector3 position,
        string requestingPlayerId,
        float range,
        IEnumerable<string> list
    )
    {
        // The requesting player is skipped, since he may stand on the weapon himself; ids without
        // a unit are passed over, and an empty list gives false. The limit is strict: with range 1
        // a player at 0.9 m, 0.81 squared, counts as in range, and one at exactly 1 m does not.
        foreach (var id in list)
            if (
                id != requestingPlayerId
                && _UnitConstructionService.GetPlayerUnit(id) is { } unit
                && Vector3.DistanceSquared(unit.Position, position) < range * range
            )
                return true;
        return false;
    }
}
