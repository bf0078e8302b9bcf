/*
 * Tests the combat status of players and the group data behind it: who turns to Combat, Retreat,
 * Idle or Dead, which groups are hostile, and which messages go out. The constructor starts the
 * teams and calls SpawnAll, so a test begins with groups for leaders and for the guards of region
 * 0. Tests then drive the fixture with hits, positions, captures, signals or direct calls, and run
 * updates where the change depends on them. Two tests clear the sent messages midway so that later
 * checks cover the last step alone.
 */
using System;
using System.Linq;
using System.Numerics;
using Features.Combat;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using static Tarvex.Game.Tests.AI.BotCombatFixture;

namespace Tarvex.Game.Tests.AI;

[Collection(FrameStatics.Name)]
public sealed class CombatStatusTests : IDisposable
{
    private readonly BotCombatFixture _Match = new();

    public CombatStatusTests()
    {
        _Match.StartTeams();
        _Match.SpawnAll();
    }

    public void Dispose() => _Match.Dispose();

    private CombatStatus Status(byte id) => _Match.Combat.GetPlayerStatus(id);

    /// <summary>
    /// The result of the lookup is ignored: for an id that leads no group this returns null in
    /// spite of the return type, and the test fails where it uses the group.
    /// </summary>
    private Group GroupOf(byte leader)
    {
        _Match.Groups.TryGetGroupByLeader(leader, out var group);
        return group!;
    }

    private void JoinCompanions()
    {
        foreach (var companion in new[] { C1, C2 })
            GroupOf(P).Members.Add(new Group.Member(DamageableType.Player, companion));
    }

    [Fact]
    public void A_hit_leader_fights_his_attacker_first_and_calls_his_idle_companions()
    {
        JoinCompanions();
        // P's own hit makes B's group hostile first. The later hit by E must then put E's group in
        // front of it, at index 0.
        _Match.Hit(B, owner: P);
        _Match.Hit(P, owner: E);

        Assert.Equal(CombatStatus.Combat, Status(P));
        Assert.Same(GroupOf(E), GroupOf(P).HostileGroups[0]);
        Assert.Same(GroupOf(B), GroupOf(P).HostileGroups[1]);
        Assert.Equal((CombatStatus.Combat, CombatStatus.Combat), (Status(C1), Status(C2)));
        var starts = _Match.SentOf<StartCombatMessage>();
        Assert.Equal(new byte[] { C1, C2 }, starts[0].Combatants);
        // The bot leader B is controlled here too: its own status is local, and it has no companions to call.
        Assert.Single(starts);
        Assert.Equal(CombatStatus.Combat, Status(B));
    }

    [Fact]
    public void Teammates_change_nothing_and_a_straying_companion_ignores_hits()
    {
        JoinCompanions();
        _Match.Hit(C1, owner: P);
        Assert.Equal(CombatStatus.Idle, Status(P));

        // The move comes before the enemy hit: at this distance the hit by E neither wakes C1 nor
        // makes E's group hostile to P's.
        _Match.World.Positions[C1] = new Vector3(20, 0, 0);
        _Match.Hit(C1, owner: E);
        Assert.Equal(CombatStatus.Idle, Status(C1));
        Assert.Empty(GroupOf(P).HostileGroups);
        Assert.Empty(_Match.Sent.Messages);
    }

    [Fact]
    public void A_silent_leader_drops_out_of_combat_and_his_companions_retreat_with_a_message_each()
    {
        JoinCompanions();
        _Match.Hit(P, owner: E);
        _Match.Sent.Messages.Clear();
        // The time limit lies between these two runs: after 240 updates P still fights, after 360
        // it has dropped out.
        _Match.Match.Run(60 * 4);
        Assert.Equal(CombatStatus.Combat, Status(P));

        _Match.Match.Run(60 * 2);
        Assert.Equal(CombatStatus.Idle, Status(P));
        Assert.Equal((CombatStatus.Retreat, CombatStatus.Retreat), (Status(C1), Status(C2)));
        Assert.Equal(
            new byte[] { C1, C2 },
            _Match.SentOf<RetreatMessage>().Select(m => m.PlayerId)
        );
        // Two messages in total means that the leader's own exit sends none.
        Assert.Equal(2, _Match.Sent.Messages.Count);
        Assert.Empty(GroupOf(P).HostileGroups);
    }

    [Fact]
    public void Guards_fight_together_and_retreat_beyond_their_radius_until_back_at_their_post()
    {
        _Match.Hit(G1, owner: P);
        Assert.Equal((CombatStatus.Combat, CombatStatus.Combat), (Status(G1), Status(G2)));
        Assert.Equal(new byte[] { G1, G2 }, _Match.SentOf<StartCombatMessage>().Last().Combatants);

        _Match.World.Positions[G1] = new Vector3(15, 0, 0);
        _Match.Match.Run();
        Assert.Equal((CombatStatus.Retreat, CombatStatus.Combat), (Status(G1), Status(G2)));
        Assert.Equal(G1, _Match.SentOf<RetreatMessage>().Single().PlayerId);

        _Match.Combat.ExitCombat(G1);
        Assert.Equal(CombatStatus.Idle, Status(G1));
        Assert.Equal(new byte[] { G1 }, _Match.SentOf<FinishCombatMessage>().Single().Combatants);
    }

    [Fact]
    public void A_companion_back_at_his_leader_fights_on_while_the_leader_has_live_enemies()
    {
        JoinCompanions();
        _Match.Hit(P, owner: E);
        _Match.Sent.Messages.Clear();
        _Match.Combat.Retreat("c1");
        Assert.Equal(CombatStatus.Retreat, Status(C1));

        // Leaving a retreat made G1 idle in the guard test; here P's group still has E's as a
        // living enemy, so C1 goes back to Combat.
        _Match.Combat.ExitCombat(C1);
        Assert.Equal(CombatStatus.Combat, Status(C1));
        Assert.Equal(new byte[] { C1 }, _Match.SentOf<StartCombatMessage>().Single().Combatants);
    }

    [Fact]
    public void A_captured_region_loses_its_neutral_guards_and_a_later_neutral_guard_gets_the_holders_team()
    {
        Assert.True(_Match.Groups.TryGetGroupByRegion(0, true, out _));
        _Match.Capture(0, team: 0);
        _Match.Match.Run();

        Assert.False(_Match.Groups.TryGetGroupByRegion(0, true, out _));
        Assert.True(_Match.Groups.TryGetGroupByRegion(0, false, out var guards));
        Assert.Equal(0, guards!.Team);

        // The neutral group was removed on capture, so this spawn creates a new one that holds G1
        // alone and carries the capturing team 0.
        _Match.World.Spawn("g1", G1);
        Assert.True(_Match.Groups.TryGetGroupByRegion(0, true, out var again));
        Assert.Equal(0, again!.Team);
        Assert.Equal(new[] { new Group.Member(DamageableType.Player, G1) }, again.Members);
    }

    [Fact]
    public void The_death_of_a_leader_clears_his_enemies_and_sends_his_fighters_back()
    {
        JoinCompanions();
        _Match.Hit(P, owner: E);
        // The last argument, false, reports that P is no longer alive; the signal is fired
        // directly, without damage that would kill.
        _Match.Bus.FireSignal(new Features.Health.AliveStatusUpdatedSignal(null, "P", P, false));

        Assert.Equal(CombatStatus.Dead, Status(P));
        Assert.Equal((CombatStatus.Retreat, CombatStatus.Retreat), (Status(C1), Status(C2)));
        Assert.Empty(GroupOf(P).HostileGroups);
    }

    [Fact]
    public void Nothing_is_looked_after_before_the_teams_arrive()
    {
        // The constructor has already started the teams of _Match, so a second fixture without
        // StartTeams is needed; it is disposed when the test returns, ahead of _Match.
        using var early = new BotCombatFixture();
        early.Match.Run(3);
        Assert.Empty(early.Changes);
    }
}
