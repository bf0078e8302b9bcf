using System;
using System.Collections.Generic;
using EngineDI;

namespace Zarn.GameServerCommonProtocol.Messaging.Processing;

/// <summary>Dispatches one incoming message to the handler of its class.</summary>
public interface IMessageProcessor
{
    void ProcessMessage(Type messageType, object messageData, MessageHeader header);
}

/// <summary>
/// The handler classes one side of a connection runs. The room and the client each register their own set, so that in
/// one process neither runs the other's handlers.
/// </summary>
public interface IMessageHandlerSet
{
    IReadOnlyList<Type> HandlerTypes { get; }
}

/// <summary>A handler set given as a list.</summary>
public sealed class MessageHandlerSet : IMessageHandlerSet
{
    public MessageHandlerSet(IReadOnlyList<Type> handlerTypes) => HandlerTypes = handlerTypes;

    public IReadOnlyList<Type> HandlerTypes { get; }
}

/// <summary>Routes each message to the one handler written for its class, injected afresh before every message.</summary>
public sealed class MessageHandlerProcessor : IMessageProcessor, IDependent
{
    [Dependency]
    private Container _Container;

    [Dependency]
    private IMessageHandlerSet _HandlerSet;

    private Dictionary<Type, Type> _MessagesHandlersMap = new();
    private readonly Dictionary<Type, MessageHandlerWrapper> _HandlersCache = new();

    public void OnInjected()
    {
        var map = new Dictionary<Type, Type>();
        foreach (var handlerType in _HandlerSet?.HandlerTypes ?? Array.Empty<Type>())
        {
            if (handlerType.IsAbstract)
                continue;
            var messageType = HandledMessageType(handlerType);
            if (messageType == null)
                continue;
            if (!map.TryAdd(messageType, handlerType))
                throw new InvalidOperationException(
                    $"two handlers for {messageType.Name}: {map[messageType].Name} and {handlerType.Name}"
                );
        }
        _MessagesHandlersMap = map;
    }

    public void ProcessMessage(Type messageType, object messageData, MessageHeader header)
    {
        if (!_MessagesHandlersMap.TryGetValue(messageType, out var handlerType))
            return;
        if (!_HandlersCache.TryGetValue(handlerType, out var handler))
        {
            handler = (MessageHandlerWrapper)Activator.CreateInstance(handlerType)!;
            _HandlersCache.Add(handlerType, handler);
        }
        _Container.BuildUp(handlerType, handler);
        handler.MessageObjectReceived(messageData, header);
    }

    /// <summary>The message class of a handler: the argument of the first <c>MessageHandler&lt;T&gt;</c> among its bases.</summary>
    public static Type? HandledMessageType(Type handlerType)
    {
        for (var type = handlerType; type != null && type != typeof(object); type = type.BaseType)
        {
            var baseType = type.BaseType;
            if (
                baseType is { IsGenericType: true }
                && baseType.GetGenericTypeDefinition() == typeof(MessageHandler<>)
            )
                return baseType.GetGenericArguments()[0];
        }
        return null;
    }
}
