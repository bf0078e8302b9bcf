using System;
using System.Numerics;
using EngineDI;
using Features.Health;
using Features.Shooting;
using Features.Stats;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// The tutorial bots' trigger: single shots through the shooting service at a target in range and in line of fire,
/// after the companion shooting delay; a target below 30 % of its health is spared, so a new player is never
/// finished off.
/// </summary>
public sealed class TutorialShootTargetTask : BotTriggerTask
{
    /// <summary>Below this share of its maximum health a target is spared.</summary>
    public const float SpareHealthShare = 0.3f;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private ShotResolver _ShotResolver;

    public override TaskStatus Run()
    {
        if (TakeAim(out var data, out var range) != Aim.OnTarget)
            return TaskStatus.Failure;
        var bot = _BasicBotData.ShortPlayerId;
        var unit = _BasicBotData.Unit!;
        if (
            Spared(_HealthService, data)
            || !_ShootingService.GetPlayerShootingAvailable(_BasicBotData.PlayerId)
        )
            return TaskStatus.Failure;
        var ignored = _ShootingService.GetIgnoredTransforms(bot);
        // A ray that meets anything but an enemy first holds the shot; one that meets nothing lets it go.
        if (
            _ShotResolver.CastShot(
                bot,
                unit.ShootPosition,
                data.AimDirection,
                range,
                ignored,
                out _,
                out var enemy,
                out _,
                out _
            )
            && enemy == null
        )
            return TaskStatus.Failure;
        _DelayProgress += Time.DeltaTime;
        if (_DelayProgress < _AICompanionsService.GetShootingDelay(bot))
            return TaskStatus.Running;
        var controller = _ShootingService.GetPlayerWeaponShootController(_BasicBotData.PlayerId);
        if (
            controller is not null
            && controller.ShotType is not (ShotType.Ray or ShotType.Projectile)
        )
            throw new NotSupportedException($"{controller.ShotType} not supported by bots!");
        _ShootingService.TryShoot(_BasicBotData.PlayerId, data.AimDirection, Vector3.Zero, ignored);
        return TaskStatus.Running;
    }

    /// <summary>The target's predicted health by its own type and id is below the spared share of its maximum.</summary>
    public static bool Spared(HealthService health, ShootTargetData data)
    {
        if (data.TargetId is not { } id || data.Type is not { } type)
            return false;
        var states = health.GetTypeStates(type);
        if (id >= states.Length || states[id] is not { } state)
            return false;
        return state.HealthRaw < SpareHealthShare * state.MaxHealth.Value;
    }
}
