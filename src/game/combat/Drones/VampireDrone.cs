using EngineDI;
using Features.Health;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.SignalBus;

namespace Features.Drones;

/// <summary>Heals its owner by a share of the damage the owner deals, on every client.</summary>
/// <remarks>Killing hits fire no raw health signal, so they heal nothing.</remarks>
public class VampireDrone : Drone
{
    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private DronesConfig _DronesConfig;

    private bool _Subscribed;

    public override void Init(byte id, DroneType type, DroneView view, byte playerId)
    {
        base.Init(id, type, view, playerId);
        _SignalBus.Subscribe<HealthRawUpdatedSignal>(OnHealthRawUpdated, this);
        _Subscribed = true;
    }

    private void OnHealthRawUpdated(HealthRawUpdatedSignal signal)
    {
        if (signal.Damage <= 0 || signal.DamageOwnerShort != _PlayerId)
            return;
        var share = _DronesConfig.VampireDroneConfig?.VampirismPercent ?? 0f;
        var heal = (int)(share * signal.Damage);
        _HealthService.HealPlayer(_PlayerId, heal);
    }

    public override void Destroy()
    {
        if (_Subscribed)
        {
            _SignalBus.UnSubscribeFromAll(this);
            _Subscribed = false;
        }
        base.Destroy();
    }
}
