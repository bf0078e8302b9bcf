using System;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.GameServerProtocol.Configs;

namespace Features.Menu.Icons;

/// <summary>The icon of an item kind.</summary>
[Serializable]
public sealed class ItemIconData : IIconData<ItemType>
{
    [Authored]
    internal ItemType _ItemType;

    [Authored]
    internal Sprite? _Icon;

    public ItemIconData() { }

    public ItemIconData(ItemType itemType, Sprite? icon) => (_ItemType, _Icon) = (itemType, icon);

    public ItemType Key => _ItemType;
    public Sprite? Icon => _Icon;
}

/// <summary>The icon of a stat, by stat id.</summary>
[Serializable]
public sealed class StatIcon : IIconData<string>
{
    public string StatId = "";
    public Sprite? Icon;

    public StatIcon() { }

    public StatIcon(string statId, Sprite? icon) => (StatId, Icon) = (statId, icon);

    string IIconData<string>.Key => StatId;
    Sprite? IIconData<string>.Icon => Icon;
}

/// <summary>The icon of a weapon class.</summary>
[Serializable]
public sealed class WeaponClassIconData : IIconData<WeaponClass>
{
    public Sprite? Icon;
    public WeaponClass Class;

    public WeaponClassIconData() { }

    public WeaponClassIconData(WeaponClass weaponClass, Sprite? icon) =>
        (Class, Icon) = (weaponClass, icon);

    WeaponClass IIconData<WeaponClass>.Key => Class;
    Sprite? IIconData<WeaponClass>.Icon => Icon;
}

/// <summary>Icons of the item kinds shown in the inventory.</summary>
public sealed class ItemsIconsConfig : IconsConfig<ItemType, ItemIconData> { }

/// <summary>Icons of the stats shown in the stat rows.</summary>
public sealed class StatsIconsConfig : IconsConfig<string, StatIcon> { }

/// <summary>Icons of the weapon classes: the inventory's tabs and the pickup prompt.</summary>
public sealed class WeaponClassesIconsConfig : IconsConfig<WeaponClass, WeaponClassIconData> { }
