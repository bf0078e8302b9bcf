using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;

namespace Zarn.GameServerClientEngineOffline;

/// <summary>
/// The transport under the client's acknowledgement layer when the room runs in process: each message is written at
/// once into the frame it has online and waits here until the host hands it to the room.
/// </summary>
public sealed class OfflineClientFrames : INetworkMessageSender<ClientMessageParameters>
{
    [Dependency]
    private IMessageDataSerializer _MessageDataSerializer;

    private List<byte[]> _Queued = new();

    public int Count => _Queued.Count;

    public void Send(object message, ClientMessageParameters parameters, bool forceDisableReliable)
    {
        _Queued.Add(
            GameMessageEnvelope.Write(
                _MessageDataSerializer.GetMessageTypeId(message.GetType()),
                (Serializer: _MessageDataSerializer, Message: message),
                static (state, output) => state.Serializer.Serialize(state.Message, output)
            )
        );
    }

    /// <summary>Takes the waiting frames out, oldest first; frames sent meanwhile wait for the next take.</summary>
    public List<byte[]> TakeAll()
    {
        var frames = _Queued;
        _Queued = new List<byte[]>();
        return frames;
    }

    public void Clear() => _Queued.Clear();
}
