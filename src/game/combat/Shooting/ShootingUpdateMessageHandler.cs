using System;
using EngineDI;
using Features.Loading;
using Features.LocalPlayerInfo;
using Tarvex.Game.Controls.Units.Controls;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Features.Shooting;

/// <summary>
/// Replays the shots that other clients resolved. Relays that name no player of the match as shooter or player
/// target, target the "no player" id or carry negative damage are dropped: the health table has no slot 255, and
/// negative damage would add armor.
/// </summary>
public class ShootingUpdateMessageHandler : MessageHandler<PlayerShootUpdate>
{
    [Dependency]
    private GameLoadingService _GameLoadingService;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private ControlsService _ControlsService;

    public override void MessageReceived(PlayerShootUpdate message, MessageHeader header)
    {
        if (!_GameLoadingService.GameLoaded || !IsSound(message))
            return;
        if (_ControlsService.UnitControlledByLocalPlayer(message.ShooterPlayerId))
            return;
        _ShootingService.OnRemoteShot(
            message.FireTimestamp,
            message.HitTimestamp,
            message.TargetId,
            message.TargetTypeId,
            message.Damage,
            message.ShooterPlayerId,
            message.HitPosition,
            message.Lethal,
            message.VisualDamage
        );
    }

    private bool IsSound(PlayerShootUpdate message) =>
        message.ShooterPlayerId < _PlayersIdsService.PlayersIds.Count
        && message.TargetId != SnapshotsConstants.NoPlayer
        && !(
            message.TargetTypeId == DamageableType.Player
            && message.TargetId >= _PlayersIdsService.PlayersIds.Count
        )
        && (message.TargetTypeId is null || Enum.IsDefined(message.TargetTypeId.Value))
        && message.Damage >= 0
        && (message.VisualDamage ?? 0) >= 0;
}
