/*
 * Names the handler classes that the room's MessageHandlerProcessor can run and wraps them in a
 * handler set. The processor derives the message class from each handler's MessageHandler base, so
 * no message types are listed here.
 */
using System;
using FerroxPlugin.MessageHandlers;
using Zarn.GameServerCommonLogic.Services.Synchronization.MessageHandlers;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerLogic.Services.AidKit;
using Zarn.GameServerLogic.Services.Combat;
using Zarn.GameServerLogic.Services.Connection;
using Zarn.GameServerLogic.Services.Containers;
using Zarn.GameServerLogic.Services.Drones;
using Zarn.GameServerLogic.Services.Drop;
using Zarn.GameServerLogic.Services.Perks;
using Zarn.GameServerLogic.Services.Regions;
using Zarn.GameServerLogic.Services.Shooting;
using Zarn.GameServerLogic.Services.Tagging;
using Zarn.GameServerLogic.Services.Tutorial;
using Zarn.GameServerLogic.Services.Vehicles;
using Zarn.GameServerLogic.Services.Weapons;

namespace Zarn.GameServerCommonLogic.Context;

/// <summary>The handler classes of the room, one per client-to-room message.</summary>
public static class RoomMessageHandlers
{
    /// <summary>
    /// A new handler must be added here: a message with no listed handler is dropped silently by
    /// ProcessMessage. Two handlers for the same message class make the processor throw when it is
    /// injected. The order of entries does not matter, since the processor looks handlers up by
    /// message class.
    /// </summary>
    private static readonly Type[] _HandlerTypes =
    {
        typeof(FetchTimestampMessageHandler),
        typeof(SnapshotReceivedMessageHandler),
        typeof(DefaultModeSceneConfigLoadedMessageHandler),
        typeof(DroneMoveMessageHandler),
        typeof(DroneShootMessageHandler),
        typeof(FinishCombatMessageHandler),
        typeof(StartCombatMessageHandler),
        typeof(RetreatMessageHandler),
        typeof(PlayerCanceledOpeningContainerMessageHandler),
        typeof(PlayerStartedOpeningContainerMessageHandler),
        typeof(PlayerEnteredDropTriggerMessageHandler),
        typeof(PlayerEnteredRegionMessageHandler),
        typeof(PlayerExitedRegionMessageHandler),
        typeof(PlayerEnteredTagTriggerMessageHandler),
        typeof(PlayerExitedTagTriggerMessageHandler),
        typeof(PlayerEnteredSpawnedWeaponMessageHandler),
        typeof(PlayerExitedSpawnedWeaponMessageHandler),
        typeof(SetWeaponDropPositionMessageHandler),
        typeof(PlayerEnteringVehicleMessageHandler),
        typeof(PlayerExitingVehicleMessageHandler),
        typeof(PlayerLoadedMessageHandler),
        typeof(PlayerStartedGameMessageHandler),
        typeof(PlayerSelectedPerkMessageHandler),
        typeof(PlayerShootMessageHandler),
        typeof(PlayerThrowMessageHandler),
        typeof(StartTutorialStepMessageHandler),
        typeof(UseItemMessageHandler),
    };

    /// <summary>
    /// Has to stay below the array: static initializers run in textual order, so placed above it
    /// this would wrap null, which the processor treats as an empty list.
    /// </summary>
    public static IMessageHandlerSet Set { get; } = new MessageHandlerSet(_HandlerTypes);
}
