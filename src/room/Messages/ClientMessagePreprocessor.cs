using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;

namespace Zarn.GameServerClientCommon;

/// <summary>How the client sends one message to the room.</summary>
public readonly record struct ClientMessageParameters(bool Reliable);

/// <summary>
/// The client's acknowledgement layer. It reuses one acknowledgement object, which is safe because both client
/// transports serialize a message before <c>Send</c> returns.
/// </summary>
public sealed class ClientMessagePreprocessor : MessagePreprocessor<ClientMessageParameters>
{
    private readonly DeliverySuccessfulMessage _CachedMessage = new();

    protected override void SendDeliverySuccessfulMessage(int messageId, int senderActorId)
    {
        _CachedMessage.MessageId = messageId;
        NetworkMessageSender.Send(_CachedMessage, new ClientMessageParameters(false), false);
    }
}
