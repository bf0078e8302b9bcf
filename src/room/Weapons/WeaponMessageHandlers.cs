using EngineDI;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Weapons;

/// <summary>A unit started standing at a lying weapon.</summary>
public sealed class PlayerEnteredSpawnedWeaponMessageHandler
    : MessageHandler<PlayerEnteredSpawnedWeapon>
{
    [Dependency]
    private WeaponsService _WeaponsService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerEnteredSpawnedWeapon message, MessageHeader header)
    {
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            _WeaponsService.PlayerEnteredSpawnedWeapon(
                playerId,
                message.WeaponId,
                message.TakeStartTimestamp
            );
    }
}

/// <summary>A unit stepped away from a lying weapon.</summary>
public sealed class PlayerExitedSpawnedWeaponMessageHandler
    : MessageHandler<PlayerExitedSpawnedWeapon>
{
    [Dependency]
    private WeaponsService _WeaponsService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(PlayerExitedSpawnedWeapon message, MessageHeader header)
    {
        if (_RegionsAIService.BotControlledBy(message.PlayerId, header.UserId, out var playerId))
            _WeaponsService.PlayerExitedSpawnedWeapon(playerId, message.WeaponId);
    }
}

/// <summary>
/// Where a dropped weapon lands. Only a weapon that is waiting for its place moves, and only on the word of the
/// client that speaks for its owner; anyone else could otherwise move any lying weapon.
/// </summary>
public sealed class SetWeaponDropPositionMessageHandler : MessageHandler<SetWeaponDropPosition>
{
    [Dependency]
    private WeaponsService _WeaponsService;

    [Dependency]
    private RegionsAIService _RegionsAIService;

    public override void MessageReceived(SetWeaponDropPosition message, MessageHeader header)
    {
        if (_WeaponsService.GetWaitingWeaponOwner(message.WeaponId) is not { } owner)
            return;
        if (_RegionsAIService.BotControlledBy(owner, header.UserId, out _))
            _WeaponsService.SetWeaponDropPosition(message.WeaponId, message.Position);
    }
}
