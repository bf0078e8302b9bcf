/*
 * Turns clients' requests to enter or leave a vehicle into calls on VehiclesService, which holds
 * the seats. Both handlers first ask RegionsAIService whether the sender speaks for the unit, and
 * take from it the string id that seats are kept by. Entering must also pass a reach check;
 * leaving a vehicle the unit does not sit in changes nothing.
 */
using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerLogic.Services.Views;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Vehicles;

/// <summary>A unit asks for a seat, within reach of the vehicle where the room last had it.</summary>
public sealed class PlayerEnteringVehicleMessageHandler : MessageHandler<PlayerEnteringVehicle>
{
    /// <summary>How far from a vehicle's centre a unit boards it: its reach to the body, and half the body.</summary>
    public const float BoardingReachMetres = 6;

    [Dependency]
    private VehiclesService _VehiclesService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    [Dependency]
    private Whereabouts? _Whereabouts;

    [Dependency]
    private ShotDamageLimit? _Claims;

    [Dependency]
    private ILogger _Logger;

    public override void MessageReceived(PlayerEnteringVehicle message, MessageHeader header)
    {
        if (!_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            return;
        // Only a definite false refuses: without Whereabouts, a position for the vehicle or an
        // answer from Within, the request goes on. Within adds its slack, so at a fastest speed of
        // 10 m/s the limit is 6 + (10 × 1.5 × 0.4 + 3) = 15 m.
        if (
            _Whereabouts is { } where
            && where.VehicleAt(message.VehicleId) is { } vehicle
            && where.Within(message.PlayerId, vehicle, BoardingReachMetres) == false
        )
        {
            _Claims?.RefuseClaim(
                $"seat in vehicle {message.VehicleId} asked by {playerId} from actor {header.ActorNr} refused: not within its reach",
                _Logger
            );
            // Returning here keeps the request out of _LastSeat, which would let the client write
            // a driverless vehicle's view.
            return;
        }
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
