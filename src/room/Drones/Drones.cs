using System;
using EngineDI;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Drones;

/// <summary>A companion object that a drone perk gives a player; clients fly it and report its moves and shots.</summary>
public abstract class Drone
{
    [Dependency]
    protected DronesConfig _DronesConfig;

    public byte Id { get; private set; }

    /// <summary>The owner's short id.</summary>
    public byte PlayerId { get; private set; }

    /// <summary>Set when the owner dies; never cleared.</summary>
    public bool Destroyed { get; set; }

    public abstract DroneType DroneType { get; }

    public virtual void Init(byte id, byte playerId)
    {
        Id = id;
        PlayerId = playerId;
    }
}

/// <summary>Heals its owner and the owner's companions at a fixed period, for the rest of the room.</summary>
public sealed class HealingDrone : Drone
{
    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private TeamRoleService _TeamRoleService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    public override DroneType DroneType => DroneType.HealingDrone;

    public override void Init(byte id, byte playerId)
    {
        base.Init(id, playerId);
        var interval = _DronesConfig.HealingDroneConfig!.Interval;
        // Never stopped by the drone: it heals the companions on after the owner's death, until the room closes.
        _TimerProvider.CreateTimer(Heal, interval, interval);
    }

    private void Heal()
    {
        var amount = _DronesConfig.HealingDroneConfig!.Amount;
        _HealthService.RegeneratePlayer(PlayerId, amount);
        foreach (
            var companion in _TeamRoleService.GetCompanions(_PlayersIdsService.GetId(PlayerId))
        )
            _HealthService.RegeneratePlayer(_PlayersIdsService.GetShortId(companion), amount);
    }
}

/// <summary>Heals its owner by a share of the health the owner takes from players.</summary>
public sealed class VampireDrone : Drone
{
    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    public string FullPlayerId { get; private set; } = string.Empty;

    public override DroneType DroneType => DroneType.VampireDrone;

    public override void Init(byte id, byte playerId)
    {
        base.Init(id, playerId);
        FullPlayerId = _PlayersIdsService.GetId(playerId);
        _SignalBus.Subscribe<DamageableHealthChangedSignal>(OnHealthChanged, this);
    }

    private void OnHealthChanged(DamageableHealthChangedSignal signal)
    {
        if (signal.TargetTypeId != DamageableType.Player || signal.DealerId != FullPlayerId)
            return;
        float share = _DronesConfig.VampireDroneConfig!.VampirismPercent * (float)signal.Delta;
        _HealthService.RegeneratePlayer(PlayerId, (int)Math.Abs(share));
    }
}

/// <summary>Flies and shoots as its owner's client reports; the room only relays and applies its hits.</summary>
public sealed class ShootingDrone : Drone
{
    public override DroneType DroneType => DroneType.ShootingDrone;
}

/// <summary>A stationary drone; like the shooting drone, the room only relays and applies its hits.</summary>
public sealed class TurretDrone : Drone
{
    public override DroneType DroneType => DroneType.TurretDrone;
}
