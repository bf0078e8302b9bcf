/*
 * Keeps the game's definition rows and derives two things from them: lookups by id and a
 * fingerprint of each table. The lists are the source, so a loader fills them first and then calls
 * `OnAfterDeserialize`, which refills the dictionaries and afterwards stores the hash texts.
 * `IsDefsCorrect` hashes the lists again and compares the results with the stored texts. Any
 * change to a list or its rows therefore needs another `OnAfterDeserialize` call before lookups
 * and hashes agree with the data again.
 */
using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;
using HarbekLib.Serialization;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic.Modules;

namespace HarbekLib.SharedLogic;

/// <summary>Reacts once a definitions object has been filled.</summary>
public interface IGameDefinitions
{
    /// <summary>
    /// Call this after the last table is in place, and again after replacing one, because the
    /// implementation below derives its lookups and hashes from whatever the lists hold at that
    /// moment.
    /// </summary>
    void OnAfterDeserialize();
}

/// <summary>
/// The shared logic's read-only game data: 18 tables of definition rows, each with the page name it is authored
/// and pushed under, by-<c>Id</c> dictionaries for the keyed tables and a hash text per table.
/// </summary>
/// <remarks>
/// The same tables must be present on the device and on the backend for commands to replay to the same state.
/// A list keeps its page's row order. Replacing a table swaps the list object; the dictionaries stay the same
/// objects and are refilled by <see cref="OnAfterDeserialize"/>.
/// </remarks>
public sealed class Definitions : IGameDefinitions
{
    /// <summary>
    /// A keyed table's list and dictionary carry the same page name. Edit the list: the dictionary
    /// is derived from it, and rows added only to the dictionary vanish at the next rebuild.
    /// </summary>
    [GooglePageRef("Availability")]
    public List<AvailabilityDef> AvailabilityDefs = new();

    /// <summary>
    /// Empty until `OnAfterDeserialize` runs. Keys compare ordinally, so ids that differ only in
    /// case, such as "sword" and "Sword", are two separate entries. Enumerate the list instead when
    /// the row order matters.
    /// </summary>
    [GooglePageRef("Availability")]
    public Dictionary<string, AvailabilityDef> AvailabilityDefDict = new(StringComparer.Ordinal);

    [GooglePageRef("Equipment")]
    public List<EquipDef> EquipDefs = new();

    [GooglePageRef("Equipment")]
    public Dictionary<string, EquipDef> EquipDefDict = new(StringComparer.Ordinal);

    [GooglePageRef("Hosts")]
    public List<HostDef> HostDefs = new();

    [GooglePageRef("Hosts")]
    public Dictionary<string, HostDef> HostDefDict = new(StringComparer.Ordinal);

    [GooglePageRef("EquipmentSlots")]
    public List<EquipmentSlotDef> EquipmentSlotDefs = new();

    [GooglePageRef("EquipmentSlots")]
    public Dictionary<string, EquipmentSlotDef> EquipmentSlotDefDict = new(StringComparer.Ordinal);

    /// <summary>
    /// Has no dictionary, so rows are found by walking the list, and `OnAfterDeserialize` makes no
    /// check for repeated rows here.
    /// </summary>
    [GooglePageRef("UpdateInfos")]
    public List<UpdateInfoDef> UpdateInfoDefs = new();

    [GooglePageRef("Inventory")]
    public List<InventoryDef> InventoryDefs = new();

    [GooglePageRef("Inventory")]
    public Dictionary<string, InventoryDef> InventoryDefDict = new(StringComparer.Ordinal);

    [GooglePageRef("ItemType")]
    public List<ItemTypeDef> ItemTypeDefs = new();

    [GooglePageRef("ItemType")]
    public Dictionary<string, ItemTypeDef> ItemTypeDefDict = new(StringComparer.Ordinal);

    /// <summary>
    /// The page name differs from the type name, here and for the bot names below; the attribute's
    /// text, not the field's name, ties the table to its page.
    /// </summary>
    [GooglePageRef("NicknameSources")]
    public List<NicknamesGenerationDef> NicknamesGenerationDefs = new();

    [GooglePageRef("BotNames")]
    public List<BotNicknameDef> BotNicknameDefs = new();

    /// <summary>
    /// Authored on the page "CurrencyShopItems", which is separate from the "ShopItems" and
    /// "InventoryShopItems" pages of the next two tables.
    /// </summary>
    [GooglePageRef("CurrencyShopItems")]
    public List<IAPShopItemDef> IAPShopItemDefs = new();

    [GooglePageRef("CurrencyShopItems")]
    public Dictionary<string, IAPShopItemDef> IAPShopItemDefDict = new(StringComparer.Ordinal);

    [GooglePageRef("ShopItems")]
    public List<ShopItemDef> ShopItemDefs = new();

    [GooglePageRef("ShopItems")]
    public Dictionary<string, ShopItemDef> ShopItemDefDict = new(StringComparer.Ordinal);

    [GooglePageRef("InventoryShopItems")]
    public List<InventoryShopItemDef> InventoryShopItemDefs = new();

    [GooglePageRef("InventoryShopItems")]
    public Dictionary<string, InventoryShopItemDef> InventoryShopItemDefDict = new(
        StringComparer.Ordinal
    );

    [GooglePageRef("Packs")]
    public List<PackDef> PackDefs = new();

    [GooglePageRef("CurrencyCodes")]
    public List<CurrencyCodeDef> CurrencyCodeDefs = new();

    [GooglePageRef("CurrencyCodes")]
    public Dictionary<string, CurrencyCodeDef> CurrencyCodeDefDict = new(StringComparer.Ordinal);

    [GooglePageRef("StarterPack")]
    public List<StarterPackDef> StarterPackDefs = new();

    [GooglePageRef("StarterPack")]
    public Dictionary<string, StarterPackDef> StarterPackDefDict = new(StringComparer.Ordinal);

    [GooglePageRef("StartItems")]
    public List<StartItemsDef> StartItemsDefs = new();

    [GooglePageRef("StartItems")]
    public Dictionary<string, StartItemsDef> StartItemsDefDict = new(StringComparer.Ordinal);

    [GooglePageRef("Upgrades")]
    public List<UpgradeDef> UpgradeDefs = new();

    [GooglePageRef("Upgrades")]
    public Dictionary<string, UpgradeDef> UpgradeDefDict = new(StringComparer.Ordinal);

    /// <summary>
    /// Like the update infos, nickname sources, bot names and packs, this table is a list only, yet
    /// it is still hashed and checked.
    /// </summary>
    [GooglePageRef("UpgradePrices")]
    public List<UpgradePriceDef> UpgradePriceDefs = new();

    /// <summary>
    /// Null until the first `OnAfterDeserialize`. An empty table still gets a hash, that of the
    /// JSON text "[]", so a newly created object does not pass `IsDefsCorrect` until it has been
    /// through a fill, even with no rows at all.
    /// </summary>
    public string? AvailabilityDefsHash;

    public string? EquipDefsHash;

    public string? HostDefsHash;

    public string? EquipmentSlotDefsHash;

    public string? UpdateInfoDefsHash;

    public string? InventoryDefsHash;

    public string? ItemTypeDefsHash;

    public string? NicknamesGenerationDefsHash;

    public string? BotNicknameDefsHash;

    public string? IAPShopItemDefsHash;

    public string? ShopItemDefsHash;

    public string? InventoryShopItemDefsHash;

    public string? PackDefsHash;

    public string? CurrencyCodeDefsHash;

    public string? StarterPackDefsHash;

    public string? StartItemsDefsHash;

    public string? UpgradeDefsHash;

    /// <summary>
    /// A new table needs a hash field here, a line in the hash step of `OnAfterDeserialize` and a
    /// comparison in `IsDefsCorrect`; a keyed one also needs a `Rebuild` call. Nothing finds tables
    /// by reflection in this class, so a forgotten line leaves that table out.
    /// </summary>
    public string? UpgradePriceDefsHash;

    /// <summary>
    /// `System.Text.Json` writes only properties by default. Including fields makes a change to a
    /// row's public field alter the hash as well. Changing these options can change the JSON, and
    /// with it the hashes of unchanged tables.
    /// </summary>
    private static readonly JsonSerializerOptions HashOptions = new() { IncludeFields = true };

    /// <summary>Rebuilds the dictionaries, in table order, then recomputes every hash text.</summary>
    /// <exception cref="ArgumentException">A keyed table holds an <c>Id</c> twice; later dictionaries keep their content.</exception>
    public void OnAfterDeserialize()
    {
        // The dictionaries come first because a repeated id throws here, before any hash is
        // assigned. After such a failure the hash texts are still those of the previous successful
        // fill, or null if there was none.
        Rebuild(AvailabilityDefDict, AvailabilityDefs, row => row.Id);
        Rebuild(EquipDefDict, EquipDefs, row => row.Id);
        Rebuild(HostDefDict, HostDefs, row => row.Id);
        Rebuild(EquipmentSlotDefDict, EquipmentSlotDefs, row => row.Id);
        Rebuild(InventoryDefDict, InventoryDefs, row => row.Id);
        Rebuild(ItemTypeDefDict, ItemTypeDefs, row => row.Id);
        Rebuild(IAPShopItemDefDict, IAPShopItemDefs, row => row.Id);
        Rebuild(ShopItemDefDict, ShopItemDefs, row => row.Id);
        Rebuild(InventoryShopItemDefDict, InventoryShopItemDefs, row => row.Id);
        Rebuild(CurrencyCodeDefDict, CurrencyCodeDefs, row => row.Id);
        Rebuild(StarterPackDefDict, StarterPackDefs, row => row.Id);
        Rebuild(StartItemsDefDict, StartItemsDefs, row => row.Id);
        Rebuild(UpgradeDefDict, UpgradeDefs, row => row.Id);

        // Reached only when all the rebuilds succeeded. The hashes cover the lists, not the
        // dictionaries, and row order counts: swapping two different rows gives a different JSON
        // text, so `IsDefsCorrect` reports a change although each lookup still finds the same row.
        AvailabilityDefsHash = GetHash(AvailabilityDefs);
        EquipDefsHash = GetHash(EquipDefs);
        HostDefsHash = GetHash(HostDefs);
        EquipmentSlotDefsHash = GetHash(EquipmentSlotDefs);
        UpdateInfoDefsHash = GetHash(UpdateInfoDefs);
        InventoryDefsHash = GetHash(InventoryDefs);
        ItemTypeDefsHash = GetHash(ItemTypeDefs);
        NicknamesGenerationDefsHash = GetHash(NicknamesGenerationDefs);
        BotNicknameDefsHash = GetHash(BotNicknameDefs);
        IAPShopItemDefsHash = GetHash(IAPShopItemDefs);
        ShopItemDefsHash = GetHash(ShopItemDefs);
        InventoryShopItemDefsHash = GetHash(InventoryShopItemDefs);
        PackDefsHash = GetHash(PackDefs);
        CurrencyCodeDefsHash = GetHash(CurrencyCodeDefs);
        StarterPackDefsHash = GetHash(StarterPackDefs);
        StartItemsDefsHash = GetHash(StartItemsDefs);
        UpgradeDefsHash = GetHash(UpgradeDefs);
        UpgradePriceDefsHash = GetHash(UpgradePriceDefs);
    }

    /// <summary>Whether every hash text still matches its table, that is, no table changed since the last fill.</summary>
    public bool IsDefsCorrect() =>
        string.Equals(AvailabilityDefsHash, GetHash(AvailabilityDefs), StringComparison.Ordinal)
        && string.Equals(EquipDefsHash, GetHash(EquipDefs), StringComparison.Ordinal)
        && string.Equals(HostDefsHash, GetHash(HostDefs), StringComparison.Ordinal)
        && string.Equals(
            EquipmentSlotDefsHash,
            GetHash(EquipmentSlotDefs),
            StringComparison.Ordinal
        )
        && string.Equals(UpdateInfoDefsHash, GetHash(UpdateInfoDefs), StringComparison.Ordinal)
        && string.Equals(InventoryDefsHash, GetHash(InventoryDefs), StringComparison.Ordinal)
        && string.Equals(ItemTypeDefsHash, GetHash(ItemTypeDefs), StringComparison.Ordinal)
        && string.Equals(
            NicknamesGenerationDefsHash,
            GetHash(NicknamesGenerationDefs),
            StringComparison.Ordinal
        )
        && string.Equals(BotNicknameDefsHash, GetHash(BotNicknameDefs), StringComparison.Ordinal)
        && string.Equals(IAPShopItemDefsHash, GetHash(IAPShopItemDefs), StringComparison.Ordinal)
        && string.Equals(ShopItemDefsHash, GetHash(ShopItemDefs), StringComparison.Ordinal)
        && string.Equals(
            InventoryShopItemDefsHash,
            GetHash(InventoryShopItemDefs),
            StringComparison.Ordinal
        )
        && string.Equals(PackDefsHash, GetHash(PackDefs), StringComparison.Ordinal)
        && string.Equals(CurrencyCodeDefsHash, GetHash(CurrencyCodeDefs), StringComparison.Ordinal)
        && string.Equals(StarterPackDefsHash, GetHash(StarterPackDefs), StringComparison.Ordinal)
        && string.Equals(StartItemsDefsHash, GetHash(StartItemsDefs), StringComparison.Ordinal)
        && string.Equals(UpgradeDefsHash, GetHash(UpgradeDefs), StringComparison.Ordinal)
        && string.Equals(UpgradePriceDefsHash, GetHash(UpgradePriceDefs), StringComparison.Ordinal);

    /// <summary>The MD5 of the table's compact JSON, non-ASCII characters read as "?".</summary>
    public static string GetHash<T>(List<T> list) =>
        Md5.MD5string(Encoding.ASCII.GetBytes(JsonSerializer.Serialize(list, HashOptions)));

    /// <summary>
    /// Refills the given dictionary in place, so code that holds a reference to it sees the new
    /// rows without fetching it again. The `id` function picks the key, which must be non-null and
    /// unique within the list.
    /// </summary>
    private static void Rebuild<T>(
        Dictionary<string, T> dictionary,
        List<T> list,
        Func<T, string> id
    )
    {
        // Clearing first drops ids that are no longer in the list and lets the same rows be added
        // again on a repeated call.
        dictionary.Clear();
        // `Add` throws on a repeated key where the indexer would silently keep the last row. With
        // the ids "a", "b", "a" the third row throws, and the dictionary is left holding the first
        // "a" and "b".
        foreach (var row in list)
            dictionary.Add(id(row), row);
    }
}
