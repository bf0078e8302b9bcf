/*
 * Fills the asset registry with what the menu loads by path: drawn icons, windows, three icon
 * tables and the price catalogue. Register passes the table builders as methods, not as finished
 * objects, so adding them loads no sprite and parses no JSON by itself. When called, an icon table
 * builder creates its config, adds one entry per key and sets a default icon; its sprites come
 * through Icon from the current engine host's registry.
 */
using System;
using System.Text.Json.Nodes;
using Features.Menu.Icons;
using Features.Menu.Shop;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Content.Icons;
using Tarvex.Content.Startup;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Resources;
using Tarvex.Engine.UI;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Content.Menu;

/// <summary>
/// The menu's packaged assets: its windows and icons, the icon tables of item kinds, weapon classes and stats, and
/// the catalogue of real-money prices (read from "tables/products.json").
/// </summary>
public static class MenuAssets
{
    /// <summary>The stat ids that have an icon of their own in the stat rows.</summary>
    public static readonly (string StatId, string Icon)[] StatIcons =
    [
        ("Health", "Stats/Health"),
        ("ProjectileDamage", "Stats/Damage"),
        ("BurstCooldown", "Stats/FireRate"),
        ("BurstReloadTime", "Stats/Reload"),
        ("MoveSpeedMultiplier", "Stats/Speed"),
        ("BurstRange", "Stats/Range"),
        ("BurstsCount", "Stats/Capacity"),
    ];

    public static void Register(AssetRegistry assets)
    {
        MenuIcons.Register(assets);
        MenuWindows.Register(assets);
        assets.Add("Config/" + nameof(ItemsIconsConfig), ItemsIcons);
        assets.Add("Config/" + nameof(WeaponClassesIconsConfig), WeaponClassIcons);
        assets.Add("Config/" + nameof(StatsIconsConfig), StatsIcons);
        assets.Add(ProductCatalog.Path, Products);
    }

    /// <summary>
    /// Needs a current engine host. The path is relative to the icon folder: "Stats/Health" is
    /// loaded as IconLibrary.Folder followed by "Stats/Health".
    /// </summary>
    private static Sprite? Icon(string path) =>
        EngineHost.Current.Assets.Load<Sprite>(IconLibrary.Folder + path);

    private static ItemsIconsConfig ItemsIcons()
    {
        var config = DataAsset.Create<ItemsIconsConfig>();
        // The enum member's own name ends the path, so renaming a member changes which sprite is
        // asked for. None gets no entry.
        foreach (ItemType kind in Enum.GetValues<ItemType>())
            if (kind != ItemType.None)
                config._IconsList.Add(new ItemIconData(kind, Icon("Items/" + kind)));
        config._DefaultIcon = Icon("Items/Slot");
        return config;
    }

    private static WeaponClassesIconsConfig WeaponClassIcons()
    {
        var config = DataAsset.Create<WeaponClassesIconsConfig>();
        foreach (WeaponClass weaponClass in Enum.GetValues<WeaponClass>())
            config._IconsList.Add(
                new WeaponClassIconData(weaponClass, Icon("WeaponClasses/" + weaponClass))
            );
        config._DefaultIcon = Icon("Items/Weapon");
        return config;
    }

    private static StatsIconsConfig StatsIcons()
    {
        var config = DataAsset.Create<StatsIconsConfig>();
        foreach ((string stat, string icon) in StatIcons)
            config._IconsList.Add(new StatIcon(stat, Icon(icon)));
        config._DefaultIcon = Icon("Stats/Level");
        return config;
    }

    private static ProductCatalog Products()
    {
        var catalog = DataAsset.Create<ProductCatalog>();
        // The root must be a JSON array and Amount a JSON number, or the conversion throws. The !
        // marks only quiet the compiler and check nothing at run time. Reading decimal keeps a
        // price such as 4.99 exact.
        var rows = JsonNode.Parse(GameStartup.PackagedText("data/tables/products.json"))!.AsArray();
        foreach (var row in rows)
            catalog.Add(
                (string)row!["ProductId"]!,
                (decimal)row["Amount"]!,
                (string)row["CurrencyCode"]!
            );
        return catalog;
    }
}
