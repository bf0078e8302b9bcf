/*
 * Draws the inventory menu from values and callbacks handed in by its caller; the widgets keep no
 * item data and decide no purchase or equip. InventoryPanel wires its own three buttons and only
 * exposes its four controllers, so the caller runs each controller's Setup itself. Setup can be
 * repeated when the shown offer changes: click handlers are replaced rather than added, and the
 * widget lists are rebuilt to the new count. Lit or shown states are targets of 1 or 0 given to a
 * FractionAnimator. ItemInfoController in turn fills the nested SpecializationsController.
 */
using System;
using System.Collections.Generic;
using Features.BadgeNotifications;
using Features.Menu.Icons;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Menu.ItemStats;
using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Game.Menu.Inventory;

/// <summary>
/// The inventory panel's view: its four controllers, the previous, next and close buttons, and the show/hide
/// animation. A hidden panel takes no clicks.
/// </summary>
public sealed class InventoryPanel : Behaviour
{
    [Authored]
    internal DotsController _DotsController;

    [Authored]
    internal WeaponClassesController _WeaponClassesController;

    [Authored]
    internal ItemDescriptionController _ItemDescriptionController;

    [Authored]
    internal ItemInfoController _ItemInfoController;

    [Authored]
    internal Button _NextButton;

    [Authored]
    internal Button _PreviousButton;

    [Authored]
    internal Button _CloseButton;

    [Authored]
    internal FractionAnimator _ActiveAnimation;

    [Authored]
    internal CanvasGroup? _CanvasGroup;

    public DotsController DotsController => _DotsController;

    public WeaponClassesController WeaponClassesController => _WeaponClassesController;

    public ItemDescriptionController DescriptionController => _ItemDescriptionController;

    public ItemInfoController InfoController => _ItemInfoController;

    public void Setup(Action onNext, Action onPrevious, Action onClose)
    {
        Replace(_NextButton, onNext);
        Replace(_PreviousButton, onPrevious);
        Replace(_CloseButton, onClose);
    }

    /// <summary>
    /// Input is switched at once, while the visible change runs through the animation, so a panel
    /// that is still fading out already ignores clicks. The canvas group is optional; without one,
    /// only the animation and the object's active flag change.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_CanvasGroup is not null)
        {
            _CanvasGroup.Interactable = active;
            _CanvasGroup.BlocksRaycasts = active;
        }
        // Showing activates the object before the animation starts, whereas hiding deactivates it
        // only in the completion callback, since doing so earlier would cut the fade-out short.
        if (active)
            SceneObject.SetActive(true);
        _ActiveAnimation.MoveTo(
            active ? 1f : 0f,
            () =>
            {
                // The callback uses the value passed to this call, so a show request does nothing
                // on completion. The alive check covers a panel destroyed while the animation was
                // still running.
                if (!active && this.IsAlive())
                    SceneObject.SetActive(false);
            }
        );
    }

    /// <summary>
    /// Leaves onClick as the button's one code-added listener. Without the removal, each repeated
    /// Setup would add another handler and one click would run several actions, including ones
    /// captured for an earlier offer. Do not use it on a button whose other listeners must survive.
    /// </summary>
    internal static void Replace(Button button, Action onClick)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }
}

/// <summary>One dot per offer; the shown offer's dot is lit.</summary>
public sealed class DotsController : Behaviour
{
    [Authored]
    internal DotController _DotControllerTemplate;

    [Authored]
    internal Transform _Root;

    internal readonly List<DotController> _Dots = new();

    public IReadOnlyList<DotController> Dots => _Dots;

    /// <summary>
    /// With itemsCount 3 and currentIndex 1 the dots move to 0, 1, 0. An index outside the range,
    /// such as -1, raises no error and leaves every dot unlit.
    /// </summary>
    public void Setup(int itemsCount, int currentIndex)
    {
        WidgetList.Rebuild(_Dots, _DotControllerTemplate, _Root, itemsCount);
        for (var i = 0; i < _Dots.Count; i++)
            _Dots[i]._ActiveAnimation.MoveTo(i == currentIndex ? 1f : 0f);
    }
}

/// <summary>
/// Holds one dot's animator, which DotsController drives directly; Target reports the state the dot
/// is heading for, not how far the animation has got.
/// </summary>
public sealed class DotController : Behaviour
{
    [Authored]
    internal FractionAnimator _ActiveAnimation;

    public float Target => _ActiveAnimation.Target;
}

/// <summary>One tab per weapon class, shown in reverse order of the classes given.</summary>
public sealed class WeaponClassesController : Behaviour
{
    [Authored]
    internal WeaponClassController _WeaponClassControllerTemplate;

    [Authored]
    internal Transform _Root;

    /// <summary>
    /// Kept in tab order, which is the reverse of the class order: with three classes, entry 0
    /// belongs to the last class given.
    /// </summary>
    internal readonly List<WeaponClassController> _WeaponClassControllers = new();

    public IReadOnlyList<WeaponClassController> Tabs => _WeaponClassControllers;

    /// <summary>
    /// activeIndex counts in the order of classes, not of tabs. An index that matches no class
    /// leaves every tab inactive.
    /// </summary>
    public void Setup(
        WeaponClassesIconsConfig iconsConfig,
        IReadOnlyList<WeaponClass> classes,
        int activeIndex,
        Action<WeaponClass> classSelected
    )
    {
        var n = classes.Count;
        WidgetList.Rebuild(_WeaponClassControllers, _WeaponClassControllerTemplate, _Root, n);
        for (var i = 0; i < n; i++)
        {
            // Declared inside the loop so that each click handler captures its own class; a
            // variable shared between the rounds would make every tab select the last one.
            var weaponClass = classes[i];
            // Mirrors the position: with n = 3, class 0 goes to tab 2, class 1 to tab 1 and class
            // 2 to tab 0.
            var tab = _WeaponClassControllers[n - 1 - i];
            tab.Setup(
                iconsConfig.GetIcon(weaponClass),
                i == activeIndex,
                () => classSelected(weaponClass)
            );
            // The badge path is built from the class's text form, so renaming a class changes the
            // path its tab asks for.
            tab.BadgeWidget.Setup("Weapon/" + weaponClass);
        }
    }

    /// <summary>
    /// Switches the tabs' root object, not this controller's own one.
    /// </summary>
    public void SetActive(bool active) => _Root.SceneObject.SetActive(active);
}

public sealed class WeaponClassController : Behaviour
{
    [Authored]
    internal Button _Button;

    [Authored]
    internal Image _Icon;

    [Authored]
    internal FractionAnimator _ActiveAnimation;

    [Authored]
    internal ShopBadgeWidget _Badge;

    public ShopBadgeWidget BadgeWidget => _Badge;

    public Button Button => _Button;

    /// <summary>
    /// Reads the animation's target rather than its current fraction, so it is already true while
    /// the tab is still lighting up.
    /// </summary>
    public bool Active => _ActiveAnimation.Target >= 1f;

    public void Setup(Sprite? icon, bool active, Action onButtonClick)
    {
        InventoryPanel.Replace(_Button, onButtonClick);
        _Icon.Sprite = icon;
        _ActiveAnimation.MoveTo(active ? 1f : 0f);
    }
}

/// <summary>The weapon classes a character is specialised in, with the size of the boost.</summary>
public sealed class SpecializationsController : Behaviour
{
    [Authored]
    internal Transform _Root;

    [Authored]
    internal SpecializationController _SpecializationControllerTemplate;

    [Authored]
    internal Text _Value;

    internal readonly List<SpecializationController> _SpecializationControllers = new();

    /// <summary>
    /// A null icon still takes up a widget, which then has no sprite; the number of widgets follows
    /// the list's length alone.
    /// </summary>
    public void Setup(IReadOnlyList<Sprite?> icons, string value)
    {
        WidgetList.Rebuild(
            _SpecializationControllers,
            _SpecializationControllerTemplate,
            _Root,
            icons.Count
        );
        for (var i = 0; i < icons.Count; i++)
            _SpecializationControllers[i]._Icon.Sprite = icons[i];
        _Value.Value = value;
    }
}

public sealed class SpecializationController : Behaviour
{
    [Authored]
    internal Image _Icon;
}

/// <summary>The shown offer's name, type, description, rarity, equip state, restriction and debuff row.</summary>
public sealed class ItemDescriptionController : Behaviour
{
    [Authored]
    internal Text _Name;

    [Authored]
    internal Image _TypeImage;

    [Authored]
    internal Text _Description;

    [Authored]
    internal Button _EquipButton;

    [Authored]
    internal SceneObject _EquipRoot;

    [Authored]
    internal Button _UnEquipButton;

    [Authored]
    internal SceneObject _UnEquipRoot;

    [Authored]
    internal StatView _StatView;

    [Authored]
    internal SceneObject _RestrictionRoot;

    [Authored]
    internal Text _RestrictionText;

    [Authored]
    internal Graphic _RarityColor;

    [Authored]
    internal Text _Rarity;

    [Authored]
    internal SceneObject _EquippedRoot;

    /// <summary>
    /// The equip and unequip buttons and the equipped mark follow three separate flags, and nothing
    /// here makes them exclude each other; the caller must pass a consistent set.
    /// </summary>
    public void Setup(
        Sprite? typeIcon,
        string name,
        string description,
        string rarity,
        bool equipAvailable,
        bool unequipAvailable,
        bool equipped,
        Color rarityColor,
        bool showDebuff,
        (Sprite? Icon, string Name, string Value) debuff,
        bool restricted,
        string? restrictionText,
        Action onUnequip,
        Action onEquip
    )
    {
        InventoryPanel.Replace(_EquipButton, onEquip);
        _EquipRoot.SetActive(equipAvailable);
        InventoryPanel.Replace(_UnEquipButton, onUnequip);
        _UnEquipRoot.SetActive(unequipAvailable);
        _Description.Value = description;
        _Name.Value = name;
        _TypeImage.Sprite = typeIcon;
        _StatView.SceneObject.SetActive(showDebuff);
        // The debuff tuple is read only when it is to be shown, so the caller may pass a default
        // one otherwise. The gain text is empty because this row has no upgrade gain.
        if (showDebuff)
            _StatView.Setup(debuff.Icon, debuff.Name, debuff.Value, "");
        _RestrictionRoot.SetActive(restricted);
        _RestrictionText.Value = restrictionText ?? "";
        _RarityColor.Color = rarityColor;
        _Rarity.Value = rarity;
        _EquippedRoot.SetActive(equipped);
    }
}

/// <summary>One stat row of the info side: icon, name, value and gain.</summary>
public readonly record struct StatRow(Sprite? Icon, string Name, string Value, string Diff);

/// <summary>The shown offer's level, stat rows, specialisation, and the buy and upgrade controls with their prices.</summary>
public sealed class ItemInfoController : Behaviour
{
    [Authored]
    internal StatView _StatViewTemplate;

    [Authored]
    internal Transform _StatsRoot;

    [Authored]
    internal Button _UpgradeButton;

    [Authored]
    internal Image _UpgradePriceIcon;

    [Authored]
    internal Text _UpgradeButtonText;

    [Authored]
    internal SceneObject _UpgradeRoot;

    [Authored]
    internal Button _BuyButton;

    [Authored]
    internal Image _BuyPriceIcon;

    [Authored]
    internal Text _BuyButtonText;

    [Authored]
    internal SceneObject _BuyRoot;

    [Authored]
    internal Text _Level;

    [Authored]
    internal SpecializationsController _SpecializationsController;

    [Authored]
    internal SceneObject _MaxLevelRoot;

    [Authored]
    internal SceneObject _Badge;

    [Authored]
    internal SceneObject _ComingSoon;

    internal readonly List<StatView> _StatViews = new();

    public IReadOnlyList<StatView> StatViews => _StatViews;

    /// <summary>
    /// buyAvailable outranks the other states: while it is true, the upgrade control, the max-level
    /// mark and the stat gains stay hidden whatever their own arguments say.
    /// </summary>
    public void Setup(
        string level,
        string buyPrice,
        string upgradePrice,
        bool buyAvailable,
        bool upgradeAvailable,
        Sprite? upgradePriceIcon,
        Sprite? buyPriceIcon,
        bool maxLevel,
        Action onBuy,
        Action onUpgrade,
        IReadOnlyList<StatRow> stats,
        IReadOnlyList<Sprite?> specializationIcons,
        string specializationText,
        bool badge
    )
    {
        WidgetList.Rebuild(_StatViews, _StatViewTemplate, _StatsRoot, stats.Count);
        for (var i = 0; i < stats.Count; i++)
        {
            var row = stats[i];
            // No gains are shown for items not owned.
            _StatViews[i].Setup(row.Icon, row.Name, row.Value, buyAvailable ? "" : row.Diff);
        }
        // Shown for exactly one stat row; zero rows or two rows hide it.
        _ComingSoon.SetActive(stats.Count == 1);
        // Moved after the rows are rebuilt, so that newly created rows do not end up behind it
        // among its siblings.
        _ComingSoon.Transform.SetAsLastSibling();
        InventoryPanel.Replace(_UpgradeButton, onUpgrade);
        // For example, upgradeAvailable and buyAvailable both true show only the buy control.
        _UpgradeRoot.SetActive(upgradeAvailable && !buyAvailable);
        _UpgradeButtonText.Value = upgradePrice;
        _UpgradePriceIcon.Sprite = upgradePriceIcon;
        InventoryPanel.Replace(_BuyButton, onBuy);
        _BuyRoot.SetActive(buyAvailable);
        _Badge.SetActive(badge);
        _BuyButtonText.Value = buyPrice;
        _BuyPriceIcon.Sprite = buyPriceIcon;
        _Level.Value = level;
        var specializations = _SpecializationsController.SceneObject;
        specializations.SetActive(specializationIcons.Count > 0);
        // With no icons the block is just hidden and keeps its earlier content, which the next
        // non-empty Setup overwrites.
        if (specializationIcons.Count > 0)
            _SpecializationsController.Setup(specializationIcons, specializationText);
        // Runs after the same call on the coming-soon object, so under a common parent the
        // specialisations come last; swapping the two calls would swap their order.
        specializations.Transform.SetAsLastSibling();
        _MaxLevelRoot.SetActive(maxLevel && !buyAvailable);
    }
}
