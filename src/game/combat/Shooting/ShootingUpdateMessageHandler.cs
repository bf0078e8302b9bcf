using System;
using EngineDI;
using Features.LocalPlayerInfo;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Messages;

namespace Features.Shooting;

/// <summary>
/// Replays the shots that other clients resolved. Relays that name no player of the match, target the "no player"
/// id or carry negative damage are dropped: the health table has no slot 255, and negative damage would add armor.
/// </summary>
public class ShootingUpdateMessageHandler : MessageHandler<PlayerShootUpdate>
{
    private const byte NoPlayer = 255;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private IShootingWorld _World;

    public override void MessageReceived(PlayerShootUpdate message, MessageHeader header)
    {
        if (!_World.GameLoaded || !IsSound(message))
            return;
        var shooter = _PlayersIdsService.GetId(message.ShooterPlayerId);
        if (_World.UnitControlledByLocalPlayer(message.ShooterPlayerId))
            return;
        _ShootingService.OnRemoteShot(
            message.FireTimestamp,
            message.HitTimestamp,
            message.TargetId,
            message.TargetTypeId,
            message.Damage,
            shooter,
            message.HitPosition,
            message.Lethal,
            message.VisualDamage
        );
    }

    private bool IsSound(PlayerShootUpdate message) =>
        message.ShooterPlayerId < _PlayersIdsService.PlayersIds.Count
        && message.TargetId != NoPlayer
        && (message.TargetTypeId is null || Enum.IsDefined(message.TargetTypeId.Value))
        && message.Damage >= 0
        && (message.VisualDamage ?? 0) >= 0;
}
