namespace Zarn.GameServerCommonProtocol.Messaging.Processing;

/// <summary>A handler of one message class, reached without knowing that class.</summary>
public abstract class MessageHandlerWrapper
{
    public abstract void MessageObjectReceived(object concreteMessage, MessageHeader header);
}

/// <summary>
/// The handler of the message class <typeparamref name="T"/>. One instance serves its processor for life; its
/// <c>Dependency</c> fields are filled again before every message.
/// </summary>
public abstract class MessageHandler<T> : MessageHandlerWrapper
{
    public override void MessageObjectReceived(object concreteMessage, MessageHeader header) =>
        MessageReceived((T)concreteMessage, header);

    public abstract void MessageReceived(T message, MessageHeader header);
}
