using System;
using System.Numerics;
using Features.AI;
using Features.Health;
using Features.Stats;
using Features.Weapons;
using Tarvex.Game.Tests.Combat;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Game.Tests.AI;

/// <summary>
/// The brain of the bot "C" (short id 2) standing 3 m from the real player "A" (0), whose weapon is fully effective
/// up to 10 m; "B" (1) stands 30 m away.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class BotBrainTests : IDisposable
{
    private readonly ShootingFixture _Fixture = new();
    private readonly DefaultUnitBotController _Brain = new();

    public BotBrainTests()
    {
        var container = _Fixture.Combat.Container;
        container.RegisterInstance(new WeaponSelectionService());
        var targets = new BotsTargetsService();
        container.BuildUp(targets);
        targets.Load();
        container.RegisterInstance(targets);
        _Fixture.Arm("A", Vector3.Zero, ShootingFixture.Weapon(effective: 10));
        _Fixture.Arm("B", new Vector3(30, 0, 0), ShootingFixture.Weapon(effective: 10));
        var unit = _Fixture.Arm("C", new Vector3(3, 0, 0), BotWeapon(0.7f));
        var tree = new BehaviourTree
        {
            Blackboard = new Blackboard(typeof(UnitBlackboardConstants)),
        };
        tree.AddChild(new SelectorTask());
        container.BuildUp(_Brain);
        _Brain.Init(unit, "C", 2, tree, UnitType.Leader);
    }

    public void Dispose() => _Fixture.Dispose();

    private static Zarn.Stats.StatsController BotWeapon(float slowdown) =>
        ShootingFixture.Weapon(slowdown: slowdown, slowdownDuration: 2);

    private float BotSpeed =>
        _Fixture.Combat.Units.Stats["C"].GetStatValue<float>(CharacterStatId.MovementSpeed);

    private void HitBy(string owner, byte ownerShort) =>
        _Fixture.Combat.Bus.FireSignal(
            new HealthRawUpdatedSignal(
                2,
                DamageableType.Player,
                900,
                100,
                owner,
                ownerShort,
                1000,
                0,
                100
            )
        );

    private void Switch(float slowdown)
    {
        _Fixture.World.Weapons["C"] = BotWeapon(slowdown);
        _Fixture.Shooting.OnPlayerChangedWeapon("C");
    }

    [Fact]
    public void A_close_hit_by_a_real_player_slows_the_bot_by_the_least_factor_its_own_weapons_give()
    {
        var unhurried = BotSpeed;
        HitBy("B", 1);
        Assert.Null(_Brain.Debuff);

        HitBy("A", 0);
        Assert.Equal(0.7f, _Brain.Debuff!.Value);
        Assert.NotEqual(unhurried, BotSpeed);

        Switch(0.5f);
        HitBy("A", 0);
        Assert.Equal(0.5f, _Brain.Debuff!.Value);

        Switch(0.9f);
        HitBy("A", 0);
        Assert.Equal(0.5f, _Brain.Debuff!.Value);
    }

    [Fact]
    public void The_slow_down_wears_off_after_its_duration_and_a_brain_handed_away_leaves_none()
    {
        var unhurried = BotSpeed;
        HitBy("A", 0);
        // The brain counts the slow-down off in the frames it ticks.
        for (var frame = 0; frame < 110; frame++)
        {
            _Fixture.Combat.Match.Host.Host.Run(1 / 60.0);
            _Brain.Update();
        }
        Assert.NotNull(_Brain.Debuff);
        for (var frame = 0; frame < 20; frame++)
        {
            _Fixture.Combat.Match.Host.Host.Run(1 / 60.0);
            _Brain.Update();
        }
        Assert.Null(_Brain.Debuff);
        Assert.Equal(unhurried, BotSpeed);

        HitBy("A", 0);
        Assert.NotEqual(unhurried, BotSpeed);
        _Brain.Dispose();
        Assert.Equal(unhurried, BotSpeed);
        _Brain.Dispose();
        Assert.Equal(unhurried, BotSpeed);
    }
}
