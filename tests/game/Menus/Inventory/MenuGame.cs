/*
 * Builds the game that the inventory tests run on: a started backend with its own definitions,
 * stat records in memory, and the upgrade, shop and inventory services loaded on top. Make writes
 * the definitions and Record the stats, both from the Items table, so ids and level counts agree.
 * The constructor fills the config storage and the container before it loads any service, since
 * services load as soon as they are registered. Tests then act through Commands or a service, call
 * Frame to deliver events, and read Soft, Instance or Signals. Dispose shuts down the backend.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.Stats;
using Features.Upgrade;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Menu.Inventory;
using Tarvex.Game.Tests.Backend;
using Tarvex.Game.Tests.Stats;
using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.SignalBus;
using InventoryService = Features.Menu.InventoryService;

namespace Tarvex.Game.Tests.Menus.Inventory;

/// <summary>
/// A small shop on a fresh local save: the player starts with the hero, the rifle and 100 Soft; the brute, the
/// shotgun (a Shotgun-class gun the hero cannot use) and the knife are for sale, the rifle is sold too; owned
/// items rise to level 3 for 10 and 20 Soft, except the knife, which has one level.
/// </summary>
internal sealed class MenuGame : IDisposable
{
    public readonly BackendHost Backend;
    public readonly MemoryConfigStorage Configs = new();
    /// <summary>
    /// Signals of the four subscribed types, in order of arrival. Tests clear the list when they
    /// want to check a later step alone.
    /// </summary>
    public readonly List<object> Signals = new();
    public readonly SignalBus Bus = new();
    public readonly CurrencyShopStandIn CurrencyShop = new();

    /// <summary>Counts the times the currency shop was asked to open.</summary>
    internal sealed class CurrencyShopStandIn : Features.Menu.Shop.IAPShopService
    {
        public int Opened;

        public override void OpenIAPShop() => Opened++;
    }

    /// <summary>
    /// The change callback edits the definitions before the backend sees them. A null folder gives
    /// the game a new save folder.
    /// </summary>
    public MenuGame(Action<Definitions>? change = null, string? folder = null)
    {
        Backend = new BackendHost(folder ?? BackendHost.NewFolder(), definitions: Make(change));
        Backend.Start();
        // Stores one record per item and level, under paths such as
        // Config/Weapon/Configs/shotgun_2. The knife has one level and so gets knife_1 alone.
        foreach (var (kind, id, levels) in Items)
            for (var level = 1; level <= levels; level++)
                Configs.Put($"Config/{kind}/Configs/{id}_{level}", Record(kind, id, level));
        foreach (
            var stat in new[]
            {
                "Health",
                "ProjectileDamage",
                "BurstCooldown",
                "MoveSpeedMultiplier",
                "SlowdownDebuff",
                "DamageBoostModifier",
            }
        )
            Configs.PutInFolder(
                Features.Stats.StatsService.StatConfigsFolder,
                new Features.Stats.Configs.StatConfig
                {
                    Stat = stat,
                    LocalizationKey = "Stats/" + stat,
                }
            );
        // These are the two rarities that Record hands out: Common to weapons and Rare to
        // characters.
        foreach (var rarity in new[] { "Common", "Rare" })
            Configs.PutInFolder(
                Features.Stats.StatsService.RarityConfigsFolder,
                new Features.Rarity.RarityConfig
                {
                    Id = rarity,
                    LocalizationKey = "Rarity/" + rarity,
                    PaletteColorKey = "rarity/" + rarity,
                }
            );
        var container = Container;
        container.RegisterInstance<IConfigStorageStrategy>(Configs);
        container.RegisterInstance<Container>(container);
        container.RegisterInstance(Bus);
        // Subscribed before the services exist, so signals fired while they load would be recorded
        // too.
        Bus.Subscribe<PurchaseCompleteSignal>(s => Signals.Add(s), this);
        Bus.Subscribe<EquipCompleteSignal>(s => Signals.Add(s), this);
        Bus.Subscribe<UnequipCompleteSignal>(s => Signals.Add(s), this);
        Bus.Subscribe<UpgradeCompleteSignal>(s => Signals.Add(s), this);
        // Done by hand and not through Register, because the path generators have to be added
        // between BuildUp and Load.
        var stats = new StatsService();
        container.BuildUp(stats);
        foreach (var type in new[] { ItemType.Weapon, ItemType.Character })
            stats.RegisterPathGenerator(new StatConfigPathGenerator(), type);
        stats.Load();
        container.RegisterInstance(stats);
        container.RegisterInstance<Features.Menu.Shop.IAPShopService>(CurrencyShop);
        container.RegisterInstance(
            Tarvex.Engine.Resources.DataAsset.Create<Features.Menu.Icons.StatsIconsConfig>()
        );
        // The order matters: Register loads a service at once, so while loading it can count only
        // on what was registered above it.
        Register(new UpgradeService());
        Register(new ShopService());
        Register(new InventoryService());
    }

    public Container Container => Backend.Container;

    public T Resolve<T>() => Backend.Resolve<T>();

    public HarbekLib.SharedLogicClient.SharedLogicCommand Commands => Backend.Commands;

    /// <summary>
    /// Registers the service under its static type T, injects its dependencies, then loads it. Load
    /// comes last because it may use what BuildUp has injected. A test's own service goes through
    /// here once the constructor has finished.
    /// </summary>
    public T Register<T>(T service)
        where T : Zarn.Services.ILoadableService
    {
        Container.RegisterInstance(service);
        Container.BuildUp(service);
        service.Load();
        return service;
    }

    /// <summary>One frame: the shared logic's deferred events reach their listeners.</summary>
    public void Frame() => Backend.Frames(1);

    public long Soft => Resolve<InventoryModule>().GetInventoryItemCount("Soft");

    /// <summary>Soft the way a match end grants it: through the reward command.</summary>
    public void Earn(int soft)
    {
        Commands.RewardsModule.Reward(soft);
        // Runs the frame itself, so the caller can read the new balance and anything that follows
        // it straight away.
        Frame();
    }

    /// <summary>
    /// Gives the first instance id of the item, or null when the player owns none. The guns and
    /// characters have a MaxCount of 1, so the first is also the one meant.
    /// </summary>
    public string? Instance(string itemId)
    {
        foreach (var id in Resolve<InventoryModule>().GetInventoryItems(itemId))
            return id;
        return null;
    }

    public void Dispose() => Backend.Dispose();

    /// <summary>
    /// The common source for the stat records and the definitions. Levels sets both the number of
    /// records and MaxLevel, so an upgrade cannot reach a level without stats. An item added here
    /// is sold only if it also gets a price row in Make.
    /// </summary>
    private static readonly (string Kind, string Id, int Levels)[] Items =
    [
        ("Character", "hero", 3),
        ("Character", "brute", 3),
        ("Weapon", "rifle", 3),
        ("Weapon", "shotgun", 3),
        ("Weapon", "knife", 1),
    ];

    /// <summary>
    /// Stats grow in proportion to the level, which makes a level readable from a stat: weapon
    /// damage is 10, 20, 30 and character health 100, 200, 300. A kind other than "Weapon" becomes
    /// a character.
    /// </summary>
    private static IConfig Record(string kind, string id, int level) =>
        kind == "Weapon"
            ? new WeaponStatsConfig
            {
                Id = id,
                Level = level,
                Class = id switch
                {
                    "shotgun" => WeaponClass.Shotgun,
                    "knife" => WeaponClass.Melee,
                    _ => WeaponClass.AssaultRifle,
                },
                ProjectileDamage = 10 * level,
                BurstCooldown = 0.5f,
                MoveSpeedMultiplier = 1f,
                Rarity = "Common",
                WeaponTemplatePath = "Weapons/" + id,
            }
            : new CharacterStatsConfig
            {
                Id = id,
                Level = level,
                Health = 100 * level,
                Rarity = "Rare",
                TemplatePath = "Characters/" + id,
                AvailableWeapons = id == "hero" ? "AssaultRifle, Melee" : "",
                DamageBoostedWeapons = id == "brute" ? "Shotgun" : "",
                DamageBoostModifier = id == "brute" ? 1.25f : 0f,
            };

    /// <summary>
    /// Builds the definitions as rows linked by id. A slot, for instance, needs an item type, an
    /// equipment slot and a host under the same id, and a sold item needs a shop row, a pack and an
    /// inventory shop row.
    /// </summary>
    private static Definitions Make(Action<Definitions>? change)
    {
        var d = new Definitions();
        d.ItemTypeDefs.Add(Type("Soft", ItemType.Currency));
        d.ItemTypeDefs.Add(Type(InventoryService.CharacterSlot, ItemType.Slot));
        d.ItemTypeDefs.Add(Type(InventoryService.WeaponSlot, ItemType.Slot));
        // Soft stacks, so it is held as a count that prices are taken from. The guns and
        // characters below are held as separate instances.
        d.InventoryDefs.Add(
            new InventoryDef
            {
                Id = "Soft",
                Stackable = true,
                MaxCount = -1,
            }
        );
        d.EquipmentSlotDefs.Add(
            new EquipmentSlotDef
            {
                Id = InventoryService.CharacterSlot,
                ItemType = ItemType.Character,
            }
        );
        d.EquipmentSlotDefs.Add(
            new EquipmentSlotDef { Id = InventoryService.WeaponSlot, ItemType = ItemType.Weapon }
        );
        d.HostDefs.Add(new HostDef { Id = InventoryService.CharacterSlot });
        d.HostDefs.Add(new HostDef { Id = InventoryService.WeaponSlot });
        foreach (var (kind, id, levels) in Items)
        {
            d.ItemTypeDefs.Add(Type(id, kind == "Weapon" ? ItemType.Weapon : ItemType.Character));
            d.InventoryDefs.Add(
                new InventoryDef
                {
                    Id = id,
                    Stackable = false,
                    MaxCount = 1,
                }
            );
            d.EquipDefs.Add(new EquipDef { Id = id });
            // The items share the price list "levels", and MaxLevel decides how far each gets. For
            // the knife MinLevel and MaxLevel are both 1, so it has no upgrade although the list
            // has prices.
            d.UpgradeDefs.Add(
                new UpgradeDef
                {
                    Id = id,
                    MinLevel = 1,
                    MaxLevel = levels,
                    PriceId = "levels",
                }
            );
        }
        foreach (
            var (id, price) in new[]
            {
                ("brute", 50),
                ("rifle", 30),
                ("shotgun", 80),
                ("knife", 500),
            }
        )
        {
            // The offer, its pack and its item share one id here. A test that needs them to differ
            // renames rows through the change callback.
            d.ShopItemDefs.Add(
                new ShopItemDef
                {
                    Id = id,
                    PackId = id,
                    PriceItemId = "Soft",
                    PriceItemCount = price,
                    IAPId = "",
                }
            );
            d.PackDefs.Add(
                new PackDef
                {
                    PackId = id,
                    ItemId = id,
                    Count = 1,
                }
            );
            d.InventoryShopItemDefs.Add(new InventoryShopItemDef { Id = id });
        }
        // Level is the level being reached: 10 Soft takes an item from 1 to 2, and the next row's
        // 20 takes it from 2 to 3. Level 1 is the start and has no price.
        d.UpgradePriceDefs.Add(
            new UpgradePriceDef
            {
                PriceId = "levels",
                Level = 2,
                ItemId = "Soft",
                ItemCount = 10,
            }
        );
        d.UpgradePriceDefs.Add(
            new UpgradePriceDef
            {
                PriceId = "levels",
                Level = 3,
                ItemId = "Soft",
                ItemCount = 20,
            }
        );
        d.StartItemsDefs.Add(new StartItemsDef { Id = "hero", Count = 1 });
        d.StartItemsDefs.Add(new StartItemsDef { Id = "rifle", Count = 1 });
        // Enough for the shotgun at 80 or the brute at 50 but not both, and far short of the knife
        // at 500. Tests rely on these margins.
        d.StartItemsDefs.Add(new StartItemsDef { Id = "Soft", Count = 100 });
        d.NicknamesGenerationDefs.Add(
            new NicknamesGenerationDef { Adjective = "quick", Noun = "fox" }
        );
        d.BotNicknameDefs.Add(new BotNicknameDef { Nickname = "Gull" });
        // Runs after the default rows are in place, so a callback can find and rename them, and
        // before OnAfterDeserialize, so that call works on the edited rows.
        change?.Invoke(d);
        // Called by hand because these definitions are built in code and no deserializer does it.
        d.OnAfterDeserialize();
        return d;
    }

    /// <summary>
    /// Derives the texts and the icon from the id, for example Items/rifle/Name and Icons/rifle.
    /// </summary>
    private static ItemTypeDef Type(string id, ItemType type) =>
        new()
        {
            Id = id,
            ItemType = type,
            NameLocalizationKey = "Items/" + id + "/Name",
            DescriptionLocalizationKey = "Items/" + id + "/Description",
            IconPath = "Icons/" + id,
        };
}
