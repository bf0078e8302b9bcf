using System;
using System.Collections.Generic;
using Features.GameServer.TimeSynchronization;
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

    /// <summary>A set of the connection's handlers and any more that gameplay features bring.</summary>
    public static IMessageHandlerSet With(params Type[] more)
    {
        var types = new List<Type>(Connection);
        types.AddRange(more);
        return new MessageHandlerSet(types);
    }
}
