/*
 * Tests the services that remember recent combat for bots: who damaged whom, who aims at whom, and
 * how long a unit waits before shooting. The first two classes feed hits through AIFixture.Hit,
 * move the clock with Wait and read the service's answer; the targets class also sets targets
 * directly. The delay class works on the teams and spawns of BotCombatFixture instead. xUnit
 * builds a new instance for each test, so hits and targets held by these fields do not carry over.
 */
using System;
using System.Linq;
using Features.AI;
using Features.AI.DamageBuffer;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Game.Tests.AI;

[Collection(FrameStatics.Name)]
public sealed class DamageBufferTests : IDisposable
{
    private readonly AIFixture _Match = new();
    private readonly DamageBufferService _Buffer;

    public DamageBufferTests() => _Buffer = _Match.Load(new DamageBufferService());

    public void Dispose() => _Match.Dispose();

    /// <summary>
    /// The tuple is evaluated left to right, so the call fills d and all before they are read.
    /// </summary>
    private (byte? Top, int Damage, int All) Top(byte id = 2) =>
        (_Buffer.GetTopDamagerPlayer(id, DamageableType.Player, out var d, out var all), d, all);

    [Fact]
    public void The_top_attacker_is_the_one_with_most_damage_in_the_last_five_seconds()
    {
        _Match.Hit(2, 300, owner: 0);
        _Match.Wait(1);
        _Match.Hit(2, 200, owner: 1);
        _Match.Wait(2);
        _Match.Hit(2, 200, owner: 1);
        _Match.Wait(1);
        // Four seconds in, the hits by owner 1 add up to 400 against 300 by owner 0; the third
        // value is the sum over both attackers.
        Assert.Equal(((byte?)1, 400, 700), Top());

        // The clock now stands at 5.5 s: the hit of 300 is older than five seconds, while those
        // made at 1 s and 3 s still count, so 200 + 200 remains.
        _Match.Wait(1.5);
        Assert.Equal(((byte?)1, 400, 400), Top());
    }

    [Fact]
    public void Equal_sums_go_to_the_first_attacker_and_kinds_of_target_are_kept_apart()
    {
        _Match.Hit(2, 100, owner: 1);
        _Match.Hit(2, 100, owner: 0);
        // Same id but another kind of target: were it counted, owner 0 would lead with 1000.
        _Match.Hit(2, 900, owner: 0, DamageableType.Vehicle);

        Assert.Equal(((byte?)1, 100, 200), Top());
    }

    [Fact]
    public void Heals_corrections_and_unhurt_objects_record_nothing()
    {
        _Match.Hit(2, -50, owner: 0);
        _Match.Hit(2, 400, owner: null);
        _Match.Hit(3, 0, owner: 0);

        Assert.Equal(((byte?)null, 0, 0), Top(2));
        Assert.Equal(((byte?)null, 0, 0), Top(3));
        Assert.Equal(((byte?)null, 0, 0), Top(7));
    }
}

[Collection(FrameStatics.Name)]
public sealed class BotsTargetsTests : IDisposable
{
    private readonly AIFixture _Match = new();
    private readonly BotsTargetsService _Targets;

    public BotsTargetsTests() => _Targets = _Match.Load(new BotsTargetsService());

    public void Dispose()
    {
        _Targets.Unload();
        _Match.Dispose();
    }

    [Fact]
    public void A_real_player_aims_at_his_last_victim_for_two_seconds()
    {
        _Match.Hit(3, 10, owner: 0);
        _Match.Wait(1.9);
        Assert.Equal(1, _Targets.GetTargetingCount(3));

        _Match.Hit(2, 10, owner: 0);
        // Just 1.95 s have passed since the hit on 3, so its count drops because the aim moved to
        // 2, not because it ran out.
        _Match.Wait(0.05);
        Assert.Equal((0, 1), (_Targets.GetTargetingCount(3), _Targets.GetTargetingCount(2)));

        _Match.Wait(2);
        Assert.Equal(0, _Targets.GetTargetingCount(2));
    }

    [Fact]
    public void Hits_by_bots_even_listed_as_real_players_and_hits_without_an_owner_count_for_nothing()
    {
        _Match.Hit(3, 10, owner: 1);
        _Match.Hit(3, 10, owner: 2);
        _Match.Hit(3, 10, owner: null);
        _Match.Hit(3, 10, owner: 0, DamageableType.Vehicle);
        _Match.Wait(0.1);

        Assert.Equal(0, _Targets.GetTargetingCount(3));
    }

    [Fact]
    public void A_shooter_counts_once_for_his_one_target()
    {
        _Targets.UpdatePlayerTarget(2, 0);
        _Targets.UpdatePlayerTarget(2, 0);
        _Targets.UpdatePlayerTarget(3, 0);
        Assert.Equal(2, _Targets.GetTargetingCount(0));

        _Targets.UpdatePlayerTarget(2, 1);
        Assert.Equal((1, 1), (_Targets.GetTargetingCount(0), _Targets.GetTargetingCount(1)));

        // The second reset must change nothing: a count lowered twice would leave target 1 at -1.
        _Targets.ResetPlayerTarget(2);
        _Targets.ResetPlayerTarget(2);
        Assert.Equal((1, 0), (_Targets.GetTargetingCount(0), _Targets.GetTargetingCount(1)));
    }
}

[Collection(FrameStatics.Name)]
public sealed class ShootingDelayTests : IDisposable
{
    private readonly BotCombatFixture _Match = new();
    private readonly AICompanionsService _Delays = new();

    public ShootingDelayTests()
    {
        _Match.StartTeams();
        _Match.Container.BuildUp(_Delays);
        _Delays.Load();
    }

    public void Dispose() => _Match.Dispose();

    [Fact]
    public void Companions_wait_in_their_team_order_and_close_up_when_one_leaves()
    {
        _Match.World.Companions.Clear();
        foreach (
            var companion in new[] { BotCombatFixture.C1, BotCombatFixture.C2, BotCombatFixture.G1 }
        )
            _Match.World.AddCompanion(0, BotCombatFixture.P, companion);
        Assert.Equal(
            new[] { 0.1f, 0.2f, 0.3f },
            new[] { BotCombatFixture.C1, BotCombatFixture.C2, BotCombatFixture.G1 }.Select(
                _Delays.GetShootingDelay
            )
        );

        // Each place in the team adds 0.1, so removing C1 moves the others from 0.2 and 0.3 down
        // to 0.1 and 0.2.
        _Match.World.RemoveCompanion(0, BotCombatFixture.P, BotCombatFixture.C1);
        Assert.Equal(0.1f, _Delays.GetShootingDelay(BotCombatFixture.C2), 4);
        Assert.Equal(0.2f, _Delays.GetShootingDelay(BotCombatFixture.G1), 4);
    }

    [Fact]
    public void Guards_of_a_region_wait_longer_the_later_they_spawn_and_leaders_a_little()
    {
        _Match.SpawnAll();
        _Match.World.Types[BotCombatFixture.C1] = Zarn.GameServerProtocol
            .Constants
            .UnitType
            .PlayerGuard;
        // Type and region are set before Spawn, so a listener to the spawn finds C1 already a
        // guard of region 0.
        _Match.World.Regions["c1"] = 0;
        _Match.World.Spawn("c1", BotCombatFixture.C1);
        _Match.World.Spawn("g1", BotCombatFixture.G1);

        Assert.Equal(0.075f, _Delays.GetShootingDelay(BotCombatFixture.B), 4);
        // Guard delays are multiples of 0.15: one step for C1, two for G2 and three for G1, whose
        // spawn comes last.
        Assert.Equal(0.15f, _Delays.GetShootingDelay(BotCombatFixture.C1), 4);
        Assert.Equal(0.3f, _Delays.GetShootingDelay(BotCombatFixture.G2), 4);
        Assert.Equal(0.45f, _Delays.GetShootingDelay(BotCombatFixture.G1), 4);
    }
}
