/*
 * Checks the layer that numbers outgoing messages, resends them until they are confirmed, and
 * filters repeats of incoming ones. Broadcast sends through the room's IMessageBroadcaster to
 * actor numbers, clients answer with DeliverySuccessfulMessage, and the host's list shows what
 * went out. The tests move time with Advance, so resends fall at known moments. xUnit builds a new
 * instance for each test, so each has its own room and its message ids start at 0.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Messaging.Preprocessing;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.Preprocessing;

namespace Tarvex.Room.Tests.Frame;

public sealed class AcknowledgedDeliveryTests
{
    private readonly RoomFixture _Room = new RoomFixture(
        MatchSetup.Regular(humans: 2),
        Services.CommonOnly()
    ).Create();

    private MessagePreprocessor<ServerMessageParameters> Layer =>
        _Room.Service<MessagePreprocessor<ServerMessageParameters>>();

    private List<long> SendTimes { get; } = new();

    private void Broadcast(params int[] receivers) =>
        _Room
            .Service<IMessageBroadcaster>()
            .BroadcastMessage(new UpdateServerTimestamp(), receivers.ToList(), false, 0);

    [Fact]
    public void Ids_count_up_per_room_whatever_the_targets()
    {
        // Different receivers share one counter, so the message to actor 2 gets id 1, not 0.
        Broadcast(1);
        Broadcast(2);
        Assert.Equal(new[] { 0, 1 }, _Room.Host.OfType<UpdateServerTimestamp>().Select(m => m.Id));
    }

    [Fact]
    public void An_unacknowledged_message_is_resent_every_second_and_marks_the_connection_bad()
    {
        _Room.Advance(30);
        Broadcast(1);
        var badAt = -1L;
        // Sent at 30 ms, the message goes out again at 1030, 2030 and 3030, four times in all. The
        // connection turns bad at 3030, three seconds after the first send; the 10 ms steps let
        // the test read that moment.
        for (var t = 0; t < 3600; t += 10)
        {
            _Room.Advance(10);
            if (badAt < 0 && Layer.BadConnection.Value)
                badAt = _Room.Timers.Elapsed;
        }
        Assert.Equal(4, _Room.Host.OfType<UpdateServerTimestamp>().Count());
        Assert.Equal(3030, badAt);
    }

    [Fact]
    public void A_message_to_two_actors_is_resent_to_both_until_each_confirms()
    {
        Broadcast(1, 2);
        // One receiver confirms, yet the resend still names both, because the other has not.
        _Room.Client(_Room.Creator).Send(new DeliverySuccessfulMessage { MessageId = 0 });
        _Room.Advance(1000);
        var resent = _Room.Host.Sent.Where(sent => sent.Message is UpdateServerTimestamp).ToList();
        Assert.Equal(2, resent.Count);
        Assert.Equal(new[] { 1, 2 }, resent[1].Receivers);

        var second = _Room.Client(MatchSetup.Leader(1));
        second.Join();
        second.Send(new DeliverySuccessfulMessage { MessageId = 0 });
        Assert.Equal(0, Layer.AwaitedCount);
        // This reaches 4000 ms after the broadcast, past the 3000 ms at which an unconfirmed
        // message marks the connection bad, and there is still no further resend.
        _Room.Advance(3000);
        Assert.Equal(2, _Room.Host.OfType<UpdateServerTimestamp>().Count());
        Assert.False(Layer.BadConnection.Value);
    }

    [Fact]
    public void A_repeated_message_is_acknowledged_each_time_and_handled_once_per_sender()
    {
        var first = _Room.Client(_Room.Creator);
        var second = _Room.Client(MatchSetup.Leader(1));
        second.Join();
        // With keepId the Id goes out as given, so the second send is a true repeat: two
        // confirmations but one answer. The same Id 4 from the other client is new, since repeats
        // are told apart per sender.
        first.Send(new FetchTimestamp { Id = 4 }, keepId: true);
        first.Send(new FetchTimestamp { Id = 4 }, keepId: true);
        second.Send(new FetchTimestamp { Id = 4 }, keepId: true);

        Assert.Equal(2, first.Received.OfType<DeliverySuccessfulMessage>().Count());
        Assert.Single(first.Received.OfType<UpdateServerTimestamp>());
        Assert.Single(second.Received.OfType<UpdateServerTimestamp>());
    }
}
