using System;

namespace Zarn.GameServerProtocol.Configs;

/// <summary>
/// How armor takes a hit, for the room and for the client's prediction alike: point for point before health, and a
/// negative damage counts as none, so that it neither adds armor nor heals.
/// </summary>
public static class ArmorAbsorption
{
    /// <summary>Takes what it can of <paramref name="damage"/> from <paramref name="armor"/> and returns the rest.</summary>
    public static int Absorb(ref int armor, int damage)
    {
        var d = Math.Max(0, damage);
        if (armor < d)
        {
            var left = d - armor;
            armor = 0;
            return left;
        }
        armor -= d;
        return 0;
    }
}
