/*
 * Takes the weapon named in WeaponTargetData once the bot is within 1 m of it. The first request
 * for a weapon is made at once and returns Success; if the same weapon is still the target on the
 * next run, the task returns Running until the wait has added up to 5 s, then asks again. Losing
 * the target or moving out of reach resets this state.
 */
using System.Numerics;
using EngineDI;
using Features.Weapons;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// Asks for the weapon the bot reached; if it still lies there afterwards, waits up to 5 s, holding the shoot finder
/// back, and asks again.
/// </summary>
public class CaptureWeaponTask : Task
{
    private const float _MaxCaptureWaitTime = 5;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    private BasicBotData _BasicBotData = new();
    private float _CaptureWaitTime;
    private SceneObject? _LastSpawnedWeapon;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var target = Blackboard!.Get<WeaponTargetData>(UnitBlackboardConstants.WeaponTargetData);
        if (target?.WeaponView is { } weapon)
        {
            var distance = Vector3.DistanceSquared(
                weapon.Transform.Position,
                _BasicBotData.Unit!.Position
            );
            if (distance <= 1)
            {
                if (
                    ReferenceEquals(weapon, _LastSpawnedWeapon)
                    && _CaptureWaitTime < _MaxCaptureWaitTime
                )
                {
                    target.WaitingToCapture = true;
                    // Only runs of this task add to the wait: at 0.1 s a run, about 50 runs pass
                    // before the next request.
                    _CaptureWaitTime += Time.DeltaTime;
                    return TaskStatus.Running;
                }
                _CaptureWaitTime = 0;
                _WeaponSelectionService.Take(weapon, _BasicBotData.PlayerId);
                _LastSpawnedWeapon = weapon;
                return TaskStatus.Success;
            }
            target.WaitingToCapture = false;
            target.GoinToWeapon = false;
        }
        // Forgetting the weapon lets the next arrival ask without waiting.
        _LastSpawnedWeapon = null;
        _CaptureWaitTime = 0;
        return TaskStatus.Failure;
    }
}
