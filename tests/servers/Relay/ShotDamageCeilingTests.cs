/*
 * Checks how ShotDamageCeiling turns named JSON stat files into one upper bound for a shot's
 * damage. Compute takes pairs of name and text, so two tests feed it small made-up stats, while
 * the last goes through FromPackagedStats.
 */
using System.IO;
using Tarvex.Servers.Relay;
using Xunit;

namespace Tarvex.Servers.Tests.Relay;

public sealed class ShotDamageCeilingTests
{
    [Fact]
    public void The_ceiling_is_twice_the_largest_damage_under_every_raise_the_stats_give()
    {
        // Each group also holds values that must lose or not count: 133 and 400 lie below 550, 1.1
        // below 1.25, and the Health perk's 5.0 and the 9 bots are no damage raise. The raised
        // damage is 1485, and doubling it gives 2970.
        var ceiling = ShotDamageCeiling.Compute([
            (
                "Pistol.json",
                """{ "Levels": [{ "ProjectileDamage": 90 }, { "ProjectileDamage": 133 }] }"""
            ),
            (
                "Grenade.json",
                """{ "ProjectileDamage": 10, "Levels": [{ "ProjectileDamage": 400 }] }"""
            ),
            ("Pickup.json", """{ "KnockDamage": 550 }"""),
            (
                "Basic.json",
                """{ "Levels": [{ "DamageBoostModifier": 1.1 }, { "DamageBoostModifier": 1.25 }] }"""
            ),
            (
                "perks.json",
                """
                [
                  { "StatId": "ProjectileDamage", "Levels": [{ "Value": 0.1 }, { "Value": 0.2 }] },
                  { "StatId": "Health", "Levels": [{ "Value": 5.0 }] },
                  { "StatId": "ProjectileDamage", "Levels": [{ "Value": 0.5 }] }
                ]
                """
            ),
            (
                "first-experience.json",
                """{ "MaxValues": { "BotsOutgoingDamageMultiplier": 1.2, "BotsInBattle": 9 } }"""
            ),
        ]);

        // 550 rammed, boosted by 1.25, by 1.2 and 1.5 from the two damage perks and by 1.2 in a first match.
        Assert.Equal(2970, ceiling);
    }

    [Fact]
    public void Stats_that_give_no_damage_or_are_not_json_are_refused()
    {
        // Well-formed stats without any damage must throw too, not give a ceiling of zero.
        Assert.Throws<InvalidDataException>(() =>
            ShotDamageCeiling.Compute([("perks.json", "[]")])
        );
        Assert.Throws<InvalidDataException>(() =>
            ShotDamageCeiling.Compute([("Pistol.json", "{")])
        );
    }

    /// <summary>
    /// InRange includes both ends, so 1776 itself would pass.
    /// </summary>
    [Fact]
    public void The_packaged_stats_leave_room_above_every_weapon_and_far_below_a_forged_claim() =>
        Assert.InRange(ShotDamageCeiling.FromPackagedStats(), 2 * 888, 20_000);
}
