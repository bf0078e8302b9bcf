using System;
using System.Collections.Generic;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;

namespace Features.Networking;

/// <summary>
/// Hands out one reusable object per frequent message class, so that a sender fills and sends it without
/// allocating. Acknowledged messages are kept for resending, so each request for one of those gets a new object.
/// </summary>
public class MessagePoolService
{
    private readonly Dictionary<Type, object> _CachedMessages = new();

    public T GetMessage<T>()
        where T : new()
    {
        if (typeof(IPersistentMessage).IsAssignableFrom(typeof(T)))
            return new T();
        if (!_CachedMessages.TryGetValue(typeof(T), out var message))
        {
            message = new T();
            _CachedMessages.Add(typeof(T), message);
        }
        return (T)message;
    }
}
