/*
 * Checks the start and finish timestamps kept in GameState. Until loading ends they assume that it
 * takes the full time-out; once it ends they are counted again from that moment. They are ticks of
 * the host clock, which may start anywhere and may wrap around.
 */
using Tarvex.Room.Tests.Support;
using Xunit;

namespace Tarvex.Room.Tests.MatchState;

public sealed class MatchTimesTests
{
    /// <summary>
    /// Times are given in seconds and kept in milliseconds. The start holds the loading time-out
    /// alone; the finish adds the delay and the playing time: 30000 + 5000 + 300000 = 335000, or
    /// 1000 + 2500 + 300000 = 303500.
    /// </summary>
    [Theory]
    [InlineData(300f, 5f, 30000, 30000, 335000)]
    [InlineData(300f, 2.5f, 1000, 1000, 303500)]
    // Halves round to the even millisecond: 2002.5 to 2002, 1.5 to 2.
    [InlineData(1f, 2.0025f, 0, 0, 3002)]
    [InlineData(1f, 0.0015f, 0, 0, 1002)]
    public void Before_loading_ends_the_times_assume_the_whole_loading_time(
        float time,
        float startDelay,
        int loadingTimeout,
        int start,
        int finish
    )
    {
        var setup = MatchSetup.Regular(humans: 2);
        (setup.Time, setup.StartDelay, setup.LoadingTimeoutMs) = (time, startDelay, loadingTimeout);
        using var match = new MatchDriver(setup, startTick: 7000);
        Assert.Equal(7000 + start, match.GameState.GameStartTimestamp);
        Assert.Equal(7000 + finish, match.GameState.GameFinishTimestamp);
    }

    [Fact]
    public void When_loading_ends_the_countdown_and_the_clock_start_from_there()
    {
        var setup = MatchSetup.Regular();
        (setup.Time, setup.StartDelay, setup.LoadingTimeoutMs) = (300, 5, 30000);
        using var match = new MatchDriver(setup);
        match.Room.Advance(1200);
        // Loading ends at 1200, long before the limit of 30000: the start moves to 1200 + 5000 and
        // the finish to 6200 + 300000.
        match.Load();
        Assert.True(match.GameState.LoadingComplete);
        Assert.Equal(6200, match.GameState.GameStartTimestamp);
        Assert.Equal(306200, match.GameState.GameFinishTimestamp);
        // 1200 + 304999 is 306199, the last millisecond before the finish.
        match.Room.Advance(304999);
        Assert.False(match.Result(MatchSetup.Leader(0)).Ended);
        match.Room.Advance(1);
        Assert.True(match.Result(MatchSetup.Leader(0)).Ended);
    }

    [Fact]
    public void Times_wrap_with_the_host_clock()
    {
        using var match = new MatchDriver(startTick: int.MaxValue - 1000);
        match.Load();
        // 5000 ms past a tick just 1000 below the maximum lands among the negative numbers. The
        // sum is a constant, so without unchecked the overflow would not compile.
        Assert.Equal(unchecked(int.MaxValue - 1000 + 5000), match.GameState.GameStartTimestamp);
        match.Room.Advance(905000);
        Assert.Equal(
            Zarn.GameServerProtocol.Snapshots.GameState.Finished,
            match.GameState.GameState
        );
    }
}
