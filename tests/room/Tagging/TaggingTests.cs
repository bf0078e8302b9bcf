/*
 * Checks when a tag starts, who owns it, how it ends and what a capture changes. Tests send tag
 * messages through TaggingMatch, advance the virtual clock in 100 ms ticks, and then read the
 * tagging machine, its snapshot entry and the teams. A tag is stored in the target's machine as an
 * owner and a start time, and progress is the time since that start divided by the tagging time.
 * Full progress leads to a capture on a tick, not at the message. Several tests also look at the
 * revival machine, which is told when a tag starts and ends.
 */
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using LevelService = Zarn.GameServerLogic.Services.LevelService.LevelService;

namespace Tarvex.Room.Tests.Tagging;

public sealed class TaggingTests
{
    [Fact]
    public void A_tag_held_for_the_tagging_time_moves_the_target_to_the_tagger_team_and_rewards_the_tagger()
    {
        using var match = new TaggingMatch(taggingTime: 2f).Start();
        var levels = match.Room.Service<LevelService>();
        // A local function, because the value must be read afresh before and after the capture.
        int Experience() =>
            levels.SnapshotData.Single(entry => entry.Id == match.Short(2)).Experience!.Value;
        var experience = Experience();

        match.Tag(2, 1);
        // The start is forced into the next 50 ms capture.
        match.Room.Advance(50);
        var seen = match
            .Sync.Broadcast.Last()
            .Snapshot.TaggingSnapshot!.Single(e => e.PlayerId == match.Short(1));
        Assert.Equal(TaggingStateId.TaggedByPlayer, seen.StateId);
        Assert.Equal(match.Short(2), seen.TaggingProgressOwnerId);
        Assert.True(match.RevivalMachine(1).Tagged);

        // 50 + 1900 = 1950 ms, just short of the 2 s, so the target must still be on his old team.
        match.Room.Advance(1900);
        Assert.Equal(TaggingStateId.TaggedByPlayer, match.TagEntry(1).StateId);
        Assert.Equal(1, match.Room.Service<TeamService>().GetPlayerTeam(MatchSetup.Leader(1)));

        // Now 2150 ms have passed, which leaves room for the tick that follows full progress.
        match.Room.Advance(200);
        Assert.Equal(2, match.Room.Service<TeamService>().GetPlayerTeam(MatchSetup.Leader(1)));
        // Tagging keeps a team per machine besides the team service, so a capture has to change
        // both.
        Assert.Equal(2, match.Tagging.GetPlayerTeam(MatchSetup.Leader(1)));
        Assert.Equal(experience + 20, Experience());

        // Captured, then idle again on the next tick, so that the old team can tag him back.
        match.Room.Advance(TaggingMatch.TimerRateMs);
        var entry = match.TagEntry(1);
        Assert.Equal(TaggingStateId.Idle, entry.StateId);
        Assert.Equal(0f, entry.TaggingProgress);
        Assert.Null(entry.TaggingProgressOwnerId);
        Assert.Empty(match.Room.Logger.Errors);
    }

    [Fact]
    public void The_tagger_leaving_ends_the_tag_and_restarts_the_target_revival_countdown()
    {
        using var match = new TaggingMatch(taggingTime: 2f).Start();
        match.Tag(0, 1);
        match.Room.Advance(1000);
        // 1000 of 2000 ms is 0.5; the margin covers progress that was last computed up to a tick
        // ago, about 0.45.
        Assert.InRange(match.TagEntry(1).TaggingProgress!.Value, 0.4f, 0.6f);

        // Another tagger's end does not count.
        match.Untag(2, 1);
        Assert.Equal(match.Short(0), match.TagMachine(1).ProgressOwnerId);

        match.Untag(0, 1);
        var entry = match.TagEntry(1);
        Assert.Equal(TaggingStateId.Idle, entry.StateId);
        Assert.Equal(0f, entry.TaggingProgress);
        Assert.Null(entry.TaggingProgressOwnerId);
        Assert.False(match.RevivalMachine(1).Tagged);
        // The countdown mark is moved even though this target is alive.
        Assert.Equal(match.Now, match.RevivalMachine(1).Timestamp);

        // Longer than the whole tagging time, so a tag that had survived the exit would have
        // captured him by now.
        match.Room.Advance(3000);
        Assert.Equal(1, match.Tagging.GetPlayerTeam(match.Short(1)));
    }

    [Theory]
    // A second tag takes over only when it started earlier; an equal start keeps the owner.
    [InlineData(-500, 3)]
    [InlineData(0, 0)]
    [InlineData(500, 0)]
    public void Of_two_tags_on_one_player_the_earlier_start_wins(int secondStartOffset, int owner)
    {
        // The 10 s tagging time keeps a capture out of the way. With an offset of -500 leader 3
        // started first and takes over; with 0 or 500 leader 0 stays the owner.
        using var match = new TaggingMatch(taggingTime: 10f).Start();
        var start = match.Now;
        match.Tag(0, 1, timestamp: start);
        match.Tag(3, 1, timestamp: start + secondStartOffset);
        Assert.Equal(match.Short(owner), match.TagMachine(1).ProgressOwnerId);
        // The start time must move with the owner, or the new tagger would be credited with the
        // wrong progress.
        Assert.Equal(
            System.Math.Min(start, start + secondStartOffset),
            match.TagMachine(1).TagStartTimestamp
        );
    }

    [Fact]
    public void An_earlier_tag_takes_over_whatever_its_tagger_may_tag()
    {
        using var match = new TaggingMatch(taggingTime: 10f, canTagLiving: false).Start();
        var start = match.Now;
        // Nobody owns the progress and living players may not be tagged: refused.
        match.Tag(0, 1, timestamp: start);
        Assert.Null(match.TagMachine(1).ProgressOwnerId);
        // A running tag by leader 2 is written straight into the machine, since the rule above
        // refuses one sent as a message. Its start lies 1000 ms ahead, which makes the next tag
        // the earlier one.
        match.TagMachine(1).TagStartTimestamp = start + 1000;
        match.TagMachine(1).ProgressOwnerId = match.Short(2);

        match.Tag(3, 1, timestamp: start);
        // Whether the living or dead may be tagged is asked only when the progress has no owner,
        // so leader 3 takes over although the same tag by leader 0 was refused.
        Assert.Equal(match.Short(3), match.TagMachine(1).ProgressOwnerId);
    }

    [Fact]
    public void A_late_report_starts_at_full_progress_and_captures_on_the_next_tick()
    {
        using var match = new TaggingMatch(taggingTime: 2f).Start();
        // Moves the clock to 6100, so the back-dated start below is still a positive time.
        match.Room.Advance(5000);
        match.Tag(0, 1, timestamp: match.Now - 3000);
        // 3000 ms over 2000 ms gives 1.5: progress is not cut at 1. Even so, the team stays the
        // same until a tick has run.
        Assert.Equal(1.5f, match.TagMachine(1).Progress, 3);
        Assert.Equal(1, match.Tagging.GetPlayerTeam(match.Short(1)));

        match.Room.Advance(TaggingMatch.TimerRateMs);
        Assert.Equal(0, match.Tagging.GetPlayerTeam(match.Short(1)));
    }

    [Fact]
    public void A_tagger_who_left_in_the_same_tick_as_the_full_progress_leaves_the_target_idle()
    {
        using var match = new TaggingMatch(taggingTime: 2f).Start();
        match.Tag(0, 1, timestamp: match.Now - 5000);
        // The start is 5 s old, so progress is already full. Clearing the owner by hand leaves the
        // tick with a finished tag and nobody to give the target to, and it must fall back to
        // idle.
        match.TagMachine(1).ProgressOwnerId = null;
        match.Room.Advance(TaggingMatch.TimerRateMs);
        Assert.Equal(TaggingStateId.Idle, match.TagEntry(1).StateId);
        Assert.Equal(1, match.Tagging.GetPlayerTeam(match.Short(1)));
    }

    [Theory]
    // target dead?, CanTagDead, CanTagLiving, taken?
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, false)]
    public void Whether_a_tag_starts_depends_on_the_target_being_alive(
        bool targetDead,
        bool canTagDead,
        bool canTagLiving,
        bool taken
    )
    {
        using var match = new TaggingMatch(
            canTagDead: canTagDead,
            canTagLiving: canTagLiving
        ).Start();
        // No tick is needed between the kill and the tag: the check sees the death at once. In the
        // last row the target is dead and CanTagDead is false, so the owner stays null.
        if (targetDead)
            match.Kill(0, 1);
        match.Tag(2, 1);
        Assert.Equal(taken ? match.Short(2) : null, match.TagMachine(1).ProgressOwnerId);
    }

    [Fact]
    public void Teammates_dead_taggers_and_untaggable_players_start_no_tag()
    {
        using var match = new TaggingMatch().Start();
        // Changing the team here is not enough for the tag to be refused as one between teammates,
        // hence the second write to the machine.
        match.Room.Service<TeamService>().ChangeTeam(match.Short(2), 0);
        // Tagging keeps its own view of the teams: it still sees leader 2 on team 2.
        match.TagMachine(2).Team = 0;
        match.Tag(2, 0);
        Assert.Null(match.TagMachine(0).ProgressOwnerId);

        // The tagger is killed this time, while his target is alive and on another team, so his
        // death is what stops the tag.
        match.Kill(0, 3);
        match.Tag(3, 1);
        Assert.Null(match.TagMachine(1).ProgressOwnerId);

        // A neutral region unit has tagging disabled and therefore no machine. The message is
        // built by hand because Tag accepts leader indexes only.
        var guard = match.Setup.Regions[0].NeutralUnits![0];
        match
            .Room.Client(MatchSetup.Leader(0))
            .Send(
                new PlayerEnteredTagTrigger
                {
                    TaggerId = match.Short(0),
                    PlayerId = match.Setup.ShortId(guard),
                    Timestamp = match.Now,
                }
            );
        Assert.DoesNotContain(
            match.Tagging.SnapshotData,
            entry => entry.PlayerId == match.Setup.ShortId(guard)
        );
    }

    [Fact]
    public void Only_the_client_that_speaks_for_the_tagger_is_heard()
    {
        using var match = new TaggingMatch().Start();
        // Leader 1's client for the bot leader 2, and leader 0's for the human leader 1.
        match.Tag(2, 0, from: 1);
        match.Tag(1, 0, from: 0);
        Assert.Null(match.TagMachine(0).ProgressOwnerId);

        // The same tag as the first one, now from the client that controls the bot. That it is
        // taken shows the sender was the reason for the refusal.
        match.Tag(2, 0, from: 0);
        Assert.Equal(match.Short(2), match.TagMachine(0).ProgressOwnerId);
    }

    [Fact]
    public void Before_the_first_tick_everyone_is_captured_and_a_tag_then_only_moves_the_target_to_idle()
    {
        // Load is used instead of Start, as Start would already run the tick that ends the
        // captured state.
        using var match = new TaggingMatch().Load();
        Assert.All(
            match.Tagging.SnapshotData,
            entry => Assert.Equal(TaggingStateId.Captured, entry.StateId)
        );
        Assert.Equal(
            match.Setup.RealPlayers.Select(id => (byte?)match.Setup.ShortId(id)),
            match.Tagging.SnapshotData.Select(entry => entry.PlayerId)
        );
        // Id is the position in the list, 0 to 3, while PlayerId is the short id of the player.
        Assert.Equal(new byte?[] { 0, 1, 2, 3 }, match.Tagging.SnapshotData.Select(e => e.Id));

        // The update after taking the tag is the move to idle, which clears what the tag stored.
        match.Tag(0, 1);
        Assert.Equal(TaggingStateId.Idle, match.TagEntry(1).StateId);
        Assert.Null(match.TagMachine(1).ProgressOwnerId);
        // Revival must be released together with the tag, or a later countdown would stand still
        // for a tag that no longer exists.
        Assert.False(match.RevivalMachine(1).Tagged);
    }

    [Fact]
    public void A_player_who_cannot_be_tagged_keeps_a_stored_tag_that_never_progresses()
    {
        // Being untaggable keeps the machine in Captured even after the first tick. The owner is
        // still stored, but three times the tagging time brings neither progress nor a change of
        // team.
        using var match = new TaggingMatch(taggingTime: 1f, canBeTagged: false).Start();
        match.Tag(0, 1);
        match.Room.Advance(3000);
        var entry = match.TagEntry(1);
        Assert.Equal(TaggingStateId.Captured, entry.StateId);
        Assert.Equal(match.Short(0), entry.TaggingProgressOwnerId);
        Assert.Equal(0f, entry.TaggingProgress);
        Assert.Equal(1, match.Tagging.GetPlayerTeam(match.Short(1)));
    }

    [Fact]
    public void A_room_without_tagging_drops_tag_messages()
    {
        using var match = new MatchDriver().Load();
        // ToList takes a copy of the teams now, so that the comparison at the end is not made
        // against the live data.
        var teams = match.Room.Service<TeamService>().SnapshotData.Select(t => t.Team).ToList();
        match.Player.Send(
            new PlayerEnteredTagTrigger
            {
                TaggerId = match.Setup.ShortId(MatchSetup.Leader(0)),
                PlayerId = match.Setup.ShortId(MatchSetup.Leader(1)),
                Timestamp = match.Room.Timers.TickCount - 100000,
            }
        );
        // Both kinds of message are sent, and the start lies 100 s back, so a tag that was handled
        // after all would be long complete within the second that follows.
        match.Player.Send(
            new PlayerExitedTagTrigger
            {
                TaggerId = match.Setup.ShortId(MatchSetup.Leader(0)),
                PlayerId = match.Setup.ShortId(MatchSetup.Leader(1)),
            }
        );
        match.Room.Advance(1000);
        Assert.Equal(teams, match.Room.Service<TeamService>().SnapshotData.Select(t => t.Team));
        Assert.Empty(match.Room.Logger.Errors);
    }
}
