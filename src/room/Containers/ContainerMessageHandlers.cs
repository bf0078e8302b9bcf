/*
 * Turns the start and cancel messages for chest openings into calls on ContainersService. Both
 * handlers first ask RegionsAIService whether the sending user may act for the unit named in the
 * message, and go on with the id that check hands back. A start must also pass a distance check;
 * the wait, the level check and the weapon belong to ContainersService.
 */
using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerLogic.Services.Views;
using Zarn.GameServerProtocol.Messages;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Containers;

/// <summary>A unit started opening a chest.</summary>
public sealed class PlayerStartedOpeningContainerMessageHandler
    : MessageHandler<PlayerStartedOpeningContainer>
{
    [Dependency]
    private ContainersService _ContainersService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    /// <summary>
    /// May be null; the reach check is then skipped and the start goes through.
    /// </summary>
    [Dependency]
    private Whereabouts? _Whereabouts;

    [Dependency]
    private ShotDamageLimit? _Claims;

    [Dependency]
    private ILogger _Logger;

    /// <summary>How far from a chest a unit opens it: its interaction radius and the unit's size.</summary>
    public const float ChestReachMetres = 4;

    public override void MessageReceived(
        PlayerStartedOpeningContainer message,
        MessageHeader header
    )
    {
        if (!_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            return;
        // Only a definite false refuses. An unknown chest has no position and passes here, but
        // StartContainerOpening ignores it. The position is (x, z), so the chest's height plays no
        // part.
        if (
            _ContainersService.PositionOf(message.ContainerId) is { } chest
            && _Whereabouts?.Within(message.PlayerId, chest, ChestReachMetres) == false
        )
        {
            _Claims?.RefuseClaim(
                $"chest {message.ContainerId} opened by {playerId} from actor {header.ActorNr} refused: not within its reach",
                _Logger
            );
            return;
        }
        // The delay is the opening time less what has already elapsed: 3000 ms begun 400 ms ago
        // leaves 2600 ms.
        _ContainersService.StartContainerOpening(
            message.ContainerId,
            playerId,
            message.OpenTimeMs,
            message.OpenStartTimestamp
        );
    }
}

/// <summary>A unit stopped opening a chest.</summary>
public sealed class PlayerCanceledOpeningContainerMessageHandler
    : MessageHandler<PlayerCanceledOpeningContainer>
{
    [Dependency]
    private ContainersService _ContainersService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(
        PlayerCanceledOpeningContainer message,
        MessageHeader header
    )
    {
        // No reach check here, so a unit that has walked away can still cancel. The id must be the
        // one used at the start, since pending openings are keyed by player and chest; with none
        // pending, nothing happens.
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            _ContainersService.CancelContainerOpening(message.ContainerId, playerId);
    }
}
