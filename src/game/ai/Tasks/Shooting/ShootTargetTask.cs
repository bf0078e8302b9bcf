using Corvane.Vehicles;
using EngineDI;
using Features.Shooting;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>
/// Pulls the bot's trigger once its aim is close enough to its facing and the target is in range, after the
/// companion shooting delay for each new target; slows the bot while it aims.
/// </summary>
public class ShootTargetTask : BotTriggerTask
{
    [Dependency]
    private VehiclesService _VehiclesService;

    /// <summary>A bot in a vehicle fires whichever way its seat faces.</summary>
    protected override bool FiresUnfaced(byte bot) =>
        _VehiclesService.TryGetPlayerVehicle(bot, out _);

    public override TaskStatus Run()
    {
        var controller = _ShootingService.GetPlayerWeaponShootController(_BasicBotData.PlayerId);
        switch (TakeAim(out var data, out _))
        {
            case Aim.NoWeapon:
                return TaskStatus.Failure;
            case Aim.OnTarget:
                break;
            default:
                return Release(controller);
        }
        _DelayProgress += Time.DeltaTime;
        if (_DelayProgress < _AICompanionsService.GetShootingDelay(_BasicBotData.ShortPlayerId))
            controller?.UpdateShooting(false);
        else
        {
            controller?.UpdateShooting(true);
            controller?.UpdateShootingDirection(data.AimDirection);
        }
        return TaskStatus.Running;
    }

    private static TaskStatus Release(IWeaponShootController? controller)
    {
        controller?.UpdateShooting(false);
        return TaskStatus.Failure;
    }
}
