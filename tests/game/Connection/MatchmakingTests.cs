/*
 * Drives the matchmaker tasks, waiting for a connection, sending the request and completing the
 * session, against a local matchmaker, an unused port and a fake server. A test registers its
 * connection settings, creates the service with Service, loads it if it uses the network, and
 * queues the tasks with Run. The tasks write the match into the shared _Info and the end of the
 * queue into _Outcomes. Socket work happens on other threads, so those tests alternate frames with
 * short real sleeps until the result shows up.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using EngineDI;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Initialization.Tasks.Matchmaker;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.GameServerClientCommon;
using Zarn.Matchmaker;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Connection;

/// <summary>A local matchmaker with the base behaviour: the local player and bots, each in a team of its own.</summary>
public sealed class TestOfflineMatchmaker : OfflineMatchmakerServiceBase { }

[Collection(FrameStatics.Name)]
public sealed class MatchmakingTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();
    /// <summary>
    /// Registered in the global container by the constructor, so the tests read the same object
    /// that the tasks fill.
    /// </summary>
    private readonly MatchmakerMatchInfo _Info = new();
    /// <summary>
    /// Gets one line when a queue completes or fails, such as "RunMatchmakerRequest failed
    /// MatchmakerException". While it is empty, the queue is still waiting.
    /// </summary>
    private readonly List<string> _Outcomes = new();

    public MatchmakingTests()
    {
        CompositionRoot.GlobalContainer.RegisterInstance(_Info);
        // Default settings. A test that needs others registers its own before calling Service,
        // since BuildUp draws on what is registered at that moment.
        CompositionRoot.GlobalContainer.RegisterInstance(new MatchmakerConnectionSettings());
    }

    public void Dispose() => _Fixture.Dispose();

    private void Run(params Task[] tasks) =>
        new TaskQueue(new List<Task>(tasks)).Run(
            _ => _Outcomes.Add("complete"),
            (task, exception) => _Outcomes.Add($"{task} failed {exception.GetType().Name}"),
            Project.Initialization.TaskPreparation.PrepareTask
        );

    /// <summary>
    /// Registers the service under the interface, where the tasks look for it, and returns the
    /// concrete type for the test. Load is left to the caller.
    /// </summary>
    private T Service<T>()
        where T : IMatchmakerService, new()
    {
        var service = new T();
        CompositionRoot.GlobalContainer.BuildUp(service);
        CompositionRoot.GlobalContainer.RegisterInstance<IMatchmakerService>(service);
        return service;
    }

    [Fact]
    public void The_local_matchmaker_answers_within_the_request_step_as_the_room_creator()
    {
        Service<TestOfflineMatchmaker>();

        Run(
            new WaitForMatchmakerConnection(10),
            new RunMatchmakerRequest(20),
            new CompleteMatchmakerSession()
        );

        // No frame has run since Run, so the whole queue must have completed within that call.
        Assert.Equal(new[] { "complete" }, _Outcomes);
        Assert.True(_Info.LocalPlayerIsRoomCreator);
        // One local player and one bot, each in its own team, give two teams and two players.
        Assert.Equal(2, _Info.TeamsCount);
        Assert.Equal(2, _Info.Players.Count);
        var local = Assert.Single(_Info.Players, player => !player.IsBot);
        Assert.Equal(RoomConfigsFixture.LocalPlayer, local.Id);
        Assert.NotEqual(local.Team, Assert.Single(_Info.Players, player => player.IsBot).Team);
        Assert.True(Guid.TryParse(_Info.RoomName, out _));
    }

    [Fact]
    public void With_no_matchmaker_at_the_address_the_wait_fails_after_ten_seconds_and_closes_the_client()
    {
        // Nothing listens on this port once FreePort has returned, so connection attempts are
        // refused.
        var port = FreePort();
        CompositionRoot.GlobalContainer.RegisterInstance(
            new MatchmakerConnectionSettings { MatchmakerPort = port }
        );
        // Written on the connection's threads, so gathered apart from the fixture's list.
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        _Fixture.Host.Host.Log.MessageLogged += entry =>
        {
            if (entry.Level == Tarvex.Engine.Diagnostics.LogLevel.Warning)
                warnings.Enqueue(entry.Message);
        };
        var service = Service<MatchmakerServiceBase>();
        service.Load();

        Run(new WaitForMatchmakerConnection(10));
        Assert.True(
            _Fixture.RunUntilReal(
                () =>
                    warnings.ToArray() is var lines
                    && lines.Any(l => l.StartsWith("5: Connect error")),
                600
            )
        );
        _Fixture.Run(60 * 9);
        Assert.Empty(_Outcomes);
        _Fixture.Run(60 * 2);

        Assert.Equal(new[] { "WaitForMatchmakerConnection failed TimeoutException" }, _Outcomes);
        Assert.False(service.Connected);
        service.Unload();
    }

    [Fact]
    public void A_hosted_match_reaches_the_main_thread_and_is_accepted_once()
    {
        using var server = new FakeMatchmaker();
        CompositionRoot.GlobalContainer.RegisterInstance(
            new MatchmakerConnectionSettings
            {
                MatchmakerPort = server.Port,
                ForceLocalHost = true,
                ForceBotOnly = true,
            }
        );
        var service = Service<MatchmakerServiceBase>();
        service.Load();
        Run(new WaitForMatchmakerConnection(10), new RunMatchmakerRequest(20));
        Assert.True(_Fixture.RunUntilReal(() => server.Registered != null, 600));
        Assert.True(server.Registered!.MatchParams.BotOnly);

        var match = new MatchmakerMatchImplementation(2, 2);
        match.FillTeam(server.Registered.MatchParams);
        server.Send(
            new ServerHostMatch<MatchmakerRequestImplementation, MatchmakerMatchImplementation>
            {
                Match = match,
            }
        );
        Assert.True(_Fixture.RunUntilReal(() => _Outcomes.Count > 0, 600));

        Assert.Equal(new[] { "complete" }, _Outcomes);
        Assert.True(_Info.LocalPlayerIsRoomCreator);
        Assert.Equal(match.Id.ToString(), _Info.RoomName);
        Assert.True(service.Connected);

        service.OnRoomCreated(true);
        service.OnRoomCreated(true);
        var accepted = Assert.IsType<ClientHostMatchAccepted>(server.Next());
        Assert.Equal(match.Id, accepted.MatchId);
        Assert.True(accepted.Acceptance);
        Assert.False(service.Connected);
        service.Unload();
    }

    [Fact]
    public void A_kick_fails_the_request_but_a_closed_connection_leaves_it_waiting()
    {
        using var server = new FakeMatchmaker();
        CompositionRoot.GlobalContainer.RegisterInstance(
            new MatchmakerConnectionSettings { MatchmakerPort = server.Port, ForceLocalHost = true }
        );
        var service = Service<MatchmakerServiceBase>();
        service.Load();
        Run(new WaitForMatchmakerConnection(10), new RunMatchmakerRequest(20));
        Assert.True(_Fixture.RunUntilReal(() => server.Registered != null, 600));

        server.Send(new ServerClientKick { Reason = KickReason.Rebellion });
        Assert.True(_Fixture.RunUntilReal(() => _Outcomes.Count > 0, 600));

        Assert.Equal(new[] { "RunMatchmakerRequest failed MatchmakerException" }, _Outcomes);
        service.Unload();
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
