/*
 * Checks how long a killed player stays dead and how tags change that. A test builds a
 * TaggingMatch, starts it, sends kills and tags as client messages, and moves the virtual clock
 * until the player has health again. Results are read from three places that must agree: the
 * health service, the revival state machine and the revival snapshot entry. Nothing happens
 * between calls unless the clock is advanced, so each wait decides which timer ticks have run.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Tagging;

public sealed class RevivalTests
{
    /// <summary>
    /// Asks the health service directly, so a kill shows as 0 before the revival timer has ticked.
    /// </summary>
    private static int Health(TaggingMatch match, int leader) =>
        match.Room.Service<HealthService>().GetHealth(match.Short(leader), DamageableType.Player);

    /// <summary>Milliseconds from now until the leader has health again.</summary>
    private static int TimeToRevive(TaggingMatch match, int leader)
    {
        // The clock moves one timer period at a time, so the result is a multiple of 100 ms and
        // may exceed the true moment by up to one period. A living player gives 0. The 20000 ms
        // limit ends the loop if no revival comes, and the caller's range check then fails.
        var waited = 0;
        while (Health(match, leader) < 1 && waited < 20000)
        {
            match.Room.Advance(TaggingMatch.TimerRateMs);
            waited += TaggingMatch.TimerRateMs;
        }
        return waited;
    }

    [Fact]
    public void A_player_who_never_died_shows_the_unstarted_progress()
    {
        using var match = new TaggingMatch().Start();
        var entry = match.RevivalEntry(1);
        // Progress holds 255 until a first death, so a reader must not take it for a fraction; the
        // next revival time already shows the starting 5 s.
        Assert.Equal(255f, entry.Progress);
        Assert.Equal(RevivalStateId.Alive, entry.StateId);
        Assert.Equal(5f, entry.CurrentRevivalTime);
        Assert.Equal(
            match.Setup.Players.Select(p => (byte?)p.ShortId),
            match.Revival.SnapshotData.Select(e => e.PlayerId)
        );
    }

    [Fact]
    public void Each_revival_takes_one_step_longer_up_to_the_maximum()
    {
        // With these values the three revivals take 5 s, 7 s, and then 8 s, because 7 + 2 = 9 is
        // cut to the maximum.
        using var match = new TaggingMatch(
            startingRevivalTime: 5,
            revivalTimeStep: 2,
            maxRevivalTime: 8
        ).Start();
        var completed = new List<byte>();
        match.Revival.RevivalComplete += completed.Add;
        var times = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            match.Kill(0, 1);
            Assert.Equal(0, Health(match, 1));
            // Health drops at once, but this tick is needed before the state is checked as
            // Reviving. TimeToRevive starts counting after it, so the period is added back below.
            match.Room.Advance(TaggingMatch.TimerRateMs);
            Assert.Equal(RevivalStateId.Reviving, match.RevivalEntry(1).StateId);
            times.Add(TimeToRevive(match, 1) + TaggingMatch.TimerRateMs);
        }

        // Each within two timer periods of its revival time.
        Assert.Collection(
            times,
            t => Assert.InRange(t, 5000, 5200),
            t => Assert.InRange(t, 7000, 7200),
            t => Assert.InRange(t, 8000, 8200)
        );
        Assert.Equal(new[] { match.Short(1), match.Short(1), match.Short(1) }, completed);
        Assert.Equal(8f, match.RevivalEntry(1).CurrentRevivalTime);
        // The revival share of the maximum health.
        Assert.Equal(50, Health(match, 1));
        Assert.Equal(RevivalStateId.Alive, match.RevivalEntry(1).StateId);
    }

    [Fact]
    public void A_tag_on_a_reviving_player_holds_the_countdown_and_its_capture_revives_him_at_once()
    {
        using var match = new TaggingMatch(taggingTime: 3f).Start();
        match.Kill(0, 1);
        match.Room.Advance(2000);
        match.Tag(2, 1);
        // The 2 s already counted are dropped as soon as the tag is taken, without waiting for a
        // tick.
        Assert.Equal(0f, match.RevivalMachine(1).Progress);

        // Well past the revival time of 5 s, yet the countdown stands still while the tag runs.
        match.Room.Advance(2500);
        Assert.Equal(0f, match.RevivalEntry(1).Progress);
        Assert.Equal(0, Health(match, 1));

        // The tag has now run 2500 + 600 = 3100 ms, past its 3 s, so the capture falls within this
        // step.
        match.Room.Advance(600);
        Assert.Equal(50, Health(match, 1));
        Assert.Equal(RevivalStateId.Alive, match.RevivalEntry(1).StateId);
        // A revival by capture lengthens the next one too: 5 + 2 = 7.
        Assert.Equal(7f, match.RevivalEntry(1).CurrentRevivalTime);
        Assert.Equal(2, match.Tagging.GetPlayerTeam(match.Short(1)));
    }

    [Fact]
    public void A_tag_that_breaks_off_restarts_the_countdown_from_that_moment()
    {
        // A 30 s tag cannot complete here. The break comes 5 s after the death, yet a full 5 s
        // must still pass from there.
        using var match = new TaggingMatch(taggingTime: 30f).Start();
        match.Kill(0, 1);
        match.Room.Advance(4000);
        match.Tag(2, 1);
        match.Room.Advance(1000);
        match.Untag(2, 1);
        Assert.InRange(TimeToRevive(match, 1), 5000, 5200);
    }

    [Fact]
    public void A_capture_between_a_death_and_the_next_tick_revives_by_the_countdown_from_the_capture()
    {
        using var match = new TaggingMatch().Start();
        // The waits of 20 and 30 ms add up to less than one 100 ms period, which lets the death
        // and the capture fall between two ticks.
        match.Room.Advance(20);
        match.Kill(0, 1);
        match.Room.Advance(30);
        // The signal is fired by hand, so the revival service hears of a capture that no tagging
        // machine went through.
        match
            .Room.Service<global::Zarn.SignalBus.SignalBus>()
            .FireSignal(
                new Zarn.GameServerLogic.Services.Signals.PlayerTaggedSignal(
                    match.Short(1),
                    2,
                    MatchSetup.Leader(2)
                )
            );
        // The machine had not yet entered Reviving, so the capture starts the countdown at the
        // current time instead of reviving at once.
        var machine = match.RevivalMachine(1);
        Assert.Equal(RevivalStateId.Reviving, machine.CurrentState!.StateBase.StateId);
        Assert.Equal(0f, machine.Progress);
        Assert.Equal(match.Now, machine.Timestamp);
        Assert.Equal(0, Health(match, 1));
        Assert.InRange(TimeToRevive(match, 1), 5000, 5200);
    }

    [Fact]
    public void A_death_of_a_player_without_revival_data_fails_on_the_lookup()
    {
        using var match = new TaggingMatch().Start();
        // No machine has the id 200, and the lookup throws instead of ignoring the call.
        Assert.Throws<KeyNotFoundException>(() => match.Revival.SetPlayerTagged(200, true));
    }
}
