namespace Zarn.GameServerCommonProtocol.Messaging.Preprocessing;

/// <summary>The identity of one received acknowledged message: its id and the actor that sent it.</summary>
public readonly struct MessageUniqueId : System.IEquatable<MessageUniqueId>
{
    public MessageUniqueId(int messageId, int senderId)
    {
        MessageId = messageId;
        SenderId = senderId;
    }

    public int MessageId { get; }

    public int SenderId { get; }

    public bool Equals(MessageUniqueId other) =>
        MessageId == other.MessageId && SenderId == other.SenderId;

    public override bool Equals(object? obj) => obj is MessageUniqueId other && Equals(other);

    public override int GetHashCode() => unchecked(SenderId ^ (MessageId * 397));

    public override string ToString() => $"MessageId {MessageId} SenderId {SenderId}";
}

/// <summary>One awaited acknowledgement: a sent message and the actor who has to confirm it.</summary>
public sealed class PersistentMessageData<TMessageParameters>
{
    private int _LastTryTimestamp;

    public PersistentMessageData(
        object message,
        TMessageParameters parameters,
        int id,
        int targetId,
        int timestamp
    )
    {
        Message = message;
        Parameters = parameters;
        Id = id;
        TargetId = targetId;
        LastTryTimestamp = timestamp;
    }

    public object Message { get; }

    public TMessageParameters Parameters { get; }

    public int Id { get; }

    public int TargetId { get; }

    /// <summary>How many times the message has gone out; each stamp of a send counts one.</summary>
    public int SendAmountTimes { get; private set; }

    public int LastTryTimestamp
    {
        get => _LastTryTimestamp;
        set
        {
            _LastTryTimestamp = value;
            SendAmountTimes++;
        }
    }

    public override string ToString() =>
        $"{Message.GetType().Name} id {Id}, target id {TargetId}, send amount times {SendAmountTimes}";
}
