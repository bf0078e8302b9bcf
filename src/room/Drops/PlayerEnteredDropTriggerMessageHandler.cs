using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerLogic.Services.Views;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Drop;

/// <summary>
/// A unit walked into a drop. Clients report the pick-ups of every player they see; only the report of the client
/// that speaks for the taker counts.
/// </summary>
public sealed class PlayerEnteredDropTriggerMessageHandler
    : MessageHandler<PlayerEnteredDropTrigger>
{
    [Dependency]
    private DropService _DropService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    [Dependency]
    private Whereabouts? _Whereabouts;

    [Dependency]
    private ShotDamageLimit? _Claims;

    [Dependency]
    private ILogger _Logger;

    /// <summary>How far from a drop a unit touches it: its trigger and the unit's size.</summary>
    public const float DropReachMetres = 2;

    public override void MessageReceived(PlayerEnteredDropTrigger message, MessageHeader header)
    {
        if (!_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            return;
        var (at, region) = _DropService.PlaceOf(message.DropType, message.DropId);
        var near =
            at is { } point ? _Whereabouts?.Within(message.PlayerId, point, DropReachMetres)
            : region is { } inRegion ? _Whereabouts?.NearRegion(message.PlayerId, inRegion)
            : null;
        if (near == false)
        {
            _Claims?.RefuseClaim(
                $"pick-up of {message.DropType} drop {message.DropId} by {playerId} from actor {header.ActorNr} refused: not within its reach",
                _Logger
            );
            return;
        }
        _DropService.TakeItem(playerId, message.DropType, message.DropId);
    }
}
