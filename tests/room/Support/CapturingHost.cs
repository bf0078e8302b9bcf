/*
 * Keeps what the room sends so that tests can check it: BroadcastMessage decodes each envelope on
 * arrival and appends it to Sent in sending order, and the queries filter that list. It grows
 * until Clear, which a test calls to leave the traffic of the setup out of its counts.
 */
using System.Collections.Generic;
using System.Linq;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.MessagePackExtensions;

namespace Tarvex.Room.Tests.Support;

/// <summary>One envelope the room handed to its host, decoded.</summary>
public sealed record SentMessage(
    byte[] Bytes,
    List<int> Receivers,
    bool Reliable,
    byte ChannelId,
    object Message
)
{
    public bool IsFor(int actorNr) => Receivers.Contains(actorNr);
}

/// <summary>The room's host as a test sees it: every envelope the room sends is kept, decoded.</summary>
public sealed class CapturingHost : IGlobalContext
{
    private readonly IMessageDataSerializer _Serializer = new MessageDataSerializer();

    public List<SentMessage> Sent { get; } = new();

    public void BroadcastMessage(
        byte[] serializedMessage,
        List<int> receivers,
        bool reliable,
        byte channelId
    )
    {
        // Decoding takes two steps, since the payload does not name its own type: the container
        // holds the type id that the serializer needs to read it.
        var envelope = (GameMessageContainer)
            SerializationExtensions.DeserializeNonGeneric(
                typeof(GameMessageContainer),
                serializedMessage
            )!;
        var message = _Serializer.Deserialize(envelope.MessageData!, envelope.TypeId);
        // The receiver list is copied, so a sender that reuses its list cannot change a kept
        // record.
        Sent.Add(
            new SentMessage(
                serializedMessage,
                new List<int>(receivers),
                reliable,
                channelId,
                message
            )
        );
    }

    /// <summary>
    /// Runs lazily over the live list, so finish enumerating before the room sends again.
    /// </summary>
    public IEnumerable<T> OfType<T>() => Sent.Select(sent => sent.Message).OfType<T>();

    public IEnumerable<T> To<T>(int actorNr) =>
        Sent.Where(sent => sent.IsFor(actorNr)).Select(s => s.Message).OfType<T>();

    public void Clear() => Sent.Clear();
}
