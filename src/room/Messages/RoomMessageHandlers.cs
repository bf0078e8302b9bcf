using System;
using FerroxPlugin.MessageHandlers;
using Zarn.GameServerCommonLogic.Services.Synchronization.MessageHandlers;
using Zarn.GameServerCommonProtocol.Messaging.Processing;

namespace Zarn.GameServerCommonLogic.Context;

/// <summary>The handler classes of the room, one per client-to-room message.</summary>
public static class RoomMessageHandlers
{
    private static readonly Type[] _HandlerTypes =
    {
        typeof(FetchTimestampMessageHandler),
        typeof(SnapshotReceivedMessageHandler),
        typeof(DefaultModeSceneConfigLoadedMessageHandler),
    };

    public static IMessageHandlerSet Set { get; } = new MessageHandlerSet(_HandlerTypes);
}
