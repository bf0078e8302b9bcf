/*
 * Checks the progression tables against one another and against the stat records, texts and icons,
 * and returns the broken rules as text. Problems does all the work in one pass: it builds lookups
 * for texts, record paths and packs, then follows ids from table to table. Item types and
 * inventory come first, then equipment, starting items, packs, shop offers, upgrades and names.
 * Most rules go through two local functions, Need, which records a failure and carries on, and
 * Type, which finds an item type by id. An empty list means that no rule was broken.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Resources;
using Tarvex.Engine.UI;
using Zarn.EngineConfigs;

namespace Tarvex.Content.Data;

/// <summary>
/// The rules the progression tables must keep: ids that resolve, counts that match, offers that can be bought
/// and levels that have their stats. Each broken rule is one line of the result.
/// </summary>
public static class DefinitionChecks
{
    /// <summary>Every item a player can own sells with at least this many levels.</summary>
    public const int MinLevels = 5;

    /// <summary>
    /// Coins a new player earns in three matches, a conservative reckoning from the loot tables: a player who
    /// breaks a few crates and picks up what guards drop. The cheapest offer must be within this plus the start.
    /// </summary>
    public const int SoftInThreeMatches = 150;

    /// <summary>
    /// The characters and weapons passed in are the ids a player must be able to own, and the loop
    /// over them asks for a way to get each one and for enough levels. The other rules start from
    /// the rows of the tables themselves.
    /// </summary>
    public static List<string> Problems(
        Definitions defs,
        IReadOnlyList<(string Path, IConfig Record)> records,
        IReadOnlyCollection<string> textKeys,
        AssetRegistry assets,
        IEnumerable<string> characters,
        IEnumerable<string> weapons
    )
    {
        var problems = new List<string>();
        void Need(bool ok, string problem)
        {
            if (!ok)
                problems.Add(problem);
        }
        var texts = new HashSet<string>(textKeys, StringComparer.Ordinal);
        var paths = new HashSet<string>(records.Select(r => r.Path), StringComparer.Ordinal);
        // Gives null for a null or unknown id. As null equals no item type, a rule such as
        // Type(id)?.ItemType == ItemType.Currency fails for an unknown id just as it does for an
        // item of another kind.
        ItemTypeDef? Type(string? id) =>
            id is not null && defs.ItemTypeDefDict.TryGetValue(id, out var def) ? def : null;

        Need(Type("Soft")?.ItemType == ItemType.Currency, "ItemType: no currency \"Soft\"");
        Need(Type("Hard")?.ItemType == ItemType.Currency, "ItemType: no currency \"Hard\"");
        foreach (var type in defs.ItemTypeDefs)
        {
            Need(
                texts.Contains(type.NameLocalizationKey ?? ""),
                $"ItemType {type.Id}: no text {type.NameLocalizationKey}"
            );
            Need(
                texts.Contains(type.DescriptionLocalizationKey ?? ""),
                $"ItemType {type.Id}: no text {type.DescriptionLocalizationKey}"
            );
            Need(
                !string.IsNullOrEmpty(type.IconPath)
                    && assets.Load<Sprite>(type.IconPath) is not null,
                $"ItemType {type.Id}: no icon {type.IconPath}"
            );
            // Together with the loop over the inventory rows this pairs the two tables: each item
            // type has an inventory row, and each row has an item type.
            Need(
                defs.InventoryDefDict.ContainsKey(type.Id),
                $"ItemType {type.Id} has no Inventory row"
            );
        }
        foreach (var row in defs.InventoryDefs)
        {
            var type = Type(row.Id);
            Need(type is not null, $"Inventory {row.Id} has no ItemType row");
            // A MaxCount of -1 means no limit. A row without an item type was reported just above,
            // and it skips this rule and the next because its type is null.
            if (type?.ItemType == ItemType.Currency)
                Need(
                    row.Stackable && row.MaxCount == -1,
                    $"Inventory {row.Id}: a currency stacks without limit"
                );
            if (type?.ItemType is ItemType.Weapon or ItemType.Character)
                Need(
                    !row.Stackable && row.MaxCount == 1,
                    $"Inventory {row.Id}: a weapon or character is owned once"
                );
        }

        // There must be one slot for each of the two kinds. When the count is wrong, the slots
        // that do exist are still checked below.
        foreach (var kind in new[] { ItemType.Character, ItemType.Weapon })
        {
            var slots = defs.EquipmentSlotDefs.Where(s => s.ItemType == kind).ToList();
            Need(slots.Count == 1, $"EquipmentSlots: {slots.Count} slots for {kind}, not one");
            foreach (var slot in slots)
            {
                // A slot's id has to appear in three tables: EquipmentSlots, Hosts, and ItemType
                // with the type Slot.
                Need(
                    defs.HostDefDict.ContainsKey(slot.Id),
                    $"EquipmentSlots {slot.Id} is not in Hosts"
                );
                Need(
                    Type(slot.Id)?.ItemType == ItemType.Slot,
                    $"EquipmentSlots {slot.Id} is not a Slot item type"
                );
            }
        }
        foreach (
            var type in defs.ItemTypeDefs.Where(t =>
                t.ItemType is ItemType.Weapon or ItemType.Character
            )
        )
            Need(
                defs.EquipDefDict.ContainsKey(type.Id),
                $"Equipment: {type.Id} cannot be equipped"
            );

        // A new player must start with a character, a weapon and some currency. A starting id
        // without an item type row counts for none of these, and the loop after them reports it by
        // name.
        Need(
            defs.StartItemsDefs.Any(s => Type(s.Id)?.ItemType == ItemType.Character),
            "StartItems: no character"
        );
        Need(
            defs.StartItemsDefs.Any(s => Type(s.Id)?.ItemType == ItemType.Weapon),
            "StartItems: no weapon"
        );
        Need(
            defs.StartItemsDefs.Any(s => Type(s.Id)?.ItemType == ItemType.Currency && s.Count > 0),
            "StartItems: no currency"
        );
        foreach (var start in defs.StartItemsDefs)
            Need(Type(start.Id) is not null, $"StartItems {start.Id} has no ItemType row");

        // GroupBy keeps the rows in table order, which matters because the offers below look at
        // the first line of a pack. A pack in this dictionary has at least one line, so lines[0]
        // exists.
        var packs = defs.PackDefs.GroupBy(p => p.PackId).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var pack in defs.PackDefs)
        {
            Need(
                Type(pack.ItemId) is not null,
                $"Packs {pack.PackId}: {pack.ItemId} has no ItemType row"
            );
            Need(pack.Count > 0, $"Packs {pack.PackId}: {pack.ItemId} count must be above 0");
        }
        foreach (var shop in defs.ShopItemDefs)
        {
            // A dictionary refuses a null key, so a shop item without a pack id is looked up under
            // an empty one.
            Need(
                packs.ContainsKey(shop.PackId ?? ""),
                $"ShopItems {shop.Id}: pack {shop.PackId} is empty"
            );
            // An empty price item is allowed here, as the item may be sold as a store product
            // instead. The next rule asks for at least one of the two, and having both is
            // accepted.
            Need(
                string.IsNullOrEmpty(shop.PriceItemId)
                    || Type(shop.PriceItemId)?.ItemType == ItemType.Currency,
                $"ShopItems {shop.Id}: price {shop.PriceItemId} is not a currency"
            );
            Need(
                !string.IsNullOrEmpty(shop.PriceItemId) || !string.IsNullOrEmpty(shop.IAPId),
                $"ShopItems {shop.Id}: neither a price nor a store product"
            );
        }
        foreach (var offer in defs.InventoryShopItemDefs)
        {
            // One id ties the tables together: an offer's id must also be that of a shop item, of
            // the item in the first line of its pack, and of an upgrade row.
            var shop = defs.ShopItemDefDict.GetValueOrDefault(offer.Id);
            Need(shop is not null, $"InventoryShopItems {offer.Id} is not a shop item");
            if (shop is not null && packs.TryGetValue(shop.PackId, out var lines))
                Need(
                    lines[0].ItemId == offer.Id,
                    $"InventoryShopItems {offer.Id}: the first pack line gives {lines[0].ItemId}"
                );
            Need(defs.UpgradeDefDict.ContainsKey(offer.Id), $"Upgrades: no row for {offer.Id}");
        }
        foreach (var offer in defs.IAPShopItemDefs)
            Need(
                defs.ShopItemDefDict.ContainsKey(offer.Id),
                $"CurrencyShopItems {offer.Id} is not a shop item"
            );

        foreach (var upgrade in defs.UpgradeDefs)
        {
            var type = Type(upgrade.Id);
            Need(type is not null, $"Upgrades {upgrade.Id} has no ItemType row");
            Need(
                upgrade.MinLevel >= 1 && upgrade.MinLevel <= upgrade.MaxLevel,
                $"Upgrades {upgrade.Id}: bad levels"
            );
            // The lowest level needs no price, as the upgrades start from it. With levels 1 to 5,
            // prices are needed for 2, 3, 4 and 5.
            for (int level = upgrade.MinLevel + 1; level <= upgrade.MaxLevel; level++)
                Need(
                    defs.UpgradePriceDefs.Any(p =>
                        p.PriceId == upgrade.PriceId && p.Level == level
                    ),
                    $"UpgradePrices {upgrade.PriceId}: no price for level {level}"
                );
            // Stats, unlike prices, are needed for the lowest level too. The path is made of the
            // item type's name, the id and the level, so a weapon "Pistol" with levels 1 to 5
            // needs records from Config/Weapon/Configs/Pistol_1 to Pistol_5.
            if (type is not null)
                for (int level = upgrade.MinLevel; level <= upgrade.MaxLevel; level++)
                {
                    string path = $"Config/{type.ItemType}/Configs/{upgrade.Id}_{level}";
                    Need(paths.Contains(path), $"Upgrades {upgrade.Id}: no stats at {path}");
                }
        }

        foreach (string id in characters.Concat(weapons))
        {
            Need(
                defs.InventoryShopItemDefDict.ContainsKey(id)
                    || defs.StartItemsDefs.Any(s => s.Id == id),
                $"{id} is neither sold nor given at the start"
            );
            // Both ends count: levels 1 to 5 make five and pass, 1 to 4 make four and fail. An id
            // without an upgrade row is reported with the same words.
            Need(
                defs.UpgradeDefDict.TryGetValue(id, out var upgrade)
                    && upgrade.MaxLevel - upgrade.MinLevel + 1 >= MinLevels,
                $"{id} has fewer than {MinLevels} levels"
            );
        }
        var startSoft = defs.StartItemsDefs.Where(s => s.Id == "Soft").Sum(s => s.Count);
        // Only offers that are priced in "Soft" and listed in the inventory shop count. If there
        // are none, int.MaxValue takes the place of the price, so the rule below fails and Min
        // does not throw on an empty sequence.
        var cheapest = defs
            .ShopItemDefs.Where(s =>
                s.PriceItemId == "Soft" && defs.InventoryShopItemDefDict.ContainsKey(s.Id)
            )
            .Select(s => s.PriceItemCount)
            .DefaultIfEmpty(int.MaxValue)
            .Min();
        // With 100 coins at the start the limit is 100 + 150, so a price of 250 passes and 251
        // does not.
        Need(
            cheapest <= startSoft + SoftInThreeMatches,
            $"the cheapest item costs {cheapest}, more than a new player has after three matches"
        );

        Need(defs.StarterPackDefs.Count > 0, "StarterPack: no row");
        foreach (var starter in defs.StarterPackDefs)
        {
            var shop = defs.ShopItemDefDict.GetValueOrDefault(starter.Id);
            Need(
                shop is not null && !string.IsNullOrEmpty(shop.IAPId),
                $"StarterPack {starter.Id} is not a store-product shop item"
            );
            // A missing shop item or pack becomes an empty list, so the rules below can run and
            // the missing weapon is reported.
            var lines = shop is not null ? packs.GetValueOrDefault(shop.PackId) ?? [] : [];
            Need(
                lines.Any(l => Type(l.ItemId)?.ItemType == ItemType.Weapon),
                $"StarterPack {starter.Id} holds no weapon"
            );
            // Only weapons and characters are compared, since they are owned once and a second
            // copy would be worth nothing. Currency may be both in the pack and among the starting
            // items.
            foreach (var line in lines)
                Need(
                    !defs.StartItemsDefs.Any(s =>
                        s.Id == line.ItemId
                        && Type(s.Id)?.ItemType is ItemType.Weapon or ItemType.Character
                    ),
                    $"StarterPack {starter.Id}: {line.ItemId} is owned from the start"
                );
            Need(
                texts.Contains(starter.TitleLocalizationKey ?? "")
                    && texts.Contains(starter.DescriptionLocalizationKey ?? ""),
                $"StarterPack {starter.Id}: texts missing"
            );
        }

        var nicknames = defs.NicknamesGenerationDefs;
        // The adjective and the noun may stand in different rows, so a row that fills only one of
        // them is fine.
        Need(
            nicknames.Any(n => !string.IsNullOrEmpty(n.Adjective))
                && nicknames.Any(n => !string.IsNullOrEmpty(n.Noun)),
            "NicknameSources: needs an adjective and a noun"
        );
        // Adds the longest adjective to the longest noun, the worst pair that could be drawn: 9
        // and 11 make 20 and pass, 10 and 11 fail. Missing words count as 0, and DefaultIfEmpty
        // gives 0 for an empty table.
        int longest =
            nicknames.Select(n => n.Adjective?.Length ?? 0).DefaultIfEmpty().Max()
            + nicknames.Select(n => n.Noun?.Length ?? 0).DefaultIfEmpty().Max();
        Need(
            longest <= 20,
            $"NicknameSources: a nickname can reach {longest} characters, above 20"
        );
        Need(defs.BotNicknameDefs.Count > 0, "BotNames: empty");
        return problems;
    }
}
