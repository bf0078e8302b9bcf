/*
 * Runs single game server tasks in a real task queue against a scripted server and records how
 * each ends. Run adds "complete" or the exception's message to the outcomes, so a test reads
 * success and failure from one list. The nested server counts connection polls and refuses rooms
 * at once with fixed codes.
 */
using System;
using System.Collections.Generic;
using Initialization.Tasks.Matchmaker;
using Tarvex.Engine.Hosting;
using Tarvex.Game.Tests.Frame;
using Tasks.GameServer.Relay;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.GameServerClientCommon;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Connection;

[Collection(FrameStatics.Name)]
public sealed class GameServerTasksTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();
    private readonly Server _Server = new();
    private readonly List<string> _Outcomes = new();

    /// <summary>
    /// Registered after the fixture field is built, so that the tasks find this server in the
    /// global container.
    /// </summary>
    public GameServerTasksTests() =>
        CompositionRoot.GlobalContainer.RegisterInstance<IGameServer>(_Server);

    public void Dispose() => _Fixture.Dispose();

    private void Run(Task task) =>
        new TaskQueue(new List<Task> { task }).Run(
            _ => _Outcomes.Add("complete"),
            (_, exception) => _Outcomes.Add(exception.Message),
            Project.Initialization.TaskPreparation.PrepareTask
        );

    [Fact]
    public void The_connection_wait_completes_a_frame_after_the_connection_and_stops_polling_on_time_out()
    {
        Run(new WaitForGameServerConnection(10));
        // 660 frames outlast the wait's limit of 10, so the one outcome here is the time-out.
        _Fixture.Run(60 * 11);
        Assert.Single(_Outcomes);
        Assert.Equal(0, EngineHost.Current.Routines.RunningCount);
        Assert.True(_Server.Polls > 0);
        var polls = _Server.Polls;
        // A further 60 frames must not raise the poll count, which would show a routine left
        // running after the failure.
        _Fixture.Run(60);
        Assert.Equal(polls, _Server.Polls);

        _Server.IsConnected = true;
        Run(new WaitForGameServerConnection(10));
        // The server is already connected, yet the list still holds just the earlier time-out:
        // completion comes one frame later.
        Assert.Single(_Outcomes);
        _Fixture.Run();
        Assert.Equal("complete", _Outcomes[1]);
    }

    /// <summary>
    /// The creator flag picks the call: true creates the room and false joins it. The code and text
    /// given to the fail callback must both reach the task's exception message.
    /// </summary>
    [Theory]
    [InlineData(true, "CreateOrJoinRoom code: 32766 message: taken")]
    [InlineData(false, "CreateOrJoinRoom code: 32758 message: gone")]
    public void A_refused_room_fails_with_the_servers_code_and_message(bool creator, string text)
    {
        CompositionRoot.GlobalContainer.RegisterInstance(
            new MatchmakerMatchInfo { RoomName = "harbour", LocalPlayerIsRoomCreator = creator }
        );

        Run(new CreateOrJoinRoom(20));

        Assert.Equal(creator ? "create harbour" : "join harbour", _Server.Calls[0]);
        Assert.Equal(new[] { text }, _Outcomes);
    }

    private sealed class Server : IGameServer
    {
        public readonly List<string> Calls = new();
        public bool IsConnected;
        public int Polls;

        /// <summary>
        /// Counts reads, so a test can tell whether anything is still polling.
        /// </summary>
        public bool Connected
        {
            get
            {
                Polls++;
                return IsConnected;
            }
        }

        /// <summary>
        /// Calls neither callback; tests set IsConnected to stand for a connection.
        /// </summary>
        public void Connect(
            string userId,
            Action callback,
            Action<string> failedCallback,
            bool autoReconnect
        ) { }

        public void JoinRoom(string roomName, Action callback, Action<string, string> failCallback)
        {
            Calls.Add("join " + roomName);
            failCallback("32758", "gone");
        }

        public void CreateRoom(
            string roomName,
            Action callback,
            Action<string, string> failCallback
        )
        {
            Calls.Add("create " + roomName);
            failCallback("32766", "taken");
        }

        public void Disconnect() { }
    }
}
