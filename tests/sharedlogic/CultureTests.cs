/*
 * Plays one fixed list of commands under two cultures and requires the same serialized state and
 * state hash from both. Play builds a fresh Fixture under the given culture, runs the commands and
 * hands back the state bytes with the hash, and the test compares the two results. The current
 * culture outlives the method on its thread, so Play puts the old one back even when an assertion
 * fails.
 */
using System;
using System.Globalization;
using HarbekLib.SharedLogic.Modules;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class CultureTests
{
    // Words whose casing differs in Turkish (i, I) and ids whose order differs between cultures and ordinal.
    private static (byte[] State, int Hash) Play(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var defs = Fixture.Definitions(d =>
            {
                d.NicknamesGenerationDefs.Clear();
                d.NicknamesGenerationDefs.Add(
                    new NicknamesGenerationDef { Adjective = "icy", Noun = "IBIS" }
                );
            });
            var fixture = new Fixture(defs);
            fixture.Run(new TutorialModule_CompleteTutorial { tutorialId = "intro" });
            fixture.Run(new TutorialModule_CompleteTutorial { tutorialId = "Item" });
            // Turkish lower-casing turns "Item" into "ıtem", so ids folded by the current culture
            // would merge this tutorial with the one before it under tr-TR only.
            fixture.Run(new TutorialModule_CompleteTutorial { tutorialId = "ıtem" });
            fixture.Run(new ShopModule_PurchaseItem { id = "buy_pistol" });
            fixture.Run(new UpgradeModule_Upgrade { id = "4" });
            for (var i = 0; i < 8; i++)
                fixture.Run(new RewardsModule_Reward { softCount = 3 });
            fixture.Inventory.AddItemType("token", 1);
            // Turkish casing would give "İcy" from "icy" and "Ibıs" from "IBIS", so this name
            // needs casing that ignores the current culture.
            Assert.Equal("IcyIbis", fixture.Module<NicknameModule>().Username);
            return (fixture.Core.SerializedState, fixture.Core.GetStateControlHash());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_same_commands_give_the_same_state_and_hash_under_turkish_and_invariant_cultures()
    {
        var invariant = Play("");
        var turkish = Play("tr-TR");
        // Guards the test itself: the Turkish culture must really case i differently here.
        Assert.Equal("\u0130", "i".ToUpper(new CultureInfo("tr-TR")));
        Assert.Equal(invariant.Hash, turkish.Hash);
        Assert.Equal(Convert.ToHexString(invariant.State), Convert.ToHexString(turkish.State));
    }
}
