/*
 * Checks how messages broadcast by an in-process room reach the client's message processor. The
 * constructor fills the global container, runs InitializeOfflineServer through a task queue, and
 * only then resolves the server and connects the local player. Each test queues messages with
 * FromRoom, steps frames through the MatchFixture and compares what the Dispatch recorder has
 * heard. The container outlives a single test, and the shared collection keeps this class from
 * running in parallel with others of that collection.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Tests.Frame;
using Tasks.GameServer.Offline;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientEngineOffline;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Messages;
using Zarn.MessagePackExtensions;
using Zarn.Tasks;
using Zarn.Utils.Logger;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Connection;

/// <summary>The in-process host's hand-over of room messages to the client.</summary>
[Collection(FrameStatics.Name)]
public sealed class OfflineGameServerTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();
    private readonly Dispatch _Dispatch = new();
    private readonly OfflineGameServer _Server;
    private readonly MessageDataSerializer _Serializer = new();

    public OfflineGameServerTests()
    {
        var container = CompositionRoot.GlobalContainer;
        container.RegisterInstance<IMessageProcessor>(_Dispatch);
        container.RegisterInstance<IMessageDataSerializer>(_Serializer);
        container.RegisterInstance<ILogger>(new EngineLogger());
        container.RegisterSingleton<ITimerProvider, RoutineTimerProvider>();
        container.RegisterInstance<ClientConfigsService>(new RoomConfigsFixture());
        new TaskQueue(new List<Task> { new InitializeOfflineServer() }).Run(
            null,
            null,
            Project.Initialization.TaskPreparation.PrepareTask
        );
        _Server = container.Resolve<OfflineGameServer>()!;
        _Server.Connect(RoomConfigsFixture.LocalPlayer, () => { }, _ => { }, true);
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// Serializes twice: the message becomes bytes with its type id, and the container holding both
    /// becomes the bytes that are broadcast. The player id is the only part that varies, so it
    /// serves as the mark by which Dispatch tells messages and their order apart.
    /// </summary>
    private void FromRoom(byte playerId, List<int> receivers)
    {
        var message = new PlayerItemAdded
        {
            PlayerId = playerId,
            ItemType = 1,
            Count = 1,
        };
        var envelope = new GameMessageContainer
        {
            TypeId = _Serializer.GetMessageTypeId(typeof(PlayerItemAdded)),
            MessageData = _Serializer.Serialize(message),
        };
        _Server.BroadcastMessage(
            SerializationExtensions.SerializeNonGeneric(typeof(GameMessageContainer), envelope),
            receivers,
            true,
            0
        );
    }

    [Fact]
    public void Room_messages_reach_the_client_at_the_next_frame_whatever_their_receivers()
    {
        // One receiver list is empty and the other names only id 7, yet both messages must arrive,
        // so the list does not filter.
        FromRoom(1, new List<int>());
        FromRoom(2, new List<int> { 7 });
        Assert.Empty(_Dispatch.Heard);

        _Fixture.Run();

        Assert.Equal(new byte[] { 1, 2 }, _Dispatch.Heard);
    }

    [Fact]
    public void A_failing_client_handler_loses_only_its_own_message_and_nothing_is_repeated()
    {
        // Message 1 is recorded and then throws. Three frames leave time for a retry, which would
        // show as a second 1 in Heard.
        _Dispatch.FailOn = 1;
        FromRoom(1, new List<int>());
        FromRoom(2, new List<int>());

        _Fixture.Run(3);

        Assert.Equal(new byte[] { 1, 2 }, _Dispatch.Heard);
        Assert.Single(_Fixture.Host.Errors);
    }

    [Fact]
    public void After_a_disconnect_nothing_more_is_handed_over()
    {
        // One message waits when the disconnect comes and one is sent after it, so both the
        // pending and the later hand-over must be dropped.
        FromRoom(1, new List<int>());
        ((IGameServer)_Server).Disconnect();
        FromRoom(2, new List<int>());

        _Fixture.Run(3);

        Assert.Empty(_Dispatch.Heard);
        Assert.True(_Server.Connected);
    }

    private sealed class Dispatch : IMessageProcessor
    {
        public readonly List<byte> Heard = new();
        /// <summary>
        /// No byte equals -1, so handling throws only when a test sets this to a player id.
        /// </summary>
        public int FailOn = -1;

        public void ProcessMessage(Type messageType, object messageData, MessageHeader header)
        {
            var added = (PlayerItemAdded)messageData;
            // Recording comes before the throw, so a failed message still counts as heard.
            Heard.Add(added.PlayerId);
            if (added.PlayerId == FailOn)
                throw new InvalidOperationException("handler failed");
        }
    }
}
