/*
 * Runs the client's message layer on a virtual clock to check both sides of reliable delivery:
 * confirming and filtering what arrives, and repeating what was sent until a confirmation comes.
 * Incoming messages pass from ClientMessagePreprocessor to Handled and outgoing ones to Transport;
 * both only record, so the test can compare the whole exchange at the end.
 */
using System.Collections.Generic;
using EngineDI;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Frame;

public sealed class ClientPreprocessorTests
{
    /// <summary>
    /// Writes each sent message as a line of text with the flag that matters for its kind: the
    /// Reliable parameter for a confirmation, the forceDisableReliable argument for PlayerLoaded.
    /// </summary>
    private sealed class Transport : INetworkMessageSender<ClientMessageParameters>
    {
        public List<string> Sent { get; } = new();

        public void Send(
            object message,
            ClientMessageParameters parameters,
            bool forceDisableReliable
        ) =>
            Sent.Add(
                message switch
                {
                    DeliverySuccessfulMessage ack =>
                        $"ack {ack.MessageId} reliable {parameters.Reliable}",
                    PlayerLoaded loaded =>
                        $"loaded {loaded.Id} forced unreliable {forceDisableReliable}",
                    _ => message.GetType().Name,
                }
            );
    }

    private sealed class Handled : IMessageProcessor
    {
        public int Count;

        public void ProcessMessage(
            System.Type messageType,
            object messageData,
            MessageHeader header
        ) => Count++;
    }

    [Fact]
    public void The_client_acknowledges_room_messages_and_resends_its_own_until_confirmed()
    {
        var timers = new VirtualTimerProvider();
        var transport = new Transport();
        var handled = new Handled();
        var container = new Container();
        container
            .RegisterInstance<ITimerProvider>(timers)
            .RegisterInstance<INetworkMessageSender<ClientMessageParameters>>(transport)
            .RegisterInstance<IMessageProcessor>(handled)
            .RegisterSingleton<ClientMessagePreprocessor>();
        var layer = container.Resolve<ClientMessagePreprocessor>()!;

        layer.ProcessMessage(new UpdateServerTimestamp { Id = 6 }, "room", 0);
        // The repeat of id 6 is confirmed again, since a sender that missed the first confirmation
        // would go on repeating, but it must not reach Handled a second time.
        layer.ProcessMessage(new UpdateServerTimestamp { Id = 6 }, "room", 0);
        layer.SendMessage(
            new PlayerLoaded { PlayerShortId = 0 },
            new ClientMessageParameters(true),
            new List<int> { 0 }
        );
        // Within this second the unconfirmed message goes out once more, which makes two sends in
        // all. The confirmation for id 0 then ends the repeats, so the next 3000 ms add nothing.
        timers.Advance(1000);
        layer.ProcessMessage(new DeliverySuccessfulMessage { MessageId = 0 }, "room", 0);
        timers.Advance(3000);

        Assert.Equal(1, handled.Count);
        Assert.Equal(
            new[]
            {
                "ack 6 reliable False",
                "ack 6 reliable False",
                "loaded 0 forced unreliable True",
                "loaded 0 forced unreliable True",
            },
            transport.Sent
        );
        // No resend timer may outlive the confirmation.
        Assert.Equal(0, timers.ActiveTimers);
    }
}
