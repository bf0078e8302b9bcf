/*
 * Builds a leaderboard widget in code and checks how it draws the records it is given. The
 * constructor sets up a row pattern, a parent for the top rows and a separate place for the extra
 * row. Tests hand finished records to RebuildLeaderboard, with the offset flag and an optional
 * extra record, and read Rows and ExtraRow. Nothing is ranked here: the places are whatever the
 * test writes into the records.
 */
using System;
using Features.Leaderboard;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Hud;

[Collection(FrameStatics.Name)]
public sealed class LeaderboardWidgetTests : IDisposable
{
    private readonly HudFixture _Hud = new();
    private readonly LeaderboardWidget _Widget;

    public LeaderboardWidgetTests()
    {
        var root = new SceneObject("Leaderboard");
        root.AddComponent<RectTransform>();
        root.AddComponent<VerticalLayoutGroup>().Spacing = 4f;
        var row = HudFixture.Child(root, "Row");
        var record = row.AddComponent<LeaderboardRecordWidget>();
        record._Nickname = HudFixture.Child(row, "Nickname").AddComponent<Text>();
        record._Points = HudFixture.Child(row, "Points").AddComponent<Text>();
        record._Place = HudFixture.Child(row, "Place").AddComponent<Text>();
        record._Background = HudFixture.Child(row, "Background");
        record._LocalPlayerBackground = HudFixture.Child(row, "Local");
        // The row is only a pattern and sits under the layout group, so it is switched off to keep
        // it from showing as a line of its own.
        row.SetActive(false);
        var extra = HudFixture.Child(root, "Extra");
        _Widget = root.AddComponent<LeaderboardWidget>();
        _Widget._LeaderboardRecordWidgetTemplate = record;
        _Widget._Root = HudFixture.Child(root, "Top").Transform;
        // The extra row's height is read from this rectangle in the last test.
        _Widget._LocalPlayerRoot = extra.AddComponent<RectTransform>();
    }

    public void Dispose() => _Hud.Dispose();

    /// <summary>
    /// Points and colour are fixed because these tests do not look at them. The name "me" is what
    /// makes a record the local player's.
    /// </summary>
    private static LeaderboardRecordDescriptor Row(string name, int place, bool alive = true) =>
        new(name, 2, place, Color.White, alive, null, name == "me");

    [Fact]
    public void A_dead_player_is_marked_inactive_and_the_local_row_gets_its_own_background()
    {
        // The inactive note shows its key because KeyTexts has no text for it. The local row swaps
        // one background for the other, so both objects are checked.
        _Widget.RebuildLeaderboard(new[] { Row("me", 1), Row("b", 2, alive: false) }, false, null);
        Assert.Equal("b <i>(Game/Leaderboard/Inactive)</i>", _Widget.Rows[1]._Nickname.Value);
        Assert.True(_Widget.Rows[0]._LocalPlayerBackground.ActiveSelf);
        Assert.False(_Widget.Rows[0]._Background.ActiveSelf);
    }

    /// <summary>
    /// Of the four colours only the dark blue counts as dark. The test asks for a width above 0 and
    /// leaves the exact width open.
    /// </summary>
    [Theory]
    [InlineData("#1F45C8", true)]
    [InlineData("#E8402A", false)]
    [InlineData("#FFD51E", false)]
    [InlineData("#FF6FD0", false)]
    public void Only_a_dark_name_takes_the_light_rim(string colour, bool rimmed)
    {
        var row = new LeaderboardRecordDescriptor(
            "a",
            2,
            1,
            Color.FromHex(colour),
            true,
            null,
            false
        );
        _Widget.RebuildLeaderboard(new[] { row }, false, null);
        Assert.Equal(rimmed, _Widget.Rows[0]._Nickname.OutlineWidth > 0f);
    }

    [Fact]
    public void A_name_that_leaves_the_board_takes_its_rim_off_when_it_greys()
    {
        // The two records differ only in the alive flag. The second rebuild has to clear the rim
        // set by the first, even if it uses the same row again.
        var blue = Color.FromHex("#1F45C8");
        var row = new LeaderboardRecordDescriptor("a", 2, 1, blue, true, null, false);
        _Widget.RebuildLeaderboard(new[] { row }, false, null);
        var gone = new LeaderboardRecordDescriptor("a", 2, 1, blue, false, null, false);
        _Widget.RebuildLeaderboard(new[] { gone }, false, null);
        Assert.Equal(0f, _Widget.Rows[0]._Nickname.OutlineWidth);
    }

    [Fact]
    public void A_nickname_with_broken_tags_still_lays_out()
    {
        // The name holds a colour that is not valid, a tag left open and a closing tag cut short.
        // Being dead adds the inactive note's own tags behind them.
        _Widget.RebuildLeaderboard(
            new[] { Row("<color=#zz><b>x</i", 1, alive: false) },
            false,
            null
        );
        var label = _Widget.Rows[0]._Nickname;
        // Rich text is switched on so that the broken tags are really parsed. The check asks only
        // that Layout returns something and does not throw.
        label.RichText = true;
        Assert.NotEmpty(label.Layout());
    }

    [Fact]
    public void The_extra_row_hides_without_a_record_and_sits_lower_from_fifth_place()
    {
        // The extra row exists even when no record is given, but it is switched off and rests at
        // -4.
        _Widget.RebuildLeaderboard(new[] { Row("me", 1), Row("b", 2) }, false, null);
        Assert.False(_Widget.ExtraRow!.SceneObject.ActiveSelf);
        Assert.Equal(-4f, _Widget._LocalPlayerRoot.AnchoredPosition.Y);
        // With the flag set the row moves to -39.1, which is 35.1 lower than before.
        _Widget.RebuildLeaderboard(new[] { Row("a", 1), Row("b", 2) }, true, Row("me", 6));
        Assert.True(_Widget.ExtraRow.SceneObject.ActiveSelf);
        Assert.Equal("6", _Widget.ExtraRow._Place.Value);
        Assert.Equal(-39.1f, _Widget._LocalPlayerRoot.AnchoredPosition.Y);
    }
}
