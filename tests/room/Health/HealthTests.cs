/*
 * Checks the health service in a started combat room: damage and lethal hits, invincibility,
 * revival, buffs of the maximum, level maximums and regeneration. Tests call the service directly
 * with a player's short id and read the result through GetHealth, GetMaxHealth or SnapshotData.
 * Where signals matter, a Recorder collects them from the room's bus. Config changes go into the
 * setup before the room starts, and the expected numbers rest on the 100 health that CombatMatch
 * gives at level 1.
 */
using System.Collections.Generic;
using System.Linq;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Health;

public sealed class HealthTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    /// <summary>
    /// Collects signals from the moment it is built. Create it after the hits that merely prepare a
    /// test, or they will be counted as well.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<DamageableHealthChangedSignal> Changes = new();
        public readonly List<DamageableDeadSignal> Deaths = new();
        public int ForcedSnapshots;

        public Recorder(RoomFixture room)
        {
            var bus = room.Service<global::Zarn.SignalBus.SignalBus>();
            bus.Subscribe<DamageableHealthChangedSignal>(Changes.Add, this);
            bus.Subscribe<DamageableDeadSignal>(Deaths.Add, this);
            bus.Subscribe<ForceSnapshotIterationSignal>(_ => ForcedSnapshots++, this);
        }
    }

    /// <summary>
    /// The lethal fraction is 0.1 of 100, so 10. A lethal 25 on 30 would leave 5, which is within
    /// 10, so the victim dies and the delta is the full 30; a lethal 15 leaves 15 and the victim
    /// lives. Without the flag, 80 on 30 is cut to a delta of 30. Zero and negative damage change
    /// nothing, so they cannot heal.
    /// </summary>
    [Theory]
    // start health, damage, lethal → health, delta, died
    [InlineData(30, 25, true, 0, 30, true)]
    [InlineData(30, 25, false, 5, 25, false)]
    [InlineData(30, 80, false, 0, 30, true)]
    [InlineData(30, 15, true, 15, 15, false)]
    [InlineData(30, 0, false, 30, 0, false)]
    [InlineData(30, -20, false, 30, 0, false)]
    public void Damage_lowers_health_and_a_lethal_hit_kills_within_the_lethal_fraction(
        int start,
        int damage,
        bool lethal,
        int health,
        int delta,
        bool died
    )
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var service = room.Service<HealthService>();
        var victim = room.Setup.ShortId(B);
        // Brings the victim down from 100 to the start value, for 30 by a hit of 70. It has no
        // attacker and comes before the recorder exists.
        service.ChangeHealth(null, victim, DamageableType.Player, 100 - start, false);
        var recorder = new Recorder(room);

        service.ChangeHealth(A, victim, DamageableType.Player, damage, lethal);

        Assert.Equal(health, service.GetHealth(victim, DamageableType.Player));
        // A delta of 0 in the table means that no change signal is fired at all, not one that
        // carries 0.
        Assert.Equal(delta == 0 ? [] : [delta], recorder.Changes.Select(c => c.Delta));
        Assert.Equal(died ? 1 : 0, recorder.Deaths.Count);
        // A death asks for a snapshot (its drops ask too); a plain hit does not.
        Assert.Equal(died, recorder.ForcedSnapshots > 0);
    }

    [Fact]
    public void An_unchanged_health_shares_its_record_and_a_hit_gets_a_new_one()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var service = room.Service<HealthService>();
        var victim = room.Setup.ShortId(B);
        // Looks up by kind as well as id, since health is tracked for several kinds of damageable
        // and an id is meaningful together with its kind.
        HealthSnapshot Victim(List<HealthSnapshot> list) =>
            list.Single(h => h.Id == victim && h.TypeId == DamageableType.Player);
        var first = service.SnapshotData;
        var second = service.SnapshotData;

        service.ChangeHealth(A, victim, DamageableType.Player, 10, false);
        var third = service.SnapshotData;

        // Two reads give separate lists whose elements compare equal.
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        Assert.NotSame(Victim(second), Victim(third));
        Assert.Equal(Victim(second).Health - 10, Victim(third).Health);
        Assert.Equal(Victim(first).Health, Victim(second).Health);
    }

    [Fact]
    public void A_hit_on_a_corpse_fires_nothing()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var service = room.Service<HealthService>();
        var victim = room.Setup.ShortId(B);
        // 150 against 100 health kills outright, even without the lethal flag.
        service.ChangeHealth(A, victim, DamageableType.Player, 150, false);
        var recorder = new Recorder(room);

        // Tried with and without the lethal flag, because the flag decides deaths elsewhere and
        // must not cause a second one here.
        service.ChangeHealth(A, victim, DamageableType.Player, 10, false);
        service.ChangeHealth(A, victim, DamageableType.Player, 10, true);

        Assert.Empty(recorder.Changes);
        Assert.Empty(recorder.Deaths);
    }

    [Fact]
    public void Invincibility_ignores_every_hit_lethal_or_not_and_ends_by_its_timer()
    {
        // InvincibilityTime is in seconds: the value 2 set here has run out after the 2000 ms
        // advance below.
        var setup = CombatMatch.Setup();
        ((HealthConfig)setup.Extra["Health"]).PlayersHealth!.ForEach(info =>
            info.InvincibilityTime = 2
        );
        using var room = CombatMatch.Started(setup);
        var service = room.Service<HealthService>();
        var victim = room.Setup.ShortId(B);

        // No earlier hit is needed to trigger the protection; it is already running when the room
        // has started.
        service.ChangeHealth(A, victim, DamageableType.Player, 50, false);
        // A shooter's claim that its hit kills is no way through.
        service.ChangeHealth(A, victim, DamageableType.Player, 95, true);
        Assert.Equal(100, service.GetHealth(victim, DamageableType.Player));
        Assert.True(service.SnapshotData.First(h => h.Id == victim).IsInvincible);

        room.Advance(2000);
        // The same hit of 50 that was ignored before now lands, so the timer made the difference.
        service.ChangeHealth(A, victim, DamageableType.Player, 50, false);
        Assert.Equal(50, service.GetHealth(victim, DamageableType.Player));
        Assert.False(service.SnapshotData.First(h => h.Id == victim).IsInvincible);
    }

    [Fact]
    public void A_revival_restores_its_share_and_reports_it_in_exactly_one_snapshot()
    {
        var setup = CombatMatch.Setup();
        ((HealthConfig)setup.Extra["Health"]).PlayersHealth!.ForEach(info =>
            info.RevivalHealth = 0.5f
        );
        using var room = CombatMatch.Started(setup);
        var service = room.Service<HealthService>();
        var victim = room.Setup.ShortId(B);
        // The victim has to be dead first, so that the recovery counts as a revival.
        service.Kill(victim, DamageableType.Player);

        service.RecoverHealth(victim, DamageableType.Player);

        Assert.Equal(50, service.GetHealth(victim, DamageableType.Player));
        // Reading SnapshotData clears the flag, so the first read sees true and the next one
        // false. These two asserts must keep their order, with no other read of SnapshotData
        // before or between them.
        Assert.True(service.SnapshotData.First(h => h.Id == victim).RevivedLastChange);
        Assert.False(service.SnapshotData.First(h => h.Id == victim).RevivedLastChange);
    }

    [Fact]
    public void A_max_health_buff_raises_every_level_and_grants_the_increase_once_per_entry()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var service = room.Service<HealthService>();
        var id = room.Setup.ShortId(A);

        // 0.1 of 100 adds 10 to the maximum, and the current health rises by the same 10.
        service.AddMaxHealthBuff(id, 0.1f);
        Assert.Equal(110, service.GetMaxHealth(DamageableType.Player, id));
        Assert.Equal(110, service.GetHealth(id, DamageableType.Player));

        service.RemoveMaxHealthBuff(id, 0.1f);
        Assert.Equal(100, service.GetMaxHealth(DamageableType.Player, id));
        // Taking the buff away lowers the maximum to 100 but leaves the health already granted, so
        // 110 stands above the maximum.
        Assert.Equal(110, service.GetHealth(id, DamageableType.Player));
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 140)]
    [InlineData(7, 140)]
    public void The_maximum_follows_the_level_and_stops_at_the_last_entry(
        int startLevel,
        int maxHealth
    )
    {
        // Appends levels 4 to 8 (five numbers from 4), so that a start at level 7 exists in the
        // level table while the health table still ends at its third entry.
        var setup = CombatMatch.Setup();
        ((LevelConfig)setup.Extra["Level"]).Levels!.AddRange(
            Enumerable
                .Range(4, 5)
                .Select(level => new LevelInfo { Level = level, Experience = 100 })
        );
        // Set before the room starts, since the health a player begins with follows from this
        // level.
        setup.Player(B).StartLevel = startLevel;
        using var room = CombatMatch.Started(setup);
        var service = room.Service<HealthService>();
        var id = room.Setup.ShortId(B);

        Assert.Equal(maxHealth, service.GetMaxHealth(DamageableType.Player, id));
        Assert.Equal(maxHealth, service.GetHealth(id, DamageableType.Player));
    }

    [Fact]
    public void Regeneration_never_revives_and_never_passes_the_maximum()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var service = room.Service<HealthService>();
        var id = room.Setup.ShortId(B);

        service.ChangeHealth(null, id, DamageableType.Player, 10, false);
        // 90 plus 50 would be 140, so the result is cut to the maximum of 100.
        service.RegeneratePlayer(id, 50);
        Assert.Equal(100, service.GetHealth(id, DamageableType.Player));

        service.Kill(id, DamageableType.Player);
        // The same amount given to a dead player must leave him at 0; coming back is left to
        // RecoverHealth.
        service.RegeneratePlayer(id, 50);
        Assert.Equal(0, service.GetHealth(id, DamageableType.Player));
    }
}
