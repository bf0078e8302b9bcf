using System.Collections.Generic;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;

namespace Zarn.GameServerCommonLogic.Messaging.Preprocessing;

/// <summary>How the room sends one message: to which actors, whether reliably, on which channel.</summary>
public readonly record struct ServerMessageParameters(
    List<int> Receivers,
    bool Reliable,
    byte ChannelId
);

/// <summary>The room's acknowledgement layer.</summary>
public sealed class ServerMessagePreprocessor : MessagePreprocessor<ServerMessageParameters>
{
    protected override void SendDeliverySuccessfulMessage(int messageId, int senderActorId) =>
        NetworkMessageSender.Send(
            new DeliverySuccessfulMessage { MessageId = messageId },
            new ServerMessageParameters(new List<int> { senderActorId }, false, 0),
            false
        );
}
