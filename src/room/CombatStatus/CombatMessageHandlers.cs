using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Combat;

/// <summary>
/// Starts combat for the listed units. A client lists the units its own units fight, which it need not control,
/// so the sender only has to be a player of the match; ids that name no unit are skipped.
/// </summary>
public sealed class StartCombatMessageHandler : MessageHandler<StartCombatMessage>
{
    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    public override void MessageReceived(StartCombatMessage message, MessageHeader header)
    {
        if (
            message.Combatants == null
            || _PlayersConfig.RealPlayers?.Contains(header.UserId) != true
        )
            return;
        _CombatStatusService.StartCombat(message.Combatants.FindAll(_CombatStatusService.Contains));
    }
}

/// <summary>Ends combat for the listed units that the sender controls.</summary>
public sealed class FinishCombatMessageHandler : MessageHandler<FinishCombatMessage>
{
    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(FinishCombatMessage message, MessageHeader header)
    {
        if (message.Combatants == null)
            return;
        var accepted = new List<byte>();
        foreach (var id in message.Combatants)
        {
            if (
                _CombatStatusService.Contains(id)
                && _RegionsAIService.BotControlledBy(id, header.UserId, out _)
            )
                accepted.Add(id);
        }
        _CombatStatusService.FinishCombat(accepted);
    }
}

/// <summary>Marks a unit retreating, when the sender controls it.</summary>
public sealed class RetreatMessageHandler : MessageHandler<RetreatMessage>
{
    [Dependency]
    private CombatStatusService _CombatStatusService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(RetreatMessage message, MessageHeader header)
    {
        if (
            _CombatStatusService.Contains(message.PlayerId)
            && _RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out _)
        )
            _CombatStatusService.Retreat(message.PlayerId);
    }
}
