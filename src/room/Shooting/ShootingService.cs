using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.ScheduledActions;
using Zarn.GameServerCommonLogic.Services.Connection;
using Zarn.GameServerLogic.Services.Armor;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.Shooting;

/// <summary>
/// The room side of shots and throws: refuses those of a dead shooter, applies a shot's damage at its hit time and
/// relays both at once to the other players. The shooter's client decides target, damage and lethality.
/// </summary>
public sealed class ShootingService : IService
{
    /// <summary>Relayed shots and throws travel unreliably on this channel.</summary>
    public const byte RelayChannel = 1;

    [Dependency]
    private IScheduledActionsProvider _ScheduledActionsProvider;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private IMessageBroadcaster _MessageBroadcaster;

    [Dependency]
    private IPlayersConnectionService _PlayersConnectionService;

    [Dependency]
    private DamageService _DamageService;

    public void Initialize() { }

    /// <summary>
    /// Takes a shot the shooter's client resolved: its damage lands at the hit time, and the other clients are
    /// sent the shot to replay.
    /// </summary>
    /// <param name="shooterPlayerId">The player id of the shot's short shooter id.</param>
    public void OnShoot(PlayerShoot shot, string shooterPlayerId, int authorActorNr)
    {
        if (_HealthService.GetHealth(shot.ShooterPlayerId, DamageableType.Player) == 0)
            return;
        if (shot.TargetId is { } target && shot.TargetTypeId is { } type)
        {
            var damage = shot.Damage;
            var lethal = shot.Lethal;
            // The target's state when the hit lands decides the outcome, whatever became of the shooter.
            _ScheduledActionsProvider.ScheduleTimestampAction(
                () => _DamageService.AddDamage(shooterPlayerId, target, type, damage, lethal),
                shot.HitTimestamp,
                predictive: true
            );
        }
        var update = new PlayerShootUpdate
        {
            FireTimestamp = shot.FireTimestamp,
            HitTimestamp = shot.HitTimestamp,
            TargetId = shot.TargetId,
            TargetTypeId = shot.TargetTypeId,
            Damage = shot.Damage,
            ShooterPlayerId = shot.ShooterPlayerId,
            HitPosition = shot.HitPosition,
            Lethal = shot.Lethal,
            VisualDamage = shot.VisualDamage,
        };
        _MessageBroadcaster.BroadcastMessage(
            update,
            OthersThan(authorActorNr),
            false,
            RelayChannel
        );
    }

    public void OnThrow(
        int timestamp,
        byte playerId,
        NetworkPosition destination,
        int authorActorNr
    )
    {
        if (_HealthService.GetHealth(playerId, DamageableType.Player) == 0)
            return;
        var update = new PlayerThrowUpdate
        {
            ThrowTimestamp = timestamp,
            PlayerId = playerId,
            Destination = destination,
        };
        _MessageBroadcaster.BroadcastMessage(
            update,
            OthersThan(authorActorNr),
            false,
            RelayChannel
        );
    }

    private List<int> OthersThan(int authorActorNr)
    {
        var receivers = _PlayersConnectionService.ConnectedPlayersActorNrs;
        receivers.Remove(authorActorNr);
        return receivers;
    }
}
