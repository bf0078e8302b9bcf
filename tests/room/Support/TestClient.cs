using System.Collections.Generic;
using System.Linq;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;
using Zarn.GameServerProtocol.Messages;
using Zarn.MessagePackExtensions;

namespace Tarvex.Room.Tests.Support;

/// <summary>
/// A player's client as the room sees it: it sends real envelope bytes, numbers its acknowledged messages like the
/// client's message layer, and can acknowledge what the room sent it.
/// </summary>
public sealed class TestClient
{
    private readonly RoomFixture _Room;
    private readonly IMessageDataSerializer _Serializer = new MessageDataSerializer();
    private int _NextId;
    private int _Seen;

    public TestClient(RoomFixture room, string userId, int actorNr)
    {
        _Room = room;
        UserId = userId;
        ActorNr = actorNr;
    }

    public string UserId { get; }

    public int ActorNr { get; }

    public byte ShortId => _Room.Setup.ShortId(UserId);

    public void Join() => _Room.Room.OnJoin(UserId, ActorNr);

    public void Leave() => _Room.Room.OnLeave(UserId, ActorNr);

    /// <summary>Sends a message; an acknowledged one gets the next id of this client unless it has one set.</summary>
    public void Send(object message, bool keepId = false)
    {
        if (message is IPersistentMessage persistent && !keepId)
            persistent.Id = _NextId++;
        SendBytes(Envelope(message));
    }

    public void SendBytes(byte[] bytes) => _Room.Room.OnRaiseEvent(11, bytes, UserId, ActorNr);

    public byte[] Envelope(object message)
    {
        var envelope = new GameMessageContainer
        {
            TypeId = _Serializer.GetMessageTypeId(message.GetType()),
            MessageData = _Serializer.Serialize(message),
        };
        return SerializationExtensions.SerializeNonGeneric(typeof(GameMessageContainer), envelope);
    }

    /// <summary>Reports the match loaded, as the client does after its scene is ready.</summary>
    public void Loaded() => Send(new PlayerLoaded { PlayerShortId = ShortId });

    /// <summary>Everything the room sent to this client so far.</summary>
    public IEnumerable<object> Received =>
        _Room.Host.Sent.Where(sent => sent.IsFor(ActorNr)).Select(s => s.Message);

    public List<TestGameModeSnapshotUpdate> Snapshots =>
        Received.OfType<TestGameModeSnapshotUpdate>().ToList();

    public TestGameModeSnapshotUpdate? LastSnapshot => Snapshots.LastOrDefault();

    /// <summary>Acknowledges every new acknowledged message and snapshot sent to this client.</summary>
    public void AcknowledgeAll()
    {
        var received = Received.ToList();
        for (var i = _Seen; i < received.Count; i++)
        {
            if (received[i] is IPersistentMessage persistent)
                Send(new DeliverySuccessfulMessage { MessageId = persistent.Id });
            else if (received[i] is TestGameModeSnapshotUpdate snapshot)
                Send(new SnapshotReceived { SnapshotId = snapshot.SnapshotId });
        }
        _Seen = received.Count;
    }
}
