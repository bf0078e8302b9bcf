/*
 * Drives HitSlowdown with hand-built stats and explicit tick lengths, so neither a scene nor a
 * clock is involved. Hit puts a buff on a unit's movement speed, Tick counts its time down and
 * removes it at the end, Off removes it at once, and Expire only clears the time. xUnit creates a
 * new instance for each test, so the unit starts at full speed.
 */
using System.Collections.Generic;
using System.Numerics;
using Features.Shooting;
using Features.Stats;
using Xunit;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Combat;

/// <summary>
/// A close hit slows the unit by its own weapon's slowdown for the weapon's time: the strongest slowdown holds,
/// every hit starts the time again, and the speed comes back on the stats the slowdown was put on.
/// </summary>
public sealed class HitSlowdownTests
{
    private readonly StatsController _Unit = Unit();
    private readonly HitSlowdown _Slowdown = new();

    /// <summary>
    /// With a speed of 4, a slowdown of -0.25 gives 3 and one of -0.5 gives 2.
    /// </summary>
    private static StatsController Unit() =>
        new(
            new Dictionary<string, StatBase>
            {
                [CharacterStatId.MovementSpeed] = new DefaultStat<float>(
                    CharacterStatId.MovementSpeed,
                    4f
                ),
            }
        );

    /// <summary>
    /// The slowdown is a negative fraction of the speed; the time is in the same unit as Tick.
    /// </summary>
    private static StatsController Weapon(float slowdown, float seconds = 1f, float range = 10f) =>
        new(
            new Dictionary<string, StatBase>
            {
                [WeaponStatId.SlowdownDebuff] = new DefaultStat<float>(
                    WeaponStatId.SlowdownDebuff,
                    slowdown
                ),
                [WeaponStatId.SlowdownDebuffDuration] = new DefaultStat<float>(
                    WeaponStatId.SlowdownDebuffDuration,
                    seconds
                ),
                [WeaponStatId.EffectiveBurstRange] = new DefaultStat<float>(
                    WeaponStatId.EffectiveBurstRange,
                    range
                ),
            }
        );

    private static float Speed(StatsController unit) =>
        unit.GetStatValue<float>(CharacterStatId.MovementSpeed);

    /// <summary>
    /// The range is inclusive: exactly 10 still slows, 10.01 does not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void A_hit_slows_only_from_within_the_attackers_effective_range(
        float distance,
        bool slows
    ) =>
        Assert.Equal(
            slows,
            HitSlowdown.Reaches(Weapon(-0.5f), Vector3.Zero, new Vector3(0f, 0f, distance))
        );

    [Fact]
    public void The_strongest_slowdown_holds_and_every_hit_starts_the_time_again()
    {
        _Slowdown.Hit(_Unit, Weapon(-0.25f));
        Assert.Equal(3f, Speed(_Unit), 4);

        _Slowdown.Tick(0.6f);
        _Slowdown.Hit(_Unit, Weapon(-0.5f));
        Assert.Equal(2f, Speed(_Unit), 4);

        // 0.4 s of the second hit remain. The weaker third hit leaves -0.5 in place but sets the
        // time back to 1 s, so the speed is still 2 after a further 0.9 s and returns only with
        // the next 0.2 s.
        _Slowdown.Tick(0.6f);
        _Slowdown.Hit(_Unit, Weapon(-0.1f));
        Assert.Equal(-0.5f, _Slowdown.Buff!.Value);
        Assert.Equal(2f, Speed(_Unit), 4);

        _Slowdown.Tick(0.9f);
        Assert.Equal(2f, Speed(_Unit), 4);
        _Slowdown.Tick(0.2f);
        Assert.Null(_Slowdown.Buff);
        Assert.Equal(4f, Speed(_Unit), 4);
    }

    [Fact]
    public void The_speed_comes_back_on_the_stats_the_slowdown_was_put_on()
    {
        var other = Unit();
        _Slowdown.Hit(_Unit, Weapon(-0.5f));
        _Slowdown.Hit(other, Weapon(-0.25f));
        // A tick as long as the duration already ends the slowdown, and neither unit may stay
        // slow.
        _Slowdown.Tick(1f);
        Assert.Equal(4f, Speed(_Unit), 4);
        Assert.Equal(4f, Speed(other), 4);

        _Slowdown.Hit(_Unit, Weapon(-0.25f));
        _Slowdown.Hit(other, Weapon(-0.5f));
        // The slowdown has moved to the other unit, and the first has its speed back without a
        // tick.
        Assert.Equal(4f, Speed(_Unit), 4);
        Assert.Equal(2f, Speed(other), 4);
        _Slowdown.Off();
        Assert.Equal(4f, Speed(other), 4);
    }

    [Fact]
    public void A_cleared_time_gives_the_speed_back_at_the_next_tick()
    {
        _Slowdown.Hit(_Unit, Weapon(-0.5f, seconds: 5f));
        // Four or more seconds would remain, but the buff stays on until a tick sees the cleared
        // time; a tick of zero length is enough.
        _Slowdown.Expire();
        Assert.Equal(2f, Speed(_Unit), 4);
        _Slowdown.Tick(0f);
        Assert.Equal(4f, Speed(_Unit), 4);
    }
}
