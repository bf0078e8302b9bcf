/*
 * Checks the client's tagging service by itself, with no room behind it: the tests play the room's
 * part by handing in snapshots with chosen timestamps. A tag by a unit this device controls is
 * sent, shown at once and completed by the client's own frames, and the tests follow its effects
 * on messages, signals, revival, animation and colour. Others cover how such a local change is
 * weighed against what the room reports later. The fixture's leaders P, B and Q have short ids 0,
 * 1 and 2, and P is the local player.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Game.Audio;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Tagging;

[Collection(FrameStatics.Name)]
public sealed class TaggingServiceTests : IDisposable
{
    private TaggingFixture _Match = new();

    public void Dispose() => _Match.Dispose();

    /// <summary>
    /// The old fixture goes before the new one is made, because the services under test reach
    /// process-wide state and two fixtures must not overlap. Dispose later ends whichever fixture
    /// is current.
    /// </summary>
    private TaggingFixture Remake(float taggingTime = 2f, bool canTagLiving = true)
    {
        _Match.Dispose();
        _Match = new TaggingFixture(taggingTime, canTagLiving);
        return _Match;
    }

    /// <summary>
    /// The timestamp is on the scale of match.Now, in milliseconds, and may lie ahead of it: the
    /// tests pass times in the future instead of running frames until then.
    /// </summary>
    private void Snapshot(int timestamp, params TaggingSnapshot[] entries) =>
        _Match.Tagging.ReceiveSnapshotDataUpdate(entries.ToList(), timestamp);

    [Fact]
    public void A_tag_by_the_local_player_is_sent_predicted_and_completed_once()
    {
        var match = _Match;
        match.Tagging.Tag("P", "B");

        var sent = Assert.Single(match.SentOf<PlayerEnteredTagTrigger>());
        Assert.Equal((byte)0, sent.TaggerId);
        Assert.Equal((byte)1, sent.PlayerId);
        Assert.Equal(match.Now, sent.Timestamp);
        Assert.True(
            match
                .Sent.Messages.Where(m => m.Message is PlayerEnteredTagTrigger)
                .All(m => m.Reliable)
        );
        // No frame has run yet, so all of this is the client's own prediction, made inside the
        // call to Tag.
        var data = match.Tagging.GetData("B");
        Assert.Equal(TaggingStateId.TaggedByPlayer, data.State);
        Assert.Equal("P", match.Tagging.GetProgressOwner("B"));
        Assert.Equal((byte)0, data.ProgressOwnerTeam);
        Assert.Equal("B", match.Tagging.GetData("P").TaggedPlayer);
        Assert.True(match.Revival.GetState("B")!.Tagged);
        var sound = Assert.Single(match.Fired<PlayAudioSignal>());
        Assert.Equal(
            ("Game/Characters/Tag", match.Unit("B").Position),
            (sound.Path, sound.Position!.Value)
        );

        match.Run(1f);
        Assert.InRange(match.Tagging.GetProgress("B"), 0.45f, 0.55f);
        Assert.Empty(match.Fired<PlayerTaggedSignal>());

        // Brings the tag to 2.5 seconds where 2 are enough. The spare half second would bring out
        // a second signal if completion were repeated.
        match.Run(1.5f);
        Assert.Equal(
            new[] { new PlayerTaggedSignal(1, 0, "P") },
            match.Fired<PlayerTaggedSignal>()
        );
        Assert.Equal(TaggingStateId.Captured, match.Tagging.GetState("B"));
        Assert.Equal(1f, match.Tagging.GetProgress("B"));
        Assert.False(match.Tagging.CanTag("P", "B"));
    }

    [Fact]
    public void A_tag_by_a_unit_of_another_device_sends_and_changes_nothing()
    {
        // Neither Q nor the bot B is controlled by this device at this point, so both calls to Tag
        // and the interrupt must be dropped before a message is made.
        var match = _Match;
        match.Tagging.Tag("Q", "P");
        match.Tagging.Tag("B", "P");
        match.Tagging.InterruptTag("Q", "P");
        Assert.Empty(match.SentOf<PlayerEnteredTagTrigger>());
        Assert.Empty(match.SentOf<PlayerExitedTagTrigger>());
        Assert.Equal(TaggingStateId.Idle, match.Tagging.GetState("P"));
        Assert.Null(match.Tagging.GetData("Q").TaggedPlayer);
    }

    [Fact]
    public void A_tag_on_a_target_tagged_by_another_is_still_sent_but_leaves_the_owner()
    {
        var match = _Match;
        // With the bot under the control of player 0, a tag by B is sent, unlike in the test
        // above.
        match.ControlBot(0);
        match.Tagging.Tag("P", "Q");
        match.Tagging.Tag("B", "Q");
        Assert.Equal(2, match.SentOf<PlayerEnteredTagTrigger>().Count);
        Assert.Equal("P", match.Tagging.GetProgressOwner("Q"));
        // B keeps its own note of whom it is tagging, although the progress on Q belongs to P.
        Assert.Equal("Q", match.Tagging.GetData("B").TaggedPlayer);
        // The tag of another tagger is not this tagger's to end.
        match.Tagging.InterruptTag("P", "B");
        // P is tagging Q, so the pair P and B matches no running tag and no end is sent.
        Assert.Empty(match.SentOf<PlayerExitedTagTrigger>());
    }

    [Fact]
    public void A_tagger_that_may_not_tag_the_living_starts_nothing_locally_though_the_room_is_told()
    {
        var match = Remake(canTagLiving: false);
        Assert.False(match.Tagging.CanTag("P", "B"));
        match.Tagging.Tag("P", "B");
        Assert.Single(match.SentOf<PlayerEnteredTagTrigger>());
        Assert.Equal(TaggingStateId.Idle, match.Tagging.GetState("B"));

        // The limit covers living targets only, so the same pair becomes valid once B is dead.
        match.Kill("B");
        Assert.True(match.Tagging.CanTag("P", "B"));
    }

    [Fact]
    public void Teammates_and_the_captured_cannot_be_tagged()
    {
        var match = _Match;
        Assert.True(match.Tagging.CanTag("P", "Q"));
        // Moves Q, short id 2, into team 0, which is P's, and so turns an opponent into a
        // teammate.
        match.World.World.Teams.ReceiveSnapshotDataRestored(
            new List<TeamSnapshot>
            {
                new() { PlayerId = 2, Team = 0 },
            },
            match.Now
        );
        Assert.False(match.Tagging.CanTag("P", "Q"));
        // B is in none of the team entries above; here it is the captured state that rules out the
        // tag.
        Snapshot(match.Now + 5000, TaggingFixture.Entry(1, TaggingStateId.Captured, 1, null));
        Assert.False(match.Tagging.CanTag("P", "B"));
    }

    [Fact]
    public void Interrupting_sends_the_end_and_restarts_the_target_revival()
    {
        var match = _Match;
        match.Tagging.Tag("P", "B");
        match.Run(0.5f);
        match.Tagging.InterruptTag("P", "B");

        var sent = Assert.Single(match.SentOf<PlayerExitedTagTrigger>());
        Assert.Equal(((byte)0, (byte)1), (sent.TaggerId, sent.PlayerId));
        Assert.Equal(TaggingStateId.Idle, match.Tagging.GetState("B"));
        Assert.Null(match.Tagging.GetData("P").TaggedPlayer);
        Assert.False(match.Revival.GetState("B")!.Tagged);
        // Progress is read after further frames, to show that it stays at zero and does not go on
        // from the quarter reached in half a second.
        match.Run(0.1f);
        Assert.Equal(0f, match.Tagging.GetProgress("B"));
    }

    /// <summary>
    /// The hold ends at exactly 1000 ms: a snapshot stamped 999 ms after the local change is
    /// ignored, one stamped 1000 ms after it is applied. No frames run in between, so the
    /// snapshot's own timestamp decides.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void A_local_change_holds_for_a_second_against_the_room(int after, bool applied)
    {
        var match = _Match;
        var start = match.Now;
        match.Tagging.Tag("P", "B");
        Snapshot(start + after, TaggingFixture.Entry(1, TaggingStateId.Idle, 0, null));
        Assert.Equal(
            applied ? TaggingStateId.Idle : TaggingStateId.TaggedByPlayer,
            match.Tagging.GetState("B")
        );
    }

    [Fact]
    public void A_running_tag_keeps_its_progress_and_takes_the_room_speed()
    {
        var match = _Match;
        var start = match.Now;
        match.Tagging.Tag("P", "B");
        match.Run(1f);
        var local = match.Tagging.GetProgress("B");
        // The room is reported as 1.2 times as far as the client. The client does not jump; it
        // takes the ratio as its speed from here on. With local progress near 0.5 the room says
        // 0.6, the speed becomes 1.2, and half a second later progress is 0.5 + 0.5 * 1.2 / 2 =
        // 0.8.
        Snapshot(
            start + 5000,
            TaggingFixture.Entry(1, TaggingStateId.TaggedByPlayer, local * 1.2f, 0)
        );
        Assert.Equal(local, match.Tagging.GetProgress("B"));
        Assert.Equal(1.2f, match.Tagging.GetData("B").ProgressSpeedMultiplier, 3);
        match.Run(0.5f);
        Assert.Equal(local + 0.5f * 1.2f / 2f, match.Tagging.GetProgress("B"), 2);
    }

    [Fact]
    public void A_remote_bot_tagging_the_local_player_is_posed_from_the_second_snapshot_on()
    {
        var match = _Match;
        var bot = match.Unit("B");
        var t = match.Now + 5000;
        // P has no tag running locally, so the room's 0.3 is taken as it stands, unlike in the
        // test above. The sound plays at once, but the pose waits for a second snapshot that still
        // shows the tag.
        Snapshot(t, TaggingFixture.Entry(0, TaggingStateId.TaggedByPlayer, 0.3f, 1));
        Assert.Equal(0.3f, match.Tagging.GetProgress("P"));
        Assert.False(TaggingFixture.Posed(bot));
        var sound = Assert.Single(match.Fired<PlayAudioSignal>());
        Assert.Equal(match.Unit("P").Position, sound.Position);

        Snapshot(t + 500, TaggingFixture.Entry(0, TaggingStateId.TaggedByPlayer, 0.5f, 1));
        Assert.True(TaggingFixture.Posed(bot));
        Assert.Equal("P", match.Tagging.GetData("B").TaggedPlayer);
        Assert.Equal(match.World.World.Teams.GetTeamColor(1), match.Tagging.GetColor("P"));

        // Idle from the room must undo all that the tag set on the bot: the animation flag, the
        // switched-off IK, the link to its target and the ring's colour, which turns fully
        // transparent.
        Snapshot(t + 1000, TaggingFixture.Entry(0, TaggingStateId.Idle, 0, null));
        Assert.False(bot.AnimationMachine!.GetBool("Tagging"));
        Assert.True(bot.UnitIKController!.Active);
        Assert.Null(match.Tagging.GetData("B").TaggedPlayer);
        Assert.Equal(0f, match.Tagging.GetColor("P").A);
    }

    [Fact]
    public void A_tagger_dying_ends_its_tag()
    {
        var match = _Match;
        match.Tagging.Tag("P", "B");
        // The death alone has to end the tag, message included, as nobody calls InterruptTag here.
        match.Kill("P");
        Assert.Single(match.SentOf<PlayerExitedTagTrigger>());
        Assert.Null(match.Tagging.GetData("P").TaggedPlayer);
        Assert.Equal(TaggingStateId.Idle, match.Tagging.GetState("B"));
    }

    [Fact]
    public void The_ring_shows_the_progress_in_the_colour_of_the_owner_team()
    {
        var match = _Match;
        Assert.Equal(1, match.Tagging.Priority);
        Assert.All(
            TaggingFixture.Leaders,
            id =>
                Assert.NotNull(
                    match.Unit(id).SceneObject.GetComponent<Features.Tagging.TagDebugView>()
                )
        );
        match.Tagging.Tag("P", "Q");
        Assert.Equal(Tarvex.Game.Tests.World.WorldFixture.Team0, match.Tagging.GetColor("Q"));
        // An unknown id throws and does not read as zero progress.
        Assert.Throws<KeyNotFoundException>(() => match.Tagging.GetProgress("nobody"));
    }
}
