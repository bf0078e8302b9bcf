/*
 * Checks the life of a region: its guards are cleared, a leader holds it until it changes team, it
 * drops money, and its guards and companions come back. The driver kills units and reports leaders
 * entering or leaving, Advance lets the region's steps run, and the outcome is read from the
 * region, team, drop and health services. Most tests use the shared field _Match, while those that
 * need other humans or regions build their own. Holding takes 3.3 s, so checks stand just before
 * and just after that time.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Combat;
using Zarn.GameServerLogic.Services.Drop;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Regions;

public sealed class RegionCaptureTests : System.IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts from a freshly
    /// loaded match and Dispose ends it.
    /// </summary>
    private readonly MatchDriver _Match = new MatchDriver().Load();

    private static string Leader(int team) => MatchSetup.Leader(team);

    private byte Team(string id) => _Match.Room.Service<TeamService>().GetPlayerTeam(id);

    /// <summary>
    /// The cast picks the region records, because SnapshotData read directly from Regions gives the
    /// records of units. First throws if no region has this id.
    /// </summary>
    private RegionSnapshot RegionRecord(byte region) =>
        ((ISnapshotDataProvider<List<RegionSnapshot>>)_Match.Regions).SnapshotData.First(r =>
            r.Id == region
        );

    /// <summary>
    /// Read again from the service at each use. Dropped is nullable, so the comparison with true
    /// leaves out both false and null.
    /// </summary>
    private List<DropSnapshot> Drops =>
        _Match.Room.Service<DropService>().SnapshotData.Where(d => d.Dropped == true).ToList();

    public void Dispose() => _Match.Dispose();

    [Fact]
    public void Clearing_and_holding_a_region_drops_money_then_changes_its_team_after_the_capture_time()
    {
        _Match.KillGuards(Leader(0), 0);
        // The money appears when the last guard is dead, before anybody has entered the region.
        var drop = Assert.Single(Drops);
        Assert.Equal((byte)GameItemType.Money, drop.ItemType);
        Assert.Equal(30, drop.ItemCount);

        _Match.Enter(Leader(0), 0);
        // 3.25 s is still short of the 3.3 s needed, so the region is neutral but in progress; the
        // next 100 ms bring it to 3.35 s and over the line.
        _Match.Room.Advance(3250);
        Assert.Equal(_Match.Setup.NeutralTeam, _Match.Regions.GetRegion(0).Team);
        Assert.True(_Match.Regions.GetRegion(0).CaptureInProgress);
        _Match.Room.Advance(100);
        Assert.Equal(0, _Match.Regions.GetRegion(0).Team);

        var config = _Match.Setup.Regions[0];
        // The capture itself puts both the guards and the companions on the field and into the new
        // team; no respawn time is waited for.
        foreach (var unit in config.PlayerUnits!.Concat(config.AdditionalUnits!))
        {
            Assert.True(_Match.Regions.GetUnitState(unit).Spawned);
            Assert.Equal(0, Team(unit));
        }
        var roles = _Match.Room.Service<TeamRoleService>();
        // Guards are sorted because the order in which they were filed is not part of this check.
        Assert.Equal(config.PlayerUnits, roles.GetGuards(Leader(0)).OrderBy(id => id));
        Assert.Equal(config.AdditionalUnits, roles.GetCompanions(Leader(0)));
        Assert.Empty(_Match.Room.Logger.Errors);
    }

    [Fact]
    public void The_first_step_adds_one_tick_and_later_steps_the_measured_time()
    {
        _Match.KillGuards(Leader(0), 0);
        _Match.Enter(Leader(0), 0);
        _Match.Room.Advance(50);
        // Progress is a share of the 3.3 s capture time. The first step counts as 0.05 s, about
        // 0.015, and another 100 ms make it 0.15 s, about 0.045.
        Assert.Equal(0.05f / 3.3f, _Match.Regions.GetRegion(0).Progress, 5);
        _Match.Room.Advance(100);
        Assert.Equal(0.15f / 3.3f, _Match.Regions.GetRegion(0).Progress, 5);
        Assert.Equal((byte?)0, RegionRecord(0).ProgressOwnerTeam);
    }

    [Fact]
    public void A_second_leader_inside_resets_the_progress_and_disputes_the_region()
    {
        _Match.KillGuards(Leader(0), 0);
        _Match.Enter(Leader(0), 0);
        _Match.Room.Advance(2000);
        // Leader 0 has about 2 of the 3.3 s behind him. A leader of another team inside throws
        // that away instead of pausing it.
        _Match.Enter(Leader(1), 0);
        _Match.Room.Advance(100);
        // GetRegion hands out the live region, so the read of Team at the end through this same
        // variable sees the later capture.
        var region = _Match.Regions.GetRegion(0);
        Assert.Equal(0, region.Progress);
        Assert.True(region.Disputable);
        Assert.Equal(_Match.Setup.NeutralTeam, RegionRecord(0).ProgressOwnerTeam);

        _Match.Exit(Leader(1), 0);
        // If the first 2 s had been kept, about 1.3 s would do. 3400 ms leaves room for a whole
        // capture from zero.
        _Match.Room.Advance(3400);
        Assert.Equal(0, region.Team);
    }

    [Fact]
    public void A_living_guard_stops_the_capture()
    {
        var config = _Match.Setup.Regions[0];
        // Only the first guard is shot. What is left of the guard blocks both the progress and the
        // drop, even though 5 s is longer than a capture takes.
        _Match.Shoot(Leader(0), config.NeutralUnits![0]);
        _Match.Enter(Leader(0), 0);
        _Match.Room.Advance(5000);
        Assert.Equal(_Match.Setup.NeutralTeam, _Match.Regions.GetRegion(0).Team);
        Assert.Equal(0, _Match.Regions.GetRegion(0).Progress);
        Assert.False(_Match.Regions.GetRegion(0).CaptureInProgress);
        Assert.Empty(Drops);
    }

    [Fact]
    public void Guards_return_after_three_seconds_and_companions_after_four_only_while_calm()
    {
        _Match.Capture(Leader(0), 0);
        var config = _Match.Setup.Regions[0];
        var guard = config.PlayerUnits![0];
        var companion = config.AdditionalUnits![0];
        var health = _Match.Room.Service<HealthService>();

        _Match.Shoot(Leader(1), guard);
        _Match.Shoot(Leader(1), companion);
        _Match.Enter(Leader(1), 0);
        // Five seconds is longer than either return time, so it is the enemy leader inside who
        // keeps the guard dead and at zero.
        _Match.Room.Advance(5000);
        Assert.Equal(0, _Match.Regions.GetUnitState(guard).RespawnProgress);
        Assert.Equal(0, health.GetHealth(_Match.Setup.ShortId(guard), DamageableType.Player));

        _Match.Exit(Leader(1), 0);
        // The wait begins when the enemy has left: at 2900 ms nothing is back, at 3100 ms the
        // guard is, and at 4100 ms the companion too.
        _Match.Room.Advance(2900);
        Assert.Equal(0, health.GetHealth(_Match.Setup.ShortId(guard), DamageableType.Player));
        _Match.Room.Advance(200);
        Assert.Equal(1, _Match.Regions.GetUnitState(guard).RespawnProgress);
        Assert.True(health.GetHealth(_Match.Setup.ShortId(guard), DamageableType.Player) > 0);
        Assert.Equal(0, health.GetHealth(_Match.Setup.ShortId(companion), DamageableType.Player));

        _Match.Room.Advance(1000);
        Assert.True(health.GetHealth(_Match.Setup.ShortId(companion), DamageableType.Player) > 0);
        Assert.Equal(0, Team(companion));
    }

    [Fact]
    public void The_drop_of_a_region_is_given_once()
    {
        _Match.Capture(Leader(0), 0);
        Assert.Single(Drops);
        // The death of the holder makes the region neutral again, but the guards still standing
        // are the ones he gained, so it does not count as defended by neutrals.
        _Match.Shoot(Leader(2), Leader(0));
        var region = _Match.Regions.GetRegion(0);
        Assert.Equal(_Match.Setup.NeutralTeam, region.Team);
        Assert.False(region.DefendedByNeutrals);
        _Match.KillGuards(Leader(2), 0);
        // One step after the guards die the region is in progress again, and this second clearing
        // must not bring a second drop.
        _Match.Room.Advance(50);
        Assert.True(region.CaptureInProgress);
        // Counts only drops of the region kind, so anything the killed leader might leave behind
        // cannot disturb the number.
        Assert.Equal(
            1,
            _Match
                .Room.Service<DropService>()
                .SnapshotData.Count(d => d.DropType == DropType.Region && d.Dropped == true)
        );
    }

    [Fact]
    public void A_dead_leader_cannot_enter_and_a_dying_one_leaves_every_region()
    {
        _Match.KillGuards(Leader(0), 0);
        _Match.Enter(Leader(1), 0);
        Assert.Contains(Leader(1), _Match.Regions.GetRegion(0).Leaders);
        // Leader 1 dies while he is listed inside. No exit is reported for him; his death alone
        // must empty the list.
        _Match.Shoot(Leader(0), Leader(1));
        Assert.Empty(_Match.Regions.GetRegion(0).Leaders);
        // The same report that worked above is ignored now, and the status check below confirms
        // that he is dead at this point.
        _Match.Enter(Leader(1), 0);
        Assert.Empty(_Match.Regions.GetRegion(0).Leaders);
        Assert.Equal(
            CombatStatus.Dead,
            _Match
                .Room.Service<CombatStatusService>()
                .GetPlayerStatus(_Match.Setup.ShortId(Leader(1)))
        );
    }

    [Fact]
    public void Reports_from_a_client_that_does_not_speak_for_the_leader_are_dropped()
    {
        var setup = MatchSetup.Regular(humans: 2);
        using var match = new MatchDriver(setup);
        var other = match.Room.Client(Leader(1));
        other.Join();
        match.Load();
        other.Loaded();
        match.KillGuards(Leader(0), 0);
        // Three reports that must be ignored: one for another client's leader, one for a player id
        // nobody has, and one for the right leader but region 9.
        other.Send(new PlayerEnteredRegion { PlayerId = setup.ShortId(Leader(0)), RegionId = 0 });
        other.Send(new PlayerEnteredRegion { PlayerId = 200, RegionId = 0 });
        other.Send(new PlayerEnteredRegion { PlayerId = setup.ShortId(Leader(1)), RegionId = 9 });
        Assert.Empty(match.Regions.GetRegion(0).Leaders);
        // The same client is heard when it speaks for its own leader, so the silence above was not
        // due to a client that is not taking part.
        other.Send(new PlayerEnteredRegion { PlayerId = setup.ShortId(Leader(1)), RegionId = 0 });
        Assert.Equal(new[] { Leader(1) }, match.Regions.GetRegion(0).Leaders);
    }

    [Fact]
    public void A_region_without_guards_is_taken_by_the_first_leader_who_stands_in_it()
    {
        var setup = MatchSetup.Regular(regions: 0);
        // With no neutral guards there is nothing to clear, so the test goes straight to entering,
        // but the full holding time is still needed.
        setup.AddRegion(0, neutral: 0, player: 1, additional: 0);
        using var match = new MatchDriver(setup).Load();
        match.Enter(Leader(2), 0);
        match.Room.Advance(3400);
        Assert.Equal(2, match.Regions.GetRegion(0).Team);
    }

    [Fact]
    public void Region_units_of_a_humans_team_are_simulated_by_him_and_stay_when_he_is_gone()
    {
        var setup = MatchSetup.Regular(humans: 2);
        using var match = new MatchDriver(setup);
        var other = match.Room.Client(Leader(1));
        other.Join();
        match.Load();
        other.Loaded();
        var control = match.Room.Service<RegionsAIService>();
        var guard = setup.Regions[0].PlayerUnits![0];

        match.KillGuards(Leader(0), 0);
        // Sent through leader 1's own client, because a report for him from a client that does not
        // speak for him would be dropped.
        other.Send(new PlayerEnteredRegion { PlayerId = setup.ShortId(Leader(1)), RegionId = 0 });
        match.Room.Advance(3400);
        Assert.Equal(Leader(1), control.GetController(guard));

        // Leader 1 leaves; his guards go to the player who is left. When one of them returns, it stays there.
        other.Leave();
        Assert.Equal(Leader(0), control.GetController(guard));
        match.Shoot(Leader(0), guard);
        // Just past the three seconds a guard needs. Its return must not hand it back to the
        // leader who is away.
        match.Room.Advance(3100);
        Assert.Equal(1, match.Regions.GetUnitState(guard).RespawnProgress);
        Assert.Equal(Leader(0), control.GetController(guard));

        other.Join();
        // Coming back is enough: the guards go to him at once, without a new capture or any time
        // passing.
        Assert.Equal(Leader(1), control.GetController(guard));
    }

    [Fact]
    public void A_holder_alone_inside_freezes_an_enemy_capture_which_then_adds_the_whole_time()
    {
        _Match.Capture(Leader(0), 0);
        _Match.KillGuards(Leader(1), 0);
        _Match.Enter(Leader(1), 0);
        _Match.Room.Advance(1000);
        var region = _Match.Regions.GetRegion(0);
        // Kept to show that the holder standing alone inside neither lowers the enemy's progress
        // nor takes over its ownership.
        var progress = region.Progress;

        _Match.Exit(Leader(1), 0);
        _Match.Enter(Leader(0), 0);
        _Match.Room.Advance(1000);
        Assert.Equal(progress, region.Progress);
        Assert.Equal((byte?)1, region.ProgressOwnerTeam);

        _Match.Exit(Leader(0), 0);
        _Match.Enter(Leader(1), 0);
        _Match.Room.Advance(50);
        // The step adds all the time since progress last grew: 1 s frozen plus the 0.05 s tick, so
        // 1.05 / 3.3, about 0.318, on top of the old value.
        Assert.Equal(progress + 1.05f / 3.3f, region.Progress, 4);
    }

    [Fact]
    public void An_enemy_inside_holds_every_guard_at_zero_and_living_guards_are_recovered_once_calm()
    {
        _Match.Capture(Leader(0), 0);
        var revived = new List<string>();
        // Subscribed only after the capture, so signals raised by the capture itself are not in
        // the list.
        _Match
            .Room.Service<global::Zarn.SignalBus.SignalBus>()
            .Subscribe<Zarn.GameServerLogic.Services.Regions.PlayerRevivedSignal>(
                s => revived.Add(s.PlayerId),
                this
            );
        var guards = _Match.Setup.Regions[0].PlayerUnits!;

        _Match.Enter(Leader(1), 0);
        _Match.Room.Advance(1000);
        // Nobody has shot these guards; an enemy inside is enough to set their respawn progress to
        // zero.
        Assert.All(
            guards,
            guard => Assert.Equal(0, _Match.Regions.GetUnitState(guard).RespawnProgress)
        );
        _Match.Exit(Leader(1), 0);
        _Match.Room.Advance(3100);
        // Each guard is revived once and in setup order, although none had died. Companions are
        // not in the list at this time.
        Assert.Equal(guards, revived);
        Assert.All(
            guards,
            guard => Assert.Equal(1, _Match.Regions.GetUnitState(guard).RespawnProgress)
        );
    }

    [Fact]
    public void Companions_do_not_return_while_their_region_is_neutral()
    {
        _Match.Capture(Leader(0), 0);
        var companion = _Match.Setup.Regions[0].AdditionalUnits![0];
        _Match.Shoot(Leader(1), companion);
        // The companion is shot while the region is still held; then the holder dies and the
        // region turns neutral before the companion can return.
        _Match.Shoot(Leader(1), Leader(0));
        Assert.Equal(_Match.Setup.NeutralTeam, _Match.Regions.GetRegion(0).Team);
        // More than twice the four seconds a companion needs in a held region.
        _Match.Room.Advance(10000);
        Assert.Equal(0, _Match.Regions.GetUnitState(companion).RespawnProgress);
    }
}
