using System;
using System.Collections.Generic;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicBase;
using HarbekLib.UniversalSerializer;
using S;

namespace Tarvex.SharedLogic.Tests;

/// <summary>A small game's definitions and a core over them, with commands run the way the processor runs them.</summary>
internal sealed class Fixture
{
    public static readonly Guid PlayerGuid = new("0d9f3a52-7e1c-4b7a-9c55-1f2e3d4c5b6a");

    public readonly SharedLogicCore Core;

    public Fixture(Definitions? defs = null, UserProfile? profile = null)
    {
        Defs = defs ?? Definitions();
        Core = new SharedLogicCore(profile ?? NewProfile(), Defs);
    }

    public Definitions Defs { get; }

    public static ISerializer Serializer => HarbekLib.UniversalSerializer.Serializer.Implementation;

    public static UserProfile NewProfile(Guid? id = null) =>
        new HarbekLib.SharedLogic.DefaultStateFactory().MakeDefaultState(id ?? PlayerGuid);

    public T Module<T>() => Core.GetModule<T>();

    public InventoryModule Inventory => Module<InventoryModule>();

    public long Count(string itemId) => Inventory.GetInventoryItemCount(itemId);

    /// <summary>Builds the next command around the record and runs it.</summary>
    public T Run<T>(object record)
    {
        var command = Command(record, Core.CommandSerialNumber + 1);
        return Core.Process<T>(command);
    }

    public void Run(object record) => Run<object>(record);

    public static Command Command(object record, int serial, long ticks = 638_000_000_000_000_000)
    {
        var container = new CommandContainer
        {
            CommandId = CommandCode.CodeByName(record.GetType().Name),
            CommandData = Serializer.Serialize(record.GetType(), record),
        };
        return new Command
        {
            SerialNumber = serial,
            Timestamp = ticks,
            SerializedCommandData = Serializer.Serialize(container),
        };
    }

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
        d.StartItemsDefs.AddRange([
            new StartItemsDef { Id = "hero_a", Count = 1 },
            new StartItemsDef { Id = "rifle", Count = 1 },
            new StartItemsDef { Id = "Soft", Count = 100 },
        ]);
        d.ShopItemDefs.AddRange([
            Shop("buy_pistol", "p_pistol", "Soft", 50),
            Shop("buy_hero_b", "p_hero_b", "Hard", 10),
            Shop("buy_car", "p_car", "token", 3),
            Shop("free_soft", "p_soft", "", 0),
            Shop("two_pistols", "p_two_pistols", "", 0),
            Shop("starter", "p_starter", "", 0, iap: "tarvex.starter"),
            Shop("hard_pack", "p_hard", "", 0, iap: "tarvex.hard"),
        ]);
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
        d.InventoryShopItemDefs.AddRange([
            new InventoryShopItemDef { Id = "buy_pistol" },
            new InventoryShopItemDef { Id = "gone" },
        ]);
        d.IAPShopItemDefs.Add(new IAPShopItemDef { Id = "hard_pack" });
        d.StarterPackDefs.Add(new StarterPackDef { Id = "starter", LastPriceMultiplier = 2.5f });
        d.CurrencyCodeDefs.Add(new CurrencyCodeDef { Id = "Soft", UnicodeArialSymbol = "¢" });
        d.UpgradeDefs.Add(
            new UpgradeDef
            {
                Id = "rifle",
                MinLevel = 1,
                MaxLevel = 3,
                PriceId = "guns",
            }
        );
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
        change?.Invoke(d);
        d.OnAfterDeserialize();
        return d;
    }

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

    private static PackDef Pack(string pack, string item, int count) =>
        new()
        {
            PackId = pack,
            ItemId = item,
            Count = count,
        };
}

internal static class SerializerExtensions
{
    public static byte[] Serialize(this ISerializer serializer, Type type, object value) =>
        (byte[])
            typeof(ISerializer)
                .GetMethod(nameof(ISerializer.Serialize))!
                .MakeGenericMethod(type)
                .Invoke(serializer, [value])!;
}
