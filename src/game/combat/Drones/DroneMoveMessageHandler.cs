/*
 * Decodes each relayed drone position with the map-size limit NetworkSyncService.MaxMapSize and
 * hands it to DronesService.MoveDrone, which drops it for drones that are unknown or simulated on
 * this client and otherwise calls the drone's UpdateDestination.
 */
using EngineDI;
using Features.Networking;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Messages;

namespace Features.Drones;

/// <summary>Passes the room's relay of a drone's movement target to the drones service.</summary>
public class DroneMoveMessageHandler : MessageHandler<DroneMoveUpdate>
{
    [Dependency]
    private DronesService _DronesService;

    public override void MessageReceived(DroneMoveUpdate message, MessageHeader header) =>
        _DronesService.MoveDrone(
            message.DroneId,
            NetworkSyncService.DecodePositionData(
                message.Position.X,
                message.Position.Y,
                message.Position.Z,
                NetworkSyncService.MaxMapSize
            )
        );
}
