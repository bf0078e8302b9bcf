using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Messages;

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

/// <summary>Takes a drone's shot, when the sender speaks for the drone's owner.</summary>
public sealed class DroneShootMessageHandler : MessageHandler<DroneShootMessage>
{
    [Dependency]
    private DronesService _DronesService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(DroneShootMessage message, MessageHeader header)
    {
        var drone = _DronesService.GetDrone(message.DroneId);
        if (
            drone == null
            || !_RegionsAIService.BotControlledBy(drone.PlayerId, header.UserId, out _)
        )
            return;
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
