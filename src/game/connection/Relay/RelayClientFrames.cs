using EngineDI;
using Tarvex.Relay.Client;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;
using Zarn.MessagePackExtensions;

namespace Zarn.GameServerClientRelayEngine;

/// <summary>
/// The transport under the client's acknowledgement layer when playing together: each message goes to the relay
/// room as an event of code 11 in its message container, reliable or not as the layer asks.
/// </summary>
public sealed class RelayClientFrames : INetworkMessageSender<ClientMessageParameters>
{
    private static readonly int[] _TargetActors = { 0 };

    [Dependency]
    private RelayEventsProvider _RelayEventsProvider;

    [Dependency]
    private IMessageDataSerializer _MessageDataSerializer;

    private readonly GameMessageContainer _CachedGameMessageContainer = new();

    /// <summary>Outside the room the message is dropped; the acknowledgement layer resends what must arrive.</summary>
    public void Send(object message, ClientMessageParameters parameters, bool forceDisableReliable)
    {
        var relay = _RelayEventsProvider.Client;
        if (!relay.InRoom)
            return;
        relay.RaiseEvent(
            RelayEngineClient.ClientToServerCode,
            Frame(_MessageDataSerializer, _CachedGameMessageContainer, message),
            new RaiseEventOptions(
                parameters.Reliable,
                _TargetActors,
                parameters.Reliable ? (byte)0 : (byte)1
            )
        );
    }

    /// <summary>The event's content: the message's type id and bytes in the container, as the room reads them.</summary>
    internal static byte[] Frame(
        IMessageDataSerializer serializer,
        GameMessageContainer container,
        object message
    )
    {
        container.TypeId = serializer.GetMessageTypeId(message.GetType());
        container.MessageData = serializer.Serialize(message);
        return SerializationExtensions.SerializeNonGeneric(typeof(GameMessageContainer), container);
    }
}
