/*
 * Listens to the inventory for used items and, when a living player uses an aid kit, works out the
 * heal as a share of maximum health. The amount goes to the regeneration service, and the same
 * number is then broadcast with the room's tick count. The service keeps no state of its own, and
 * nothing happens until Initialize has subscribed it.
 */
using System;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Connection;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.AidKit;

/// <summary>Turns a used aid kit into a course of healing and announces it to the room.</summary>
public sealed class AidKitService : IService
{
    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private HealthRegenService _HealthRegenService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private InventoryService _InventoryService;

    [Dependency]
    private AidKitConfig _AidKitConfig;

    [Dependency]
    private IMessageBroadcaster _MessageBroadcaster;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private IPlayersConnectionService _PlayersConnectionService;

    public void Initialize() => _InventoryService.OnItemUsed += OnItemUsed;

    private void OnItemUsed(string playerId, byte itemType)
    {
        if (itemType != (byte)GameItemType.AidKit)
            return;
        // The inventory event names players by string id, while health, regeneration and the
        // message take the short id.
        var shortId = _PlayersIdsService.GetShortId(playerId);
        // A dead player's kit is spent without effect.
        if (_HealthService.GetHealth(shortId, DamageableType.Player) == 0)
            return;
        float share =
            _AidKitConfig.HealMaxHealthMultiplier
            * _HealthService.GetMaxHealth(DamageableType.Player, shortId);
        // With a multiplier of 0.5, a maximum health of 125 gives 62.5 and heals 62, while 127
        // gives 63.5 and heals 64, because halves go to the even neighbour.
        var heal = (int)Math.Round((double)share, MidpointRounding.ToEven);
        _HealthRegenService.UseAidKit(shortId, heal);
        var message = new PlayerUseAidKit
        {
            Timestamp = _TimerProvider.TickCount,
            PlayerId = shortId,
            HealAmount = heal,
        };
        // The whole room: every player who is in it and has loaded.
        _MessageBroadcaster.BroadcastMessage(
            message,
            _PlayersConnectionService.ConnectedPlayersActorNrs,
            true,
            0
        );
    }
}
