using System;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Combat;
using Features.Configs;
using Features.Shooting;
using Features.Stats;
using Features.Weapons;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using Zarn.Stats;

namespace Features.AI;

/// <summary>
/// Pulls the bot's trigger once its aim is close enough to its facing and the target is in range, after the
/// companion shooting delay for each new target; slows the bot while it aims.
/// </summary>
public class ShootTargetTask : RunningTask, IDisposable
{
    private const float AimDelay = 1;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private WeaponSelectionService _WeaponSelectionService;

    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private AICompanionsService _AICompanionsService;

    [Dependency]
    private VehiclesService _VehiclesService;

    private BasicBotData _BasicBotData = new();
    private float _LastAimTime;
    private readonly AimSlowdown _AimSlowdown = new();
    private bool _LastAiming = true;
    private float _DelayProgress;
    private SceneObject? _LastTarget;

    /// <summary>Seconds aimed at the current target.</summary>
    public float DelayProgress => _DelayProgress;

    public bool AimDebuffAdded => _AimSlowdown.On;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var weapon = _BasicBotData.WeaponStatsController;
        if (weapon == null)
        {
            _DelayProgress = 0;
            return TaskStatus.Failure;
        }
        var bot = _BasicBotData.ShortPlayerId;
        var controller = _ShootingService.GetPlayerWeaponShootController(_BasicBotData.PlayerId);
        var unit = _BasicBotData.Unit!;
        var now = Time.GameTime;
        var aiming =
            now - _LastAimTime < AimDelay
            && _CombatStatusService.GetPlayerStatus(bot) == CombatStatus.Combat;
        _AimSlowdown.Update(aiming, _BasicBotData.UnitStatsController, weapon);
        if (aiming != _LastAiming)
            _WeaponSelectionService.UpdateUnitAnimation(unit, _BasicBotData.PlayerId, aiming);
        _LastAiming = aiming;

        var data = Blackboard!.Get<ShootTargetData>(UnitBlackboardConstants.ShootBotData);
        if (data?.Target is not { } target)
        {
            _DelayProgress = 0;
            return Release(controller);
        }
        if (!ReferenceEquals(target, _LastTarget))
            _DelayProgress = 0;
        _LastTarget = target;
        _LastAimTime = now;

        var inVehicle = _VehiclesService.TryGetPlayerVehicle(bot, out _);
        if (
            !inVehicle
            && Vector3.Angle(data.AimDirection, unit.Transform.Forward)
                > 1.5f * _ShootingConfiguration.MinShootAngle
        )
            return Release(controller);
        var range = weapon.GetStatValue<float>(WeaponStatId.BurstRange);
        if (Vector3.DistanceSquared(unit.Position, target.Transform.Position) > range * range)
        {
            _DelayProgress = 0;
            return Release(controller);
        }
        _DelayProgress += Time.DeltaTime;
        if (_DelayProgress < _AICompanionsService.GetShootingDelay(bot))
            controller?.UpdateShooting(false);
        else
        {
            controller?.UpdateShooting(true);
            controller?.UpdateShootingDirection(data.AimDirection);
        }
        return TaskStatus.Running;
    }

    /// <summary>A brain that goes away leaves its bot at full speed.</summary>
    public void Dispose() => _AimSlowdown.Off();

    private static TaskStatus Release(IWeaponShootController? controller)
    {
        controller?.UpdateShooting(false);
        return TaskStatus.Failure;
    }
}
