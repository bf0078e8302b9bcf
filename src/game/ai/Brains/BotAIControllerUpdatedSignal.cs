using Features.Networking;
using Tarvex.Game.Controls.Units.View;

namespace Features.AI;

/// <summary>
/// Which controllers now drive a bot's unit: a brain on this device, or none when the bot went to another client.
/// </summary>
public readonly record struct BotAIControllerUpdatedSignal(
    UnitReferenceContainer? Unit,
    string? ControllerId,
    string BotId,
    IUnitMovementController? UnitMovementController,
    IUnitShootController? UnitShootController,
    int? ActorNr
);
