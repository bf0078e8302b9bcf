/*
 * Checks how game definitions rebuild their lookup dictionaries and table hashes. The tests edit a
 * table of the small game's definitions, call OnAfterDeserialize and look at the outcome, directly
 * or through a module. Editing a table alone leaves the stored hashes behind, so that call has to
 * follow each edit.
 */
using System;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class DefinitionsTests
{
    [Fact]
    public void A_fill_rebuilds_the_dictionaries_and_the_hashes()
    {
        var defs = Fixture.Definitions();
        Assert.True(defs.IsDefsCorrect());
        // The hash is taken over the table's JSON text, so a table without rows hashes the two
        // characters "[]".
        Assert.Equal(Md5.MD5string("[]"u8.ToArray()), defs.AvailabilityDefsHash);
        Assert.Equal(ItemType.Weapon, defs.ItemTypeDefDict["rifle"].ItemType);
        Assert.False(defs.ItemTypeDefDict.ContainsKey("nothing"));

        defs.PackDefs.Add(
            new PackDef
            {
                PackId = "x",
                ItemId = "Soft",
                Count = 1,
            }
        );
        Assert.False(defs.IsDefsCorrect());
        defs.OnAfterDeserialize();
        Assert.True(defs.IsDefsCorrect());
    }

    [Fact]
    public void A_repeated_id_fails_only_in_a_keyed_table()
    {
        var defs = Fixture.Definitions(d => d.PackDefs.Add(d.PackDefs[0]));
        Assert.True(defs.IsDefsCorrect());
        defs.ShopItemDefs.Add(defs.ShopItemDefs[0]);
        Assert.Throws<ArgumentException>(defs.OnAfterDeserialize);
    }

    [Fact]
    public void Modules_see_tables_refilled_in_place()
    {
        var defs = Fixture.Definitions();
        var fixture = new Fixture(defs);
        var dictionary = defs.ItemTypeDefDict;
        defs.ItemTypeDefs = [new ItemTypeDef { Id = "Soft", ItemType = ItemType.Rating }];
        defs.OnAfterDeserialize();
        // Whoever kept a reference to this dictionary sees the new rows only if the rebuild
        // refills the same instance instead of replacing it.
        Assert.Same(dictionary, defs.ItemTypeDefDict);
        Assert.Equal(
            ItemType.Rating,
            fixture.Module<ItemTypeModule>().GetTypeDef("Soft")!.ItemType
        );
    }
}
