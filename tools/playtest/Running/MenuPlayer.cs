using System;
using System.Linq;
using Features;
using Features.Menu;
using Features.Menu.Main;
using Features.Menu.Settings;
using Features.Menu.Slots;
using Features.Stats;
using Features.UI;
using Features.Weapons;
using HarbekLib.SharedLogic.Modules;
using S;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Menu.Inventory;
using Zarn.Settings;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Works the menu as a person does, by clicks and typing alone: opens the weapon slot, walks the offers with the
/// arrows, buys, upgrades and equips, closes the panel, and changes settings in the settings window. It waits for
/// each element to take clicks before it clicks, and reads the game's state only to know what it sees.
/// </summary>
public sealed class MenuPlayer(PlaytestSession session)
{
    /// <summary>Game seconds one menu action may take before it counts as failed.</summary>
    public const double ActionLimit = 20;

    private static MainScreenSettings? Menu => GameProbe.Service<MainScreenSettings>();

    public static InventoryPanelService? Panel => GameProbe.Service<InventoryPanelService>();

    /// <summary>The soft currency the player holds.</summary>
    public static long Soft =>
        GameProbe.Service<InventoryModule>()?.GetInventoryItemCount("Soft") ?? -1;

    /// <summary>The item type id in the weapon slot, or null with the slot empty.</summary>
    public static string? EquippedWeapon =>
        GameProbe.Service<InventoryService>()?.GetSlotItem(ItemType.Weapon)?.ItemTypeDef.Id;

    /// <summary>
    /// Whether the character on the menu stage holds the weapon model of the item type, as its stats name it: the
    /// model's object is named after its template.
    /// </summary>
    public static bool StageHolds(string itemTypeId)
    {
        var stage = GameProbe.Service<CurrentCharacterDisplayService>()?.Current;
        var slot = GameProbe.Service<InventoryService>()?.GetSlotItem(ItemType.Weapon);
        if (stage is null || slot is null || slot.ItemTypeDef.Id != itemTypeId)
            return false;
        string path = slot.StatsController.GetStatValue<string>(MenuExtensions.PrefabPathStat);
        string model = path[(path.LastIndexOf('/') + 1)..];
        return stage
            .SceneObject.GetComponentsInChildren<WeaponReferenceContainer>()
            .Any(w =>
                !w.IsDestroyed && w.SceneObject.Name.StartsWith(model, StringComparison.Ordinal)
            );
    }

    /// <summary>The level of the player's instance of the item type; 0 when none is owned.</summary>
    public static int Level(string itemTypeId)
    {
        var inventory = GameProbe.Service<InventoryModule>();
        var items = GameProbe.Service<ItemModule>();
        string? id = inventory?.GetInventoryItems(itemTypeId).FirstOrDefault();
        if (id is null || items is null)
            return 0;
        return items.GetItemStateCopy<UpgradeState>(id)?.Level ?? 0;
    }

    /// <summary>The offer the inventory panel shows, while it is open.</summary>
    public static InventoryShopItemDescriptor? Shown =>
        Panel is { Active: true, Purchases.Count: > 0 } panel
            ? panel.Purchases[panel.CurrentIndex]
            : null;

    /// <summary>The shown offer's damage as its stats give it: at the owned level, or the first when not owned.</summary>
    public static int ShownDamage =>
        Shown?.StatsController.GetStatValue<int>(WeaponStatId.ProjectileDamage) ?? -1;

    /// <summary>Runs frames until the element is shown and a click would land on it, then clicks it.</summary>
    public bool Click(Func<SceneObject?> element, double seconds = ActionLimit)
    {
        SceneObject? target = null;
        bool ready = session.RunUntil(
            () =>
            {
                target = element();
                return target is { IsDestroyed: false, ActiveInHierarchy: true }
                    && GameProbe.Clickable(target, GameProbe.ScreenOf(target));
            },
            seconds
        );
        if (!ready || target is null)
            return false;
        session.Click(GameProbe.ScreenOf(target));
        return true;
    }

    /// <summary>Runs frames until the condition holds; a moment more so that what it shows has settled.</summary>
    public bool Await(Func<bool> condition, double seconds = ActionLimit)
    {
        bool held = session.RunUntil(condition, seconds);
        session.Step(20);
        return held;
    }

    /// <summary>Opens the inventory on the weapons through the main panel's weapon tile.</summary>
    public bool OpenWeapons() =>
        Click(() => Menu?.MainPanel.WeaponSlot.Button.SceneObject)
        && Await(() => Panel is { Active: true } && Shown is not null);

    /// <summary>Walks the offers with the next arrow until the one selling the item type shows.</summary>
    public bool ShowOffer(string itemTypeId)
    {
        int count = Panel?.Purchases.Count ?? 0;
        for (int i = 0; i <= count; i++)
        {
            if (Shown?.MainItem.ItemId == itemTypeId)
                return true;
            if (!Click(() => Menu?.InventoryPanel._NextButton.SceneObject))
                return false;
            session.Step(10);
        }
        return Shown?.MainItem.ItemId == itemTypeId;
    }

    /// <summary>Clicks the shown offer's buy button and waits until the item is owned.</summary>
    public bool Buy(string itemTypeId) =>
        Click(() => Menu?.InventoryPanel.InfoController._BuyButton.SceneObject)
        && Await(() => Level(itemTypeId) > 0);

    /// <summary>Clicks the shown offer's upgrade button and waits until the item's level rose.</summary>
    public bool Upgrade(string itemTypeId)
    {
        int before = Level(itemTypeId);
        return Click(() => Menu?.InventoryPanel.InfoController._UpgradeButton.SceneObject)
            && Await(() => Level(itemTypeId) > before);
    }

    /// <summary>Shows the item's offer, clicks its equip button and waits until the weapon slot holds it.</summary>
    public bool Equip(string itemTypeId) =>
        ShowOffer(itemTypeId)
        && Click(() => Menu?.InventoryPanel.DescriptionController._EquipButton.SceneObject)
        && Await(() => EquippedWeapon == itemTypeId);

    /// <summary>Closes the inventory panel and waits until the Play button takes clicks again.</summary>
    public bool CloseInventory() =>
        Click(() => Menu?.InventoryPanel._CloseButton.SceneObject)
        && Await(() => Panel is { Active: false } && PlayButton() is not null);

    /// <summary>The Play button while a click would land on it.</summary>
    public static SceneObject? PlayButton() => MatchPlayer.MenuReady();

    public static SettingsWindow? Settings =>
        SceneObject.FindFirstOfType<SettingsWindow>()
            is { SceneObject.ActiveInHierarchy: true, WindowIsClosing: false } window
            ? window
            : null;

    public static T Setting<T>(string name) =>
        GameProbe.Service<ISettingsService>()!.GetValue<T>(name).Value;

    public bool OpenSettings() =>
        Click(() => Menu?.MainPanel.SettingsButton.SceneObject)
        && Await(() => Settings is not null);

    /// <summary>Clicks the option of a settings row and waits until it is the selected one.</summary>
    public bool Choose(Func<SettingsWindow, ButtonToggle> row, int index) =>
        Click(() => Settings is { } window ? row(window).Buttons[index].Button.SceneObject : null)
        && Await(() => Settings is { } window && row(window).SelectedIndex == index);

    /// <summary>Opens the code entry, types the code into its field and confirms it.</summary>
    public bool EnterCode(string code)
    {
        static InputWindow? Entry() =>
            SceneObject.FindFirstOfType<InputWindow>()
                is { SceneObject.ActiveInHierarchy: true, WindowIsClosing: false } window
                ? window
                : null;
        if (!Click(() => Settings?._PromocodeButton.SceneObject))
            return false;
        if (!Await(() => Entry() is not null) || !Click(() => Entry()?._InputField.SceneObject))
            return false;
        session.Type(code);
        return Click(() => Entry()?._OkButton.SceneObject) && Await(() => Entry() is null);
    }

    /// <summary>Closes the settings window with its close button.</summary>
    public bool CloseSettings() =>
        Click(() => Settings?._CloseButton?.SceneObject)
        && Await(() => Settings is null && PlayButton() is not null);

    public static DeveloperService? Developer => GameProbe.Service<DeveloperService>();
}
