using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json.Nodes;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Defs;
using HarbekLib.SharedLogic.Modules;

namespace Tarvex.Content.Data;

/// <summary>
/// The progression tables packaged with the game, one data file per page under "definitions", and the English
/// texts under "texts". The backend can replace the tables later; these are what a first start and play alone use.
/// </summary>
public static class GameDefinitions
{
    /// <summary>Each page's file name and where its rows go.</summary>
    public static readonly IReadOnlyList<(
        string Page,
        Action<Definitions, JsonArray, string> Fill
    )> Pages =
    [
        ("ItemType", (d, rows, name) => d.ItemTypeDefs = Rows<ItemTypeDef>(rows, name)),
        ("Inventory", (d, rows, name) => d.InventoryDefs = Rows<InventoryDef>(rows, name)),
        (
            "EquipmentSlots",
            (d, rows, name) => d.EquipmentSlotDefs = Rows<EquipmentSlotDef>(rows, name)
        ),
        ("Hosts", (d, rows, name) => d.HostDefs = Rows<HostDef>(rows, name)),
        ("Equipment", (d, rows, name) => d.EquipDefs = Rows<EquipDef>(rows, name)),
        ("StartItems", (d, rows, name) => d.StartItemsDefs = Rows<StartItemsDef>(rows, name)),
        ("Upgrades", (d, rows, name) => d.UpgradeDefs = Rows<UpgradeDef>(rows, name)),
        (
            "UpgradePrices",
            (d, rows, name) => d.UpgradePriceDefs = Rows<UpgradePriceDef>(rows, name)
        ),
        ("ShopItems", (d, rows, name) => d.ShopItemDefs = Rows<ShopItemDef>(rows, name)),
        ("Packs", (d, rows, name) => d.PackDefs = Rows<PackDef>(rows, name)),
        (
            "InventoryShopItems",
            (d, rows, name) => d.InventoryShopItemDefs = Rows<InventoryShopItemDef>(rows, name)
        ),
        (
            "CurrencyShopItems",
            (d, rows, name) => d.IAPShopItemDefs = Rows<IAPShopItemDef>(rows, name)
        ),
        (
            "CurrencyCodes",
            (d, rows, name) => d.CurrencyCodeDefs = Rows<CurrencyCodeDef>(rows, name)
        ),
        ("StarterPack", (d, rows, name) => d.StarterPackDefs = Rows<StarterPackDef>(rows, name)),
        (
            "NicknameSources",
            (d, rows, name) => d.NicknamesGenerationDefs = Rows<NicknamesGenerationDef>(rows, name)
        ),
        ("BotNames", (d, rows, name) => d.BotNicknameDefs = Rows<BotNicknameDef>(rows, name)),
        ("Availability", (d, rows, name) => d.AvailabilityDefs = Rows<AvailabilityDef>(rows, name)),
        ("UpdateInfos", (d, rows, name) => d.UpdateInfoDefs = Rows<UpdateInfoDef>(rows, name)),
    ];

    public const string TextsFile = "texts/en.json";

    /// <summary>Every page read from its file, with the keyed pages' dictionaries and hashes built.</summary>
    /// <exception cref="InvalidDataException">A page is missing, malformed, or repeats an id.</exception>
    public static Definitions Build()
    {
        var definitions = new Definitions();
        foreach (var (page, fill) in Pages)
        {
            string name = "definitions/" + page + ".json";
            fill(definitions, DataFiles.Array(name), name);
        }
        try
        {
            definitions.OnAfterDeserialize();
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException("definitions repeat an id: " + e.Message, e);
        }
        return definitions;
    }

    /// <summary>The English texts by key, from the texts file, each key once.</summary>
    /// <exception cref="InvalidDataException">A key is given twice or a text is not a string.</exception>
    public static List<LocalizationDef> Texts()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rows = new List<LocalizationDef>();
        void Add(string id, string english)
        {
            if (!seen.Add(id))
                throw new InvalidDataException($"the text key {id} is given twice");
            rows.Add(new LocalizationDef { Id = id, en_US = english });
        }
        foreach (var (id, value) in DataFiles.Object(TextsFile))
            Add(
                id,
                value is JsonValue text && text.TryGetValue(out string? english)
                    ? english
                    : throw new InvalidDataException(
                        $"data file {TextsFile}: \"{id}\" is not a text"
                    )
            );
        return rows;
    }

    private static List<T> Rows<T>(JsonArray rows, string name) =>
        DataFiles.Read<List<T>>(rows, name);
}
