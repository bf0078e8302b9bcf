/*
 * Checks the aim slowdown against real stat controllers, with no engine or fixture needed. Each
 * test feeds the aiming flag, the unit's stats and the weapon's stats to Update, as a caller would
 * again and again, and reads the unit's movement speed back. The slowdown remembers between calls
 * that it is on, so the order of calls within a test matters.
 */
using System.Collections.Generic;
using Features.Shooting;
using Features.Stats;
using Xunit;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Combat;

/// <summary>Aiming slows the unit by the weapon's multiplier, once, until the aim ends.</summary>
public sealed class AimSlowdownTests
{
    private readonly StatsController _Unit = Stats(CharacterStatId.MovementSpeed, 4f);
    /// <summary>
    /// The multiplier is an offset from one: -0.5 turns a speed of 4 into 4 * (1 - 0.5) = 2.
    /// </summary>
    private readonly StatsController _Rifle = Stats(WeaponStatId.AimMoveSpeedMultiplier, -0.5f);
    private readonly AimSlowdown _Slowdown = new();

    private static StatsController Stats(string id, float value) =>
        new(new Dictionary<string, StatBase> { [id] = new DefaultStat<float>(id, value) });

    private float Speed => _Unit.GetStatValue<float>(CharacterStatId.MovementSpeed);

    [Fact]
    public void Aiming_slows_once_and_the_end_of_the_aim_gives_the_speed_back()
    {
        _Slowdown.Update(true, _Unit, _Rifle);
        // A repeated call while aiming must not stack; a second -0.5 would take the speed below 2.
        _Slowdown.Update(true, _Unit, _Rifle);
        Assert.True(_Slowdown.On);
        Assert.Equal(2f, Speed, 4);

        _Slowdown.Update(false, _Unit, _Rifle);
        Assert.False(_Slowdown.On);
        Assert.Equal(4f, Speed, 4);
        // Off after the aim has already ended changes nothing, so the speed does not rise above
        // its base.
        _Slowdown.Off();
        Assert.Equal(4f, Speed, 4);
    }

    [Fact]
    public void The_multiplier_is_the_weapons_when_the_aim_began()
    {
        _Slowdown.Update(true, _Unit, _Rifle);
        // A weapon passed in mid-aim is ignored; -0.9 would have given 0.4.
        _Slowdown.Update(true, _Unit, Stats(WeaponStatId.AimMoveSpeedMultiplier, -0.9f));
        Assert.Equal(2f, Speed, 4);

        _Slowdown.Off();
        // After Off the next aim reads its weapon afresh: 4 * 0.75 = 3.
        _Slowdown.Update(true, _Unit, Stats(WeaponStatId.AimMoveSpeedMultiplier, -0.25f));
        Assert.Equal(3f, Speed, 4);
    }

    [Fact]
    public void A_unit_without_stats_is_aiming_all_the_same()
    {
        _Slowdown.Update(true, null, _Rifle);
        Assert.True(_Slowdown.On);
        _Slowdown.Off();
        Assert.False(_Slowdown.On);
    }
}
