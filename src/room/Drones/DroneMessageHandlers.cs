/*
 * Gates the clients' drone reports before they reach DronesService. Both handlers look the drone
 * up by the id in the message and go on only if the regions AI service accepts the sending user
 * for that drone's owner; otherwise the message is dropped without a reply. A shot also has to
 * pass the damage limit, when the room has one. What passes is handed on with the sender's actor
 * number, which DronesService leaves out of the relay.
 */
using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Drones;

/// <summary>Relays a drone's move, when the sender speaks for the drone's owner.</summary>
public sealed class DroneMoveMessageHandler : MessageHandler<DroneMoveMessage>
{
    [Dependency]
    private DronesService _DronesService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(DroneMoveMessage message, MessageHeader header)
    {
        var drone = _DronesService.GetDrone(message.DroneId);
        if (
            drone != null
            && _RegionsAIService.BotControlledBy(drone.PlayerId, header.UserId, out _)
        )
            _DronesService.MoveDrone(message.DroneId, message.Position, header.ActorNr);
    }
}

/// <summary>
/// Takes a drone's shot, when the sender speaks for the drone's owner and its damage is within what the drone's gun
/// can deal.
/// </summary>
public sealed class DroneShootMessageHandler : MessageHandler<DroneShootMessage>
{
    [Dependency]
    private DronesService _DronesService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    // Absent from rooms made without it, which then take every claim.
    [Dependency]
    private ShotDamageLimit? _ShotDamageLimit;

    [Dependency]
    private ILogger _Logger;

    public override void MessageReceived(DroneShootMessage message, MessageHeader header)
    {
        var drone = _DronesService.GetDrone(message.DroneId);
        // The null test has to come first: the owner is read from the drone, and OnShoot later
        // indexes the list by this id without a check of its own.
        if (
            drone == null
            || !_RegionsAIService.BotControlledBy(drone.PlayerId, header.UserId, out _)
        )
            return;
        // A refused shot returns before OnShoot, so it neither deals damage nor reaches the other
        // clients.
        if (
            _ShotDamageLimit is { } limit
            && !limit.AllowsDrone(
                drone.DroneType,
                drone.PlayerId,
                message.TargetTypeId,
                message.Damage,
                out var max
            )
        )
        {
            // The limit decides which refusals are logged; the shot is refused either way.
            if (limit.NotesLastRefusal)
                _Logger.LogWarning(
                    $"drone shot of {message.Damage} damage by drone {message.DroneId} from actor {header.ActorNr} refused: it can deal at most {max} ({limit.Refused} refused so far)"
                );
            return;
        }
        _DronesService.OnShoot(
            message.Timestamp,
            message.HitTimestamp,
            message.DroneId,
            message.TargetId,
            message.TargetTypeId,
            message.Damage,
            message.Position,
            message.IsLethal,
            header.ActorNr
        );
    }
}
