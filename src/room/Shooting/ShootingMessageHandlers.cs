using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Shooting;

/// <summary>
/// Takes a shot from the client that speaks for the shooter, when its damage is within what the shooter can deal.
/// </summary>
public sealed class PlayerShootMessageHandler : MessageHandler<PlayerShoot>
{
    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    // Absent from rooms made without it, which then take every claim.
    [Dependency]
    private ShotDamageLimit? _ShotDamageLimit;

    [Dependency]
    private ILogger _Logger;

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
        if (
            _ShotDamageLimit is { } limit
            && !limit.Allows(
                message.ShooterPlayerId,
                message.TargetId,
                message.TargetTypeId,
                message.Damage,
                out var max
            )
        )
        {
            if (limit.NotesLastRefusal)
                _Logger.LogWarning(
                    $"shot of {message.Damage} damage by {shooterId} from actor {header.ActorNr} refused: it can deal at most {max} ({limit.Refused} refused so far)"
                );
            return;
        }
        _ShootingService.OnShoot(message, shooterId, header.ActorNr);
    }
}

/// <summary>Takes a grenade throw from the client that speaks for the thrower; its blast may follow.</summary>
public sealed class PlayerThrowMessageHandler : MessageHandler<PlayerThrow>
{
    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    [Dependency]
    private ShotDamageLimit? _ShotDamageLimit;

    public override void MessageReceived(PlayerThrow message, MessageHeader header)
    {
        if (!_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out _))
            return;
        _ShotDamageLimit?.NoteThrow(message.PlayerId);
        _ShootingService.OnThrow(
            message.ThrowTimestamp,
            message.PlayerId,
            message.Destination,
            header.ActorNr
        );
    }
}
