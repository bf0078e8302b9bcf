/*
 * Checks when lost health comes back, both by natural regeneration and by an aid kit that heals in
 * portions. Each test starts a combat room, takes health away through HealthService, moves the
 * room's time with Advance and reads the health again. Where fighting matters, CombatStatusService
 * is called directly to start or finish combat, so no shots are needed.
 */
using System.Collections.Generic;
using Tarvex.Room.Tests.Health;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerLogic.Services.Combat;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Regeneration;

public sealed class HealthRegenTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    private static int Health(RoomFixture room, byte id) =>
        room.Service<HealthService>().GetHealth(id, DamageableType.Player);

    [Fact]
    public void A_leader_regenerates_after_the_delay_and_every_hit_restarts_the_delay()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var health = room.Service<HealthService>();
        var b = room.Setup.ShortId(B);

        health.ChangeHealth(A, b, DamageableType.Player, 20, false);
        // 2900 ms is just short of the delay. The second hit comes before it ends, and after
        // another 2900 ms, 5800 in all, health is still 70, so the wait is counted from the latest
        // hit.
        room.Advance(2900);
        Assert.Equal(80, Health(room, b));
        health.ChangeHealth(A, b, DamageableType.Player, 10, false);
        room.Advance(2900);
        Assert.Equal(70, Health(room, b));

        room.Advance(300);
        // 3200 ms after the second hit the delay is over and the first 5 points are back: 70 + 5 =
        // 75.
        Assert.Equal(75, Health(room, b));
        room.Advance(10_000);
        Assert.Equal(100, Health(room, b));
    }

    [Fact]
    public void Combat_stops_a_companions_regeneration_and_idle_starts_it_again()
    {
        var setup = CombatMatch.Setup();
        using var room = CombatMatch.Started(setup);
        var health = room.Service<HealthService>();
        var combat = room.Service<CombatStatusService>();
        var unit = setup.ShortId("r0-companion-0");

        health.ChangeHealth(A, unit, DamageableType.Player, 30, false);
        combat.StartCombat([unit]);
        room.Advance(10_000);
        // The same ten seconds are enough to refill the unit once combat is finished, so it is the
        // combat that holds it at 70 here.
        Assert.Equal(70, Health(room, unit));

        combat.FinishCombat([unit]);
        room.Advance(10_000);
        Assert.Equal(100, Health(room, unit));
    }

    [Fact]
    public void Guards_of_a_region_regenerate_only_while_none_of_them_fights()
    {
        var setup = CombatMatch.Setup();
        using var room = CombatMatch.Started(setup);
        var health = room.Service<HealthService>();
        var combat = room.Service<CombatStatusService>();
        var first = setup.ShortId("r0-neutral-0");
        var second = setup.ShortId("r0-neutral-1");
        health.ChangeHealth(A, first, DamageableType.Player, 30, false);

        combat.StartCombat([second]);
        // The hurt guard is told to retreat and only its neighbour is in combat, yet it stays at
        // 70: one fighting guard holds back the other.
        combat.Retreat(first);
        room.Advance(10_000);
        Assert.Equal(70, Health(room, first));

        combat.FinishCombat([second]);
        room.Advance(10_000);
        Assert.Equal(100, Health(room, first));
    }

    [Fact]
    public void An_aid_kit_course_gives_six_portions_and_a_new_kit_replaces_it()
    {
        var setup = CombatMatch.Setup();
        // Only the aid kit heals here.
        ((HealthConfig)setup.Extra["Health"]).PlayersHealth!.ForEach(info => info.HealthRegen = 0);
        using var room = CombatMatch.Started(setup);
        var health = room.Service<HealthService>();
        var regen = room.Service<HealthRegenService>();
        var b = room.Setup.ShortId(B);
        // Leaves B at 1, low enough that six portions fit below 100 and none is cut off by the
        // maximum.
        health.ChangeHealth(null, b, DamageableType.Player, 99, false);

        regen.UseAidKit(b, 100);
        var seen = new List<int> { Health(room, b) };
        for (var second = 0; second < 7; second++)
        {
            room.Advance(1000);
            seen.Add(Health(room, b));
        }
        // A kit of 100 gives six whole portions of 16. The first comes at once, so the list starts
        // at 1 + 16 = 17; five more follow at one a second up to 97, and the last two reads add
        // nothing.
        Assert.Equal([17, 33, 49, 65, 81, 97, 97, 97], seen);

        // 97 - 96 puts B back at 1. A kit of 60 then gives portions of 10.
        health.ChangeHealth(null, b, DamageableType.Player, 96, false);
        regen.UseAidKit(b, 60);
        room.Advance(2500);
        regen.UseAidKit(b, 60);
        // The first course paid at 0, 1000 and 2000 ms, and the new kit pays its first portion at
        // once.
        Assert.Equal(1 + 10 + 10 + 10 + 10, Health(room, b));
        // The first course's remaining portions are lost: nothing comes at its next second.
        room.Advance(700);
        // This is 3200 ms after the first kit, whose next portion would have come at 3000; the
        // second kit's next one is due only at 3500.
        Assert.Equal(41, Health(room, b));
    }

    [Fact]
    public void A_unit_that_dies_during_a_course_gets_nothing_more()
    {
        using var room = CombatMatch.Started(CombatMatch.Setup());
        var health = room.Service<HealthService>();
        var b = room.Setup.ShortId(B);
        health.ChangeHealth(null, b, DamageableType.Player, 50, false);

        room.Service<HealthRegenService>().UseAidKit(b, 60);
        // One portion has already landed and five are outstanding. Natural regeneration is left on
        // in this setup, so the zero after ten seconds rules out both ways of healing a dead unit.
        health.Kill(b, DamageableType.Player);
        room.Advance(10_000);

        Assert.Equal(0, Health(room, b));
    }
}
