namespace Zarn.GameServerLogic.Services.Shooting;

/// <summary>
/// The most damage one reported shot may claim in this room. A shot's damage is computed on the shooter's client,
/// so a host that does not trust its clients sets this from the game's weapon, vehicle, character and perk stats;
/// the default takes every claim, as a room played alone on the one client does.
/// </summary>
public sealed class ShotDamageLimit
{
    public ShotDamageLimit(int maxDamage = int.MaxValue) => MaxDamage = maxDamage;

    public int MaxDamage { get; }

    /// <summary>Shots refused so far in this room.</summary>
    public int Refused { get; private set; }

    /// <summary>True when a shot may claim <paramref name="damage"/>; counts the refusal otherwise.</summary>
    public bool Allows(int damage)
    {
        if (damage >= 0 && damage <= MaxDamage)
            return true;
        Refused++;
        return false;
    }
}
