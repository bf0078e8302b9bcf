using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Shooting;

/// <summary>Takes a shot from the client that speaks for the shooter.</summary>
public sealed class PlayerShootMessageHandler : MessageHandler<PlayerShoot>
{
    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerShoot message, MessageHeader header)
    {
        var shooterId = _PlayersIdsService.GetId(message.ShooterPlayerId);
        if (!_RegionsAIService.BotControlledBy(shooterId, header.UserId))
            return;
        _ShootingService.OnShoot(
            message.FireTimestamp,
            message.HitTimestamp,
            shooterId,
            message.TargetId,
            message.TargetTypeId,
            message.Damage,
            message.VisualDamage,
            message.HitPosition,
            message.Lethal,
            header.ActorNr
        );
    }
}

/// <summary>Takes a grenade throw from the client that speaks for the thrower.</summary>
public sealed class PlayerThrowMessageHandler : MessageHandler<PlayerThrow>
{
    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerThrow message, MessageHeader header)
    {
        if (
            _RegionsAIService.BotControlledBy(
                _PlayersIdsService.GetId(message.PlayerId),
                header.UserId
            )
        )
            _ShootingService.OnThrow(
                message.ThrowTimestamp,
                message.PlayerId,
                message.Destination,
                header.ActorNr
            );
    }
}
