using System.Numerics;
using Features.Stats;
using Zarn.Stats;

namespace Features.Shooting;

/// <summary>
/// Being hit slows the unit, players and bots alike: a hit from within the attacker's effective range puts the
/// unit's own weapon's slowdown on its movement speed as a percentage buff for the weapon's slowdown time. A
/// stronger slowdown (a more negative delta) replaces a milder one; any hit starts the time again.
/// </summary>
public sealed class HitSlowdown
{
    private StatsController? _Unit;
    private float _Remaining;

    /// <summary>The buff on the unit's movement speed; none while the unit is not slowed.</summary>
    public PercentageBuff? Buff { get; private set; }

    /// <summary>Whether an attacker at <paramref name="attacker"/> with that weapon is near enough to slow.</summary>
    public static bool Reaches(StatsController attackerWeapon, Vector3 attacker, Vector3 unit)
    {
        var range = attackerWeapon.GetStatValue<float>(WeaponStatId.EffectiveBurstRange);
        return Vector3.DistanceSquared(attacker, unit) <= range * range;
    }

    /// <summary>A hit that reaches: slows <paramref name="unit"/> by what <paramref name="ownWeapon"/> gives.</summary>
    public void Hit(StatsController unit, StatsController ownWeapon)
    {
        var value = ownWeapon.GetStatValue<float>(WeaponStatId.SlowdownDebuff);
        var duration = ownWeapon.GetStatValue<float>(WeaponStatId.SlowdownDebuffDuration);
        if (Buff == null)
            Put(unit, value);
        else if (Buff.Value > value)
        {
            Off();
            Put(unit, value);
        }
        _Remaining = duration;
    }

    /// <summary>Counts the time down by <paramref name="seconds"/> and gives the speed back once it has run out.</summary>
    public void Tick(float seconds)
    {
        _Remaining -= seconds;
        if (_Remaining <= 0f && Buff != null)
            Off();
    }

    /// <summary>Lets the slowdown run out at the next tick.</summary>
    public void Expire() => _Remaining = 0f;

    /// <summary>Gives the unit its speed back at once; nothing when it is not slowed.</summary>
    public void Off()
    {
        if (Buff != null)
            _Unit?.RemoveBuffFromStat(CharacterStatId.MovementSpeed, Buff);
        Buff = null;
        _Unit = null;
    }

    private void Put(StatsController unit, float value)
    {
        Buff = new PercentageBuff(value);
        _Unit = unit;
        unit.AddBuffToStat(CharacterStatId.MovementSpeed, Buff);
    }
}
