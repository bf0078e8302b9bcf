/*
 * Turns clients' reports of entering and leaving a region into RegionsService calls. Both handlers
 * translate the short id, ask RegionsAIService whether the sender controls the unit, and check
 * that the region exists; a report failing any of these is dropped without a reply. An entry must
 * also pass the NearRegion check when Whereabouts is present.
 */
using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerLogic.Services.Views;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Regions;

/// <summary>A leader entered a region, reported by the client that speaks for him.</summary>
public sealed class PlayerEnteredRegionMessageHandler : MessageHandler<PlayerEnteredRegion>
{
    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsAIService _AIService;

    [Dependency]
    private Whereabouts? _Whereabouts;

    [Dependency]
    private ShotDamageLimit? _Claims;

    [Dependency]
    private ILogger _Logger;

    public override void MessageReceived(PlayerEnteredRegion message, MessageHeader header)
    {
        if (!_PlayersIdsService.TryGetId(message.PlayerId, out var unitId))
            return;
        // HasRegion is asked first because LeaderEnteredRegion indexes its regions directly and
        // would throw on an unknown id.
        if (
            !_AIService.BotControlledBy(unitId, header.UserId)
            || !_RegionsService.HasRegion(message.RegionId)
        )
            return;
        // Comparing with false lets the report through when Whereabouts is null; only a definite
        // refusal stops it.
        if (_Whereabouts?.NearRegion(message.PlayerId, message.RegionId) == false)
        {
            _Claims?.RefuseClaim(
                $"{unitId} from actor {header.ActorNr} refused in region {message.RegionId}: not within its reach",
                _Logger
            );
            return;
        }
        _RegionsService.LeaderEnteredRegion(unitId, message.RegionId);
    }
}

/// <summary>A leader left a region, reported by the client that speaks for him.</summary>
public sealed class PlayerExitedRegionMessageHandler : MessageHandler<PlayerExitedRegion>
{
    [Dependency]
    private RegionsService _RegionsService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private RegionsAIService _AIService;

    public override void MessageReceived(PlayerExitedRegion message, MessageHeader header)
    {
        if (!_PlayersIdsService.TryGetId(message.PlayerId, out var unitId))
            return;
        if (
            !_AIService.BotControlledBy(unitId, header.UserId)
            || !_RegionsService.HasRegion(message.RegionId)
        )
            return;
        // Removing a leader who is not listed changes nothing, so a repeated exit has no effect.
        _RegionsService.LeaderLeftRegion(unitId, message.RegionId);
    }
}
