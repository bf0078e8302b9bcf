using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Messages;

namespace Features.Drones;

/// <summary>
/// Replays the room's relay of drone shots. A shot of a drone simulated here was predicted already; the relayed hit
/// position is not used.
/// </summary>
public class DroneShootUpdateMessageHandler : MessageHandler<DroneShootUpdate>
{
    [Dependency]
    private DronesService _DronesService;

    public override void MessageReceived(DroneShootUpdate message, MessageHeader header)
    {
        if (_DronesService.IsSimulatedHere(message.DroneId))
            return;
        _DronesService.OnRemoteShot(
            message.FireTimestamp,
            message.HitTimestamp,
            message.TargetId,
            message.TargetTypeId,
            message.Damage,
            message.DroneId,
            message.Lethal
        );
    }
}
