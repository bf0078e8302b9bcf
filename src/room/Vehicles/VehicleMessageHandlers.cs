using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Vehicles;

/// <summary>A unit asks for a seat.</summary>
public sealed class PlayerEnteringVehicleMessageHandler : MessageHandler<PlayerEnteringVehicle>
{
    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerEnteringVehicle message, MessageHeader header)
    {
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            _VehiclesService.PlayerEnteringVehicle(playerId, message.VehicleId, message.SeatId);
    }
}

/// <summary>A unit leaves its seat.</summary>
public sealed class PlayerExitingVehicleMessageHandler : MessageHandler<PlayerExitingVehicle>
{
    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerExitingVehicle message, MessageHeader header)
    {
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            _VehiclesService.PlayerExitedVehicle(playerId, message.VehicleId);
    }
}
