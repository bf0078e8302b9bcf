using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Extensions;

namespace Features.Drones;

/// <summary>Passes the room's relay of a drone's movement target to the drones service.</summary>
public class DroneMoveMessageHandler : MessageHandler<DroneMoveUpdate>
{
    /// <summary>Metres: positions are packed for a map of this size.</summary>
    public const float MapSize = 300f;

    [Dependency]
    private DronesService _DronesService;

    public override void MessageReceived(DroneMoveUpdate message, MessageHeader header) =>
        _DronesService.MoveDrone(
            message.DroneId,
            NetworkUtils.DecodePositionData(
                message.Position.X,
                message.Position.Y,
                message.Position.Z,
                MapSize
            )
        );
}
