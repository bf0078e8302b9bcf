using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Shooting;

/// <summary>Takes a shot from the client that speaks for the shooter.</summary>
public sealed class PlayerShootMessageHandler : MessageHandler<PlayerShoot>
{
    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerShoot message, MessageHeader header)
    {
        if (
            !_RegionsAIService.BotControlledBy(
                message.ShooterPlayerId,
                header.UserId,
                out var shooterId
            )
        )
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
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerThrow message, MessageHeader header)
    {
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out _))
            _ShootingService.OnThrow(
                message.ThrowTimestamp,
                message.PlayerId,
                message.Destination,
                header.ActorNr
            );
    }
}
