/*
 * Checks how one server timestamp becomes a running estimate of the server's clock, and how the
 * load step that waits for it ends. The tests play the server themselves: they request, advance
 * the engine's clock by running frames, then call OnServerTimestampUpdate. A recording sender in
 * the global container takes the place of the network.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Tarvex.Engine.Timing;
using Tarvex.Game.Tests.Frame;
using Tasks.GameServer.TimeSynchronization;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Tarvex.Game.Tests.Connection;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the global
/// container and the engine's Time are shared static state.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class TimeSynchronizationTests : IDisposable
{
    private readonly MatchFixture _Fixture = new();
    private readonly Requests _Requests = new();
    private readonly TimeSynchronizationService _Service = new();

    public TimeSynchronizationTests()
    {
        // The sender has to be registered before BuildUp injects the service. The service is
        // registered as well, so that the load step listens to the same instance the tests answer.
        CompositionRoot.GlobalContainer.RegisterInstance<IMessageSender>(_Requests);
        CompositionRoot.GlobalContainer.RegisterInstance(_Service);
        CompositionRoot.GlobalContainer.BuildUp(_Service);
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// The 120 frames last 2000 ms, so -2000 is the send time. A gap of 1500 gives 5,001,500; a
    /// stamp later than the arrival is unusable, marked by -1, and gives 5,000,000 + 2000 / 2 =
    /// 5,001,000.
    /// </summary>
    [Theory]
    [InlineData("valid, 1500 ms before arrival", -1500, 1500)]
    [InlineData("exactly the arrival time", 0, 0)]
    [InlineData("exactly the send time", -2000, 2000)]
    [InlineData("after the arrival: half the round trip", 50, -1)]
    public void The_lag_is_the_wall_clock_gap_or_half_the_round_trip(
        string reply,
        int msFromArrival,
        int lag
    )
    {
        _Service.SynchronizeTime();
        var sentTick = Time.TickCount;
        _Fixture.Run(120);
        var roundTrip = Time.TickCount - sentTick;

        _Service.OnServerTimestampUpdate(5_000_000, Time.UtcNow.AddMilliseconds(msFromArrival));

        Assert.True(_Service.TimeSynchronized, reply);
        Assert.Equal(5_000_000 + (lag >= 0 ? lag : roundTrip / 2), _Service.CurrentServerTimestamp);
    }

    [Fact]
    public void The_estimate_runs_on_with_the_local_tick_count()
    {
        _Service.SynchronizeTime();
        _Fixture.Run(3);
        // The stamp equals the arrival time, so the lag is 0 and only ticks after this point may
        // count, not the three frames before it.
        _Service.OnServerTimestampUpdate(700, Time.UtcNow);
        var synced = Time.TickCount;
        _Fixture.Run(30);

        Assert.Equal(700 + (Time.TickCount - synced), _Service.CurrentServerTimestamp);
    }

    [Fact]
    public void Reading_the_estimate_before_the_answer_is_an_error_and_the_request_goes_unreliably()
    {
        Assert.Throws<InvalidOperationException>(() => _Service.CurrentServerTimestamp);
        _Service.SynchronizeTime();
        // One entry also proves that the failed read above sent nothing.
        Assert.Equal(new[] { false }, _Requests.Reliable);
    }

    [Fact]
    public void The_step_completes_on_the_answer_and_a_timed_out_step_stops_listening()
    {
        var outcomes = new List<string>();
        Run(new SynchronizeTimeTask(20), outcomes);
        _Fixture.Run(2);
        _Service.OnServerTimestampUpdate(1, Time.UtcNow);

        // 60 frames are about one second, past the 0.5 limit. The late answer that follows must
        // not add a third outcome.
        Run(new SynchronizeTimeTask(0.5f), outcomes);
        _Fixture.Run(60);
        _Service.OnServerTimestampUpdate(1, Time.UtcNow);

        Assert.Equal(new[] { "complete", "failed TimeoutException" }, outcomes);
    }

    private static void Run(Task task, List<string> outcomes) =>
        new TaskQueue(new List<Task> { task }).Run(
            _ => outcomes.Add("complete"),
            (_, exception) => outcomes.Add("failed " + exception.GetType().Name),
            Project.Initialization.TaskPreparation.PrepareTask
        );

    private sealed class Requests : IMessageSender
    {
        public readonly List<bool> Reliable = new();

        public void SendMessage<T>(T message, bool reliable)
        {
            // Fails the test if the service sends a message of another type.
            Assert.IsType<FetchTimestamp>(message);
            Reliable.Add(reliable);
        }
    }
}
