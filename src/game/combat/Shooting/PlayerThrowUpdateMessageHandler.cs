using System;
using System.Numerics;
using EngineDI;
using Features.Loading;
using Features.LocalPlayerInfo;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Messages;

namespace Features.Shooting;

/// <summary>
/// Replays the throws relayed by the room. A relay naming no player of the match, or with a
/// destination that is not a finite point, is dropped: such a projectile would never land.
/// </summary>
public class PlayerThrowUpdateMessageHandler : MessageHandler<PlayerThrowUpdate>
{
    [Dependency]
    private GameLoadingService _GameLoadingService;

    [Dependency]
    private ShootingService _ShootingService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    public override void MessageReceived(PlayerThrowUpdate message, MessageHeader header)
    {
        if (
            !_GameLoadingService.GameLoaded
            || message.PlayerId >= _PlayersIdsService.PlayersIds.Count
        )
            return;
        Vector3 destination = new(
            message.Destination.x,
            message.Destination.y,
            message.Destination.z
        );
        if (
            !float.IsFinite(destination.X)
            || !float.IsFinite(destination.Y)
            || !float.IsFinite(destination.Z)
        )
            return;
        // Throws of bots this client simulates are replayed too: only the local player's own come back unasked.
        if (_PlayersIdsService.IsLocalPlayer(message.PlayerId))
            return;
        _ShootingService.OnRemoteThrow(
            message.ThrowTimestamp,
            _PlayersIdsService.GetId(message.PlayerId),
            destination
        );
    }
}
