using Features.Stats;
using Zarn.Stats;

namespace Features.Shooting;

/// <summary>
/// Aiming slows the unit, players and bots alike: while on, the unit's movement speed carries the weapon's aim
/// multiplier as a percentage buff, read from the weapon when the slowdown goes on.
/// </summary>
public sealed class AimSlowdown
{
    private PercentageBuff? _Buff;
    private StatsController? _Unit;

    public bool On { get; private set; }

    /// <summary>Puts the slowdown on while <paramref name="aiming"/>, and takes it off otherwise.</summary>
    /// <param name="unit">The unit's stats; none slows nothing, but the slowdown still counts as on.</param>
    public void Update(bool aiming, StatsController? unit, StatsController weapon)
    {
        if (!aiming)
        {
            Off();
            return;
        }
        if (On)
            return;
        _Buff = new PercentageBuff(weapon.GetStatValue<float>(WeaponStatId.AimMoveSpeedMultiplier));
        _Unit = unit;
        unit?.AddBuffToStat(CharacterStatId.MovementSpeed, _Buff);
        On = true;
    }

    /// <summary>Gives the unit its speed back; nothing when the slowdown is off.</summary>
    public void Off()
    {
        if (_Buff != null)
            _Unit?.RemoveBuffFromStat(CharacterStatId.MovementSpeed, _Buff);
        _Buff = null;
        _Unit = null;
        On = false;
    }
}
