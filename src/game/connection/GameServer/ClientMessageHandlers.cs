using System;
using System.Collections.Generic;
using Features.AidKit;
using Features.Announcements;
using Features.Drones;
using Features.GameServer.TimeSynchronization;
using Features.Shooting;
using Features.SnapshotSynchronization;
using Zarn.GameServerCommonProtocol.Messaging.Processing;

namespace Zarn.GameServerClientCommon;

/// <summary>The handlers of room messages that the client runs, for the match's message processor.</summary>
public static class ClientMessageHandlers
{
    /// <summary>The handlers of the match connection itself: snapshots and the room clock.</summary>
    public static readonly IReadOnlyList<Type> Connection = new[]
    {
        typeof(TestSnapshotUpdateMessageHandler),
        typeof(ServerTimestampUpdateMessageHandler),
    };

    /// <summary>
    /// The handlers of the gameplay services: other players' shots and throws, aid kits used, items received, and
    /// the drones that other devices simulate.
    /// </summary>
    public static readonly IReadOnlyList<Type> Gameplay = new[]
    {
        typeof(ShootingUpdateMessageHandler),
        typeof(PlayerThrowUpdateMessageHandler),
        typeof(PlayerUseAidKitHandler),
        typeof(PlayerItemAddedMessageHandler),
        typeof(DroneShootUpdateMessageHandler),
        typeof(DroneMoveMessageHandler),
    };

    /// <summary>Every handler a match runs: the connection's and the gameplay services'.</summary>
    public static IMessageHandlerSet Match
    {
        get
        {
            var types = new List<Type>(Connection);
            types.AddRange(Gameplay);
            return new MessageHandlerSet(types);
        }
    }

    /// <summary>A set of the connection's handlers and any more that gameplay features bring.</summary>
    public static IMessageHandlerSet With(params Type[] more)
    {
        var types = new List<Type>(Connection);
        types.AddRange(more);
        return new MessageHandlerSet(types);
    }
}
