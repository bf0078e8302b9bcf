/*
 * Checks the strip of player badges: team colours, draw order and how far each player is tagged.
 * The constructor hands its setup to TaggingFixture as a callback, which registers the palette,
 * teams service and strip before TeamsStatusService is built up and loaded. Tests then change
 * teams by snapshot, call the strip directly or run the match, and look at badge colours, fill and
 * sibling order. Badges are found by their position in the fixed list P, B, Q, G, C.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Features.Teams;
using Features.TeamStatus;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Tagging;
using Xunit;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;

namespace Tarvex.Game.Tests.Hud;

/// <summary>
/// The team-status strip over the tagging match, with a team table whose four teams have colours of their own:
/// P (team 0), B (1), Q (2), and the region units G and C (3).
/// </summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class TeamStatusTests : IDisposable
{
    /// <summary>
    /// The index is the team number, also used to form the palette keys "game/team0" to
    /// "game/team3".
    /// </summary>
    private static readonly Color[] Colors =
    [
        new(0.9f, 0.2f, 0.2f),
        new(0.2f, 0.5f, 0.9f),
        new(0.3f, 0.8f, 0.3f),
        new(0.6f, 0.6f, 0.6f),
    ];

    private readonly TaggingFixture _Match;
    /// <summary>
    /// Assigned inside the fixture's callback and not by an initializer, hence the null! here.
    /// </summary>
    private TeamsService _Teams = null!;
    private TeamsStatusWidget _Strip = null!;
    private readonly TeamsStatusService _Service = new();

    /// <summary>
    /// Field initializers run before this body, so _Service already exists when the callback uses
    /// it.
    /// </summary>
    public TeamStatusTests() =>
        _Match = new TaggingFixture(before: match =>
        {
            var container = match.World.World.Container;
            var palette = new PaletteColorConfig();
            for (var team = 0; team < Colors.Length; team++)
                palette._Colors.Add(
                    new PaletteColorConfigRecord
                    {
                        RecordKey = "game/team" + team,
                        Value = Colors[team],
                    }
                );
            container.RegisterInstance(palette);
            _Teams = new TeamsService();
            container.BuildUp(_Teams);
            _Teams.Load();
            _Teams.ReceiveSnapshotDataUpdate(new List<TeamSnapshot>(), 0);
            container.RegisterInstance(_Teams);

            var badge = Template.Build(
                "Badge",
                o =>
                {
                    o.AddComponent<RectTransform>();
                    var widget = o.AddComponent<PlayerStatusWidget>();
                    widget._TeamGraphic = o.AddComponent<Image>();
                    widget._TagFill = new SceneObject("Fill", o.Transform).AddComponent<Image>();
                }
            );
            var strip = new SceneObject("TeamStatus");
            // Inactive while the component is added, so that the strip becomes active with its
            // badge template already set.
            strip.SetActive(false);
            _Strip = strip.AddComponent<TeamsStatusWidget>();
            _Strip._PlayerStatusWidgetTemplate = badge.GetComponent<PlayerStatusWidget>();
            strip.SetActive(true);
            // The strip registers itself in the published container; this match keeps its own.
            container.RegisterInstance(_Strip);
            // Comes after the teams service and the strip are registered, since injection looks
            // them up in this container.
            container.BuildUp(_Service);
            _Service.Load();
        });

    public void Dispose()
    {
        _Service.Unload();
        _Match.Dispose();
    }

    private PlayerStatusWidget Badge(string id) => _Strip.Badges[Index(id)];

    /// <summary>
    /// Must match the order in which the strip holds its badges. An unknown id gives -1, which then
    /// fails as a badge index.
    /// </summary>
    private static int Index(string id) => Array.IndexOf(new[] { "P", "B", "Q", "G", "C" }, id);

    /// <summary>
    /// Reads the ids from the lowest sibling index to the highest, so the first letter is the badge
    /// drawn first.
    /// </summary>
    private string DrawOrder() =>
        string.Concat(
            new[] { "P", "B", "Q", "G", "C" }.OrderBy(id => Badge(id).Transform.SiblingIndex)
        );

    [Fact]
    public void Spawns_give_each_badge_its_team_colour_and_the_biggest_team_is_drawn_first()
    {
        Assert.Equal(5, _Strip.Badges.Count);
        Assert.Same(_Strip, EngineDI.ContainerHolder.Container.Resolve<TeamsStatusWidget>());
        Assert.Equal(Colors[1], Badge("B").TeamColor);
        Assert.Equal(Colors[3], Badge("C").TeamColor);
        Assert.All(
            _Strip.Badges,
            b => Assert.Equal((Color.White, 0f), (b._TagFill!.Color, b._TagFill.FillAmount))
        );
        // Team 3 has two members and leads; P, B and Q are alone in their teams and keep list
        // order.
        Assert.Equal("GCPBQ", DrawOrder());
    }

    [Fact]
    public void A_team_change_moves_the_badge_into_its_new_group_and_equal_teams_keep_list_order()
    {
        // PlayerId 2 is Q, who joins P in team 0. Now P, Q and G, C are groups of two; P stands
        // first in the list, so its group leads, and B, alone, comes last.
        _Teams.ReceiveSnapshotDataRestored(
            new List<TeamSnapshot>
            {
                new() { PlayerId = 2, Team = 0 },
            },
            _Match.Now
        );
        Assert.Equal(Colors[0], Badge("Q").TeamColor);
        Assert.Equal("PQGCB", DrawOrder());
    }

    [Fact]
    public void An_unchanged_colour_updates_the_fill_but_leaves_the_order_alone()
    {
        // Puts B where sorting would not, so a needless reorder would be noticed.
        Badge("B").Transform.SiblingIndex = 0;
        _Strip.UpdatePlayer(Index("B"), Colors[1], Colors[0], 0.25f);
        Assert.Equal(0, Badge("B").Transform.SiblingIndex);
        Assert.Equal(
            (Colors[0], 0.25f),
            (Badge("B")._TagFill!.Color, Badge("B")._TagFill!.FillAmount)
        );
        // Five badges have indices 0 to 4, so 5 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            _Strip.UpdatePlayer(5, Colors[0], Colors[0], 0f)
        );
    }

    [Fact]
    public void Once_the_local_unit_is_there_each_frame_shows_how_far_each_player_is_tagged()
    {
        _Match.Run(0.1f);
        // The fill was white before any frame ran; an untagged player now gets a clear one.
        Assert.Equal(Color.Clear, Badge("B")._TagFill!.Color);
        _Match.Tagging.Tag("P", "B");
        _Match.Run(1f);
        // The fill takes the colour of the tagger's team, here P's team 0, not that of B's own.
        Assert.Equal(Colors[0], Badge("B")._TagFill!.Color);
        Assert.InRange(Badge("B")._TagFill!.FillAmount, 0.4f, 0.6f);
        Assert.Equal(0f, Badge("Q")._TagFill!.FillAmount);

        _Service.Unload();
        var fill = Badge("B")._TagFill!.FillAmount;
        // Tagging goes on for another half second, but the unloaded service no longer passes it to
        // the strip.
        _Match.Run(0.5f);
        Assert.Equal(fill, Badge("B")._TagFill!.FillAmount);
        // Loaded again because Dispose unloads the service once more.
        _Service.Load();
    }
}
