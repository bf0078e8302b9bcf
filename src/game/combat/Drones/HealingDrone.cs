/*
 * Heals on a repeating timer that Init starts and Destroy stops. Each tick runs Heal, which passes
 * the configured amount to HealthService for the owner and then for each companion of the owner.
 */
using EngineDI;
using Features.Health;
using Features.Teams;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;

namespace Features.Drones;

/// <summary>Heals its owner and the owner's companions by a fixed amount at a fixed interval, on every client.</summary>
public class HealingDrone : Drone
{
    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private DronesConfig _DronesConfig;

    private ITimerHandle? _Timer;

    public override void Init(byte id, DroneType type, DroneView view, byte playerId)
    {
        base.Init(id, type, view, playerId);
        // A missing config or an interval of zero or less starts no timer, so _Timer stays null
        // and Destroy has nothing to stop.
        var interval = _DronesConfig.HealingDroneConfig?.Interval ?? 0;
        if (interval > 0)
            _Timer = _TimerProvider.CreateTimer(Heal, interval, interval);
    }

    private void Heal()
    {
        // Read again on each tick; without a config it is 0, which HealPlayer ignores.
        var amount = _DronesConfig.HealingDroneConfig?.Amount ?? 0;
        _HealthService.HealPlayer(_PlayerId, amount);
        foreach (var companion in _TeamRoleService.GetLeaderCompanions(_PlayerId))
            _HealthService.HealPlayer(companion, amount);
    }

    public override void Destroy()
    {
        if (_Timer is not null)
            _TimerProvider.StopTimer(ref _Timer);
        base.Destroy();
    }
}
