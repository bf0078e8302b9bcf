/*
 * Builds the definitions of the test game, page by page, with rows that refer to each other by id.
 * A shop row names its pack and price item, pack rows name the items they grant, and an upgrade
 * row names a group of prices. The optional change runs when the pages are filled, and
 * OnAfterDeserialize follows it. Many expected numbers in the tests come straight from these rows,
 * so changing a price, limit or count here means changing them too.
 */
using System;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;

namespace Tarvex.SharedLogic.Tests;

/// <summary>
/// A small game: two characters, two weapons and a car; 100 Soft, a hero and a rifle to start with; a pistol for 50
/// Soft; the rifle upgrades to level 3 for 10 and 20 Soft.
/// </summary>
internal static class SmallGame
{
    /// <summary>
    /// Builds a new object on each call, so what one test edits through change does not reach
    /// another. Tests edit rows by position, such as UpgradeDefs[0], so keep the rifle's row first.
    /// </summary>
    public static Definitions Definitions(Action<Definitions>? change = null)
    {
        var d = new Definitions();
        d.ItemTypeDefs.AddRange([
            Type("Soft", ItemType.Currency),
            Type("Hard", ItemType.Currency),
            Type("token", ItemType.Currency),
            Type("slot_character", ItemType.Slot),
            Type("slot_weapon", ItemType.Slot),
            Type("slot_vehicle", ItemType.Slot),
            Type("hero_a", ItemType.Character),
            Type("hero_b", ItemType.Character),
            Type("rifle", ItemType.Weapon),
            Type("pistol", ItemType.Weapon),
            Type("car", ItemType.Vehicle),
        ]);
        // The last argument is the most a player may own. Rows with -1 are not held to one: a new
        // player has 100 Soft. Token has no such limit either but does not stack, which the tests
        // of prices spread over instances depend on.
        d.InventoryDefs.AddRange([
            InventoryRow("Soft", true, -1),
            InventoryRow("Hard", true, -1),
            InventoryRow("token", false, -1),
            InventoryRow("hero_a", false, 1),
            InventoryRow("hero_b", false, 1),
            InventoryRow("rifle", false, 1),
            InventoryRow("pistol", false, 1),
            InventoryRow("car", false, 1),
        ]);
        d.EquipmentSlotDefs.AddRange([
            new EquipmentSlotDef { Id = "slot_character", ItemType = ItemType.Character },
            new EquipmentSlotDef { Id = "slot_weapon", ItemType = ItemType.Weapon },
            new EquipmentSlotDef { Id = "slot_vehicle", ItemType = ItemType.Vehicle },
        ]);
        // Hosts reuse the ids of the slots above, and the equip rows below reuse the item ids, so
        // a new slot or wearable item needs its row on each of these pages.
        d.HostDefs.AddRange([
            new HostDef { Id = "slot_character" },
            new HostDef { Id = "slot_weapon" },
            new HostDef { Id = "slot_vehicle" },
        ]);
        d.EquipDefs.AddRange([
            new EquipDef { Id = "hero_a" },
            new EquipDef { Id = "hero_b" },
            new EquipDef { Id = "rifle" },
            new EquipDef { Id = "pistol" },
            new EquipDef { Id = "car" },
        ]);
        // UpgradeTests addresses the rifle by its instance id "4"; check that it still holds when
        // start rows are added or reordered.
        d.StartItemsDefs.AddRange([
            new StartItemsDef { Id = "hero_a", Count = 1 },
            new StartItemsDef { Id = "rifle", Count = 1 },
            new StartItemsDef { Id = "Soft", Count = 100 },
        ]);
        // Free items and offers carry an empty price id and a count of 0. Hero_b costs 10 Hard,
        // which a new player does not own and first has to get from an offer.
        d.ShopItemDefs.AddRange([
            Shop("buy_pistol", "p_pistol", "Soft", 50),
            Shop("buy_hero_b", "p_hero_b", "Hard", 10),
            Shop("buy_car", "p_car", "token", 3),
            Shop("free_soft", "p_soft", "", 0),
            Shop("two_pistols", "p_two_pistols", "", 0),
            Shop("starter", "p_starter", "", 0, iap: "tarvex.starter"),
            Shop("hard_pack", "p_hard", "", 0, iap: "tarvex.hard"),
        ]);
        // Rows with the same pack id form one pack: p_two_pistols has three rows, 1 Soft and two
        // single pistols, and asks for more pistols than the limit of one.
        d.PackDefs.AddRange([
            Pack("p_pistol", "pistol", 1),
            Pack("p_hero_b", "hero_b", 1),
            Pack("p_car", "car", 1),
            Pack("p_soft", "Soft", 20),
            Pack("p_two_pistols", "Soft", 1),
            Pack("p_two_pistols", "pistol", 1),
            Pack("p_two_pistols", "pistol", 1),
            Pack("p_starter", "Hard", 5),
            Pack("p_starter", "hero_b", 1),
            Pack("p_hard", "Hard", 100),
        ]);
        // No shop row is called "gone"; the lookup test expects a null for it.
        d.InventoryShopItemDefs.AddRange([
            new InventoryShopItemDef { Id = "buy_pistol" },
            new InventoryShopItemDef { Id = "gone" },
        ]);
        d.IAPShopItemDefs.Add(new IAPShopItemDef { Id = "hard_pack" });
        d.StarterPackDefs.Add(new StarterPackDef { Id = "starter", LastPriceMultiplier = 2.5f });
        d.CurrencyCodeDefs.Add(new CurrencyCodeDef { Id = "Soft", UnicodeArialSymbol = "¢" });
        // The price id picks a group of rows from the price page below, and one row of that group
        // is charged for each level gained.
        d.UpgradeDefs.Add(
            new UpgradeDef
            {
                Id = "rifle",
                MinLevel = 1,
                MaxLevel = 3,
                PriceId = "guns",
            }
        );
        // Level is the level being reached: going from 1 to 2 costs 10 Soft and from 2 to 3 costs
        // 20, so level 1 needs no row. No upgrade row uses the "tokens" group until a test points
        // the rifle at it.
        d.UpgradePriceDefs.AddRange([
            new UpgradePriceDef
            {
                PriceId = "guns",
                Level = 2,
                ItemId = "Soft",
                ItemCount = 10,
            },
            new UpgradePriceDef
            {
                PriceId = "guns",
                Level = 3,
                ItemId = "Soft",
                ItemCount = 20,
            },
            new UpgradePriceDef
            {
                PriceId = "tokens",
                Level = 2,
                ItemId = "token",
                ItemCount = 2,
            },
        ]);
        d.NicknamesGenerationDefs.AddRange([
            new NicknamesGenerationDef { Adjective = "quick", Noun = "fox" },
            new NicknamesGenerationDef { Adjective = "", Noun = "BEAR" },
        ]);
        d.BotNicknameDefs.Add(new BotNicknameDef { Nickname = "Gull" });
        // Has to come before OnAfterDeserialize, so that it works on the edited rows and not on
        // the ones above.
        change?.Invoke(d);
        d.OnAfterDeserialize();
        return d;
    }

    /// <summary>
    /// The name key and icon path are derived from the id: "Soft" gives "Items/Soft" and
    /// "Icons/Soft".
    /// </summary>
    private static ItemTypeDef Type(string id, ItemType type) =>
        new()
        {
            Id = id,
            ItemType = type,
            NameLocalizationKey = "Items/" + id,
            IconPath = "Icons/" + id,
        };

    private static InventoryDef InventoryRow(string id, bool stackable, long max) =>
        new()
        {
            Id = id,
            Stackable = stackable,
            MaxCount = max,
        };

    private static ShopItemDef Shop(
        string id,
        string pack,
        string price,
        int count,
        string iap = ""
    ) =>
        new()
        {
            Id = id,
            PackId = pack,
            PriceItemId = price,
            PriceItemCount = count,
            IAPId = iap,
        };

    /// <summary>
    /// Makes a single row; a pack of several items takes one call per item with the same pack id.
    /// </summary>
    private static PackDef Pack(string pack, string item, int count) =>
        new()
        {
            PackId = pack,
            ItemId = item,
            Count = count,
        };
}
