/*
 * Builds the object tree of the inventory panel in code and hands back a panel component whose
 * fields already point at the parts. Build makes the root, then calls Tabs, Description, Info and
 * Dots, which each create their own subtree and return the controller that runs it; StatRow,
 * PriceButton, Tint and Dot are the shared pieces below them. Texts and icons whose content
 * depends on the item start empty and are reached later through the underscore fields. Repeated
 * parts (tabs, dots, stat rows, specialization icons) exist as one inactive template that their
 * controller holds. SlotBadge stands apart: it adds a badge to a tile outside this panel.
 */
using System.Numerics;
using Features.BadgeNotifications;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Menu.Inventory;
using Tarvex.Game.Menu.ItemStats;
using Tarvex.Game.UI.Kit;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Content.Inventory;

/// <summary>
/// The inventory panel of the menu: the weapon-class tabs along the top, the description card on the left and
/// the level, stats and buy or upgrade card on the right, so that the model on the stage stays in view between
/// them, and the previous and next arrows with the offer dots below it.
/// </summary>
public static class InventoryPanelView
{
    /// <summary>
    /// Layout unit: positions, sizes and most corner radii here are multiples of it, so changing
    /// the kit's grid scales the panel as a whole.
    /// </summary>
    private const float G = KitStyle.Grid;
    /// <summary>
    /// Serves both as an anchor in the middle of the parent and as a filler where a layout group or
    /// a copy decides the real place.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Shared by the left and right cards, which keeps them mirror images of each other.
    /// </summary>
    private static readonly Vector2 CardSize = new(54 * G, 68 * G);
    /// <summary>
    /// Card width less a margin of 3 G on each side, 48 G in all. A constant cannot be computed
    /// from CardSize, so the 54 is repeated here and both must change together.
    /// </summary>
    private const float CardInner = 54 * G - 6 * G;

    /// <summary>The colour of gains and of the equipped marker.</summary>
    public static readonly Color Gain = new(0.45f, 0.86f, 0.48f);

    /// <summary>The colour of a restriction, the same red as a price the player cannot pay.</summary>
    public static readonly Color Warning = Color.FromHex("#F95067");

    /// <summary>
    /// Creates the panel under the canvas and returns it inactive, transparent and deaf to input.
    /// Whoever opens it has to activate the object, run the animation to 1 and turn the canvas
    /// group's two flags back on.
    /// </summary>
    public static InventoryPanel Build(SceneObject canvas)
    {
        var root = Kit.Fill(canvas, "InventoryPanel").SceneObject;
        var group = root.AddComponent<CanvasGroup>();
        var animation = root.AddComponent<FractionAnimator>();
        // Fraction 0 is fully transparent and 1 fully opaque. The interpolator is added before the
        // snap so that the snap has something to apply the starting value to.
        animation._Interpolators.Add(new AlphaInterpolator(group, 0f, 1f));
        animation.Snap(0f);
        // Alpha alone does not stop a canvas group from taking clicks, so input is turned off
        // separately; otherwise an invisible panel could swallow them.
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var panel = root.AddComponent<InventoryPanel>();
        panel._ActiveAnimation = animation;
        panel._CanvasGroup = group;

        // The caption is empty because the cross icon, added as a child of the button, takes its
        // place.
        var close = Kit.Button(
            root,
            "Close",
            "",
            new Vector2(0f, 1f),
            new Vector2(7 * G, -7 * G),
            new Vector2(8 * G, 8 * G),
            primary: false
        );
        Kit.Icon(close.SceneObject, "Icon", KitIcon.Close, Centre, Vector2.Zero, 4 * G);
        panel._CloseButton = close;

        // Each helper attaches its subtree to the root and returns the controller already wired,
        // so the panel needs no lookup by name afterwards.
        panel._WeaponClassesController = Tabs(root);
        panel._ItemDescriptionController = Description(root);
        panel._ItemInfoController = Info(root);

        // Arrows and dots share this anchor and the height of 10 G. The arrows' inner edges lie at
        // 24 - 4.5 = 19.5 G from the middle and the dot row reaches 18 G, which leaves 1.5 G
        // between them.
        var bottom = new Vector2(0.5f, 0f);
        var previous = Kit.Button(
            root,
            "Previous",
            "",
            bottom,
            new Vector2(-24 * G, 10 * G),
            new Vector2(9 * G, 9 * G),
            primary: false
        );
        // The kit's arrow points right: the previous button turns it round.
        var back = Kit.Icon(
            previous.SceneObject,
            "Icon",
            KitIcon.Next,
            Centre,
            Vector2.Zero,
            4 * G
        );
        // A half turn about the axis facing the viewer keeps the icon flat, and since it sits at
        // the button's centre it turns in place. The button itself is not rotated.
        back.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            System.MathF.PI
        );
        panel._PreviousButton = previous;
        var next = Kit.Button(
            root,
            "Next",
            "",
            bottom,
            new Vector2(24 * G, 10 * G),
            new Vector2(9 * G, 9 * G),
            primary: false
        );
        Kit.Icon(next.SceneObject, "Icon", KitIcon.Next, Centre, Vector2.Zero, 4 * G);
        panel._NextButton = next;
        panel._DotsController = Dots(root);

        // Comes last, once all the references are set, so the caller gets a complete but hidden
        // panel.
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The badge of an equipment slot tile, counting what can be bought or upgraded of its category ("Weapon" or
    /// "Character").
    /// </summary>
    public static InventorySlotBadgeWidget SlotBadge(SceneObject tile, string category)
    {
        // Position is that of the node's centre: 2.5 G in from the tile's top left corner, so the
        // badge covers 1.25 G to 3.75 G on both axes.
        var node = Kit.Node(
            tile,
            "Badge",
            new Vector2(0f, 1f),
            new Vector2(2.5f * G, -2.5f * G),
            new Vector2(2.5f * G, 2.5f * G)
        ).SceneObject;
        // Its category is set before it first wakes, when it registers under it.
        node.SetActive(false);
        // The radius is half the side of 2.5 G, which makes a full circle. Raycasts are off so
        // that a click on the badge still reaches the tile beneath it.
        Kit.Rounded(node, KitStyle.Accent, 1.25f * G).RaycastTarget = false;
        var badge = node.AddComponent<InventorySlotBadgeWidget>();
        badge._Category = category;
        node.SetActive(true);
        return badge;
    }

    /// <summary>
    /// Builds the row that shows which offer is in view, together with the template for one dot.
    /// </summary>
    private static DotsController Dots(SceneObject root)
    {
        var node = Kit.Node(
            root,
            "Dots",
            new Vector2(0.5f, 0f),
            new Vector2(0f, 10 * G),
            new Vector2(36 * G, 3 * G)
        ).SceneObject;
        // The layout group sets the place of each dot, centred as a row, so any number of dots
        // stays symmetrical between the arrows.
        var layout = node.AddComponent<HorizontalLayoutGroup>();
        layout._Spacing = G;
        layout._ChildAlignment = TextAnchor.MiddleCenter;
        var dots = node.AddComponent<DotsController>();
        dots._Root = node.Transform;
        // A child of the panel root and not of the row, so the template is not among the children
        // that the layout arranges or that a controller might clear.
        var template = Kit.Node(
            root,
            "DotTemplate",
            Centre,
            Vector2.Zero,
            new Vector2(1.5f * G, 1.5f * G)
        ).SceneObject;
        var image = Kit.Rounded(template, KitStyle.Secondary, 0.75f * G);
        image.RaycastTarget = false;
        var dot = template.AddComponent<DotController>();
        dot._ActiveAnimation = template.AddComponent<FractionAnimator>();
        // One fraction drives the dot from the secondary colour at 0 to the accent at 1. The tint
        // lives on the template itself so that it is copied along with the image it colours.
        dot._ActiveAnimation._Interpolators.Add(
            Tint(template, image, KitStyle.Secondary, KitStyle.Accent)
        );
        dot._ActiveAnimation.Snap(0f);
        // Switched off so that the pattern itself is not drawn in the middle of the panel.
        template.SetActive(false);
        dots._DotControllerTemplate = dot;
        return dots;
    }

    /// <summary>
    /// Builds the tab bar and the template for one tab: a button with an icon, an underline that
    /// marks the active class, and a badge.
    /// </summary>
    private static WeaponClassesController Tabs(SceneObject root)
    {
        // With its centre at 50 G and a width of 72 G the bar runs from 14 G to 86 G. The close
        // button ends at 11 G, so 3 G stay free between them.
        var node = Kit.Node(
            root,
            "WeaponClasses",
            new Vector2(0f, 1f),
            new Vector2(50 * G, -7 * G),
            new Vector2(72 * G, 9 * G)
        ).SceneObject;
        // Along the top from the close button, clear of the currency header on the right at every aspect.
        var layout = node.AddComponent<HorizontalLayoutGroup>();
        layout._Spacing = G;
        layout._ChildAlignment = TextAnchor.MiddleLeft;
        var controller = node.AddComponent<WeaponClassesController>();
        controller._Root = node.Transform;

        // Kept under the root beside the bar, for the same reason as the dot template: the bar's
        // children should be real tabs.
        var template = Kit.Node(
            root,
            "WeaponClassTemplate",
            Centre,
            Vector2.Zero,
            new Vector2(9 * G, 8 * G)
        ).SceneObject;
        // White as a neutral base, because the colour seen comes from the button's normal,
        // highlighted and pressed colours set below.
        var background = Kit.Rounded(template, Color.White, KitStyle.ButtonRadius);
        var button = template.AddComponent<Button>();
        button.TargetGraphic = background;
        button.NormalColor = KitStyle.PanelRaised;
        button.HighlightedColor = KitStyle.SecondaryHover;
        button.PressedColor = KitStyle.SecondaryPressed;
        // Raised by half a unit to make room for the underline. In a tab 8 G high the icon covers
        // 1.5 G to 7.5 G from the bottom, and the underline 0.75 G to 1.25 G.
        var icon = Kit.Node(
                template,
                "Icon",
                Centre,
                new Vector2(0f, G / 2f),
                new Vector2(6 * G, 6 * G)
            )
            .SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var underline = Kit.Node(
            template,
            "Active",
            new Vector2(0.5f, 0f),
            new Vector2(0f, G),
            new Vector2(6 * G, G / 2f)
        ).SceneObject;
        var lit = Kit.Rounded(underline, KitStyle.Accent, G / 4f);
        lit.RaycastTarget = false;
        var tab = template.AddComponent<WeaponClassController>();
        tab._Button = button;
        tab._Icon = icon;
        tab._ActiveAnimation = template.AddComponent<FractionAnimator>();
        // Starts from the accent with zero alpha, not from another colour, so the underline fades
        // in without a change of hue. The icon's tint below hangs on the same animator, so both
        // move on one fraction.
        tab._ActiveAnimation._Interpolators.Add(
            Tint(underline, lit, KitStyle.Accent with { A = 0f }, KitStyle.Accent)
        );
        tab._ActiveAnimation._Interpolators.Add(
            Tint(icon.SceneObject, icon, KitStyle.TextMuted, Color.White)
        );
        // Puts both tints in the inactive state: underline invisible, icon muted. It follows the
        // two additions so that neither is missed.
        tab._ActiveAnimation.Snap(0f);
        tab._Badge = Dot(template);
        template.SetActive(false);
        controller._WeaponClassControllerTemplate = tab;
        return controller;
    }

    /// <summary>
    /// A colour blend as a component of the copied object, so that every copy of a template tints its own graphic.
    /// </summary>
    private static Features.Menu.Main.UIColorInterpolator Tint(
        SceneObject on,
        Graphic graphic,
        Color from,
        Color to
    )
    {
        // Start and end colours belong to fractions 0 and 1. The component does nothing by being
        // attached: the caller must also add it to an animator's interpolators, and should place
        // it inside the template so that it is copied with it.
        var tint = on.AddComponent<Features.Menu.Main.UIColorInterpolator>();
        tint._Graphic = graphic;
        tint._StartColor = from;
        tint._EndColor = to;
        return tint;
    }

    /// <summary>A small accent dot at a corner; hidden until its badge counts something.</summary>
    private static ShopBadgeWidget Dot(SceneObject parent)
    {
        // The centre is 1 G inside the parent's top right corner and the radius is 1.25 G, so the
        // dot sticks out over the edge by a quarter of a unit.
        var node = Kit.Node(
            parent,
            "Badge",
            new Vector2(1f, 1f),
            new Vector2(-G, -G),
            new Vector2(2.5f * G, 2.5f * G)
        ).SceneObject;
        Kit.Rounded(node, KitStyle.Accent, 1.25f * G).RaycastTarget = false;
        // Nothing is set on the widget here, unlike in SlotBadge, so what it counts has to be
        // given to it through the tab that holds it.
        return node.AddComponent<ShopBadgeWidget>();
    }

    /// <summary>
    /// Builds the left card: type icon, name, rarity, text, one stat row, the restriction notice
    /// and the equip area at the bottom.
    /// </summary>
    private static ItemDescriptionController Description(SceneObject root)
    {
        // Anchored to the middle of the left edge; the card spans 6 G to 60 G from it. Info uses
        // the same numbers with the sign of x turned round.
        var card = Kit.Card(
            root,
            "Description",
            new Vector2(0f, 0.5f),
            new Vector2(33 * G, -2 * G),
            CardSize
        ).SceneObject;
        var top = new Vector2(0.5f, 1f);
        var view = card.AddComponent<ItemDescriptionController>();

        var type = Kit.Node(
                card,
                "Type",
                new Vector2(0f, 1f),
                new Vector2(6 * G, -6 * G),
                new Vector2(6 * G, 6 * G)
            )
            .SceneObject.AddComponent<Image>();
        type.PreserveAspect = true;
        type.RaycastTarget = false;
        view._TypeImage = type;
        // Left aligned from 10 G, just past the type icon, which ends at 9 G, and ending at 50 G
        // within the 54 G card.
        view._Name = Kit.Label(
            card,
            "Name",
            "",
            new Vector2(0f, 1f),
            new Vector2(30 * G, -6 * G),
            new Vector2(40 * G, 6 * G),
            KitStyle.TitleSize,
            FontStyle.Heading,
            alignment: TextAnchor.MiddleLeft
        );

        // Its left edge is at 11 - 8 = 3 G, in line with the type icon above. A radius of 2 G on a
        // height of 4 G gives fully rounded ends.
        var pill = Kit.Node(
            card,
            "Rarity",
            new Vector2(0f, 1f),
            new Vector2(11 * G, -13 * G),
            new Vector2(16 * G, 4 * G)
        ).SceneObject;
        var rarity = Kit.Rounded(pill, KitStyle.Accent, 2 * G);
        rarity.RaycastTarget = false;
        // The background graphic is handed over so that its colour can follow the item; the accent
        // is a starting value.
        view._RarityColor = rarity;
        view._Rarity = Kit.Label(
            pill,
            "Text",
            "",
            Centre,
            Vector2.Zero,
            new Vector2(15 * G, 4 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextOnAccent
        );

        view._Description = Kit.Label(
            card,
            "Text",
            "",
            top,
            new Vector2(0f, -28 * G),
            new Vector2(CardInner, 20 * G),
            KitStyle.BodySize,
            color: KitStyle.TextMuted,
            alignment: TextAnchor.UpperLeft
        );

        // A single fixed row and not a template, made without the difference label, so its _Diff
        // field is left unset.
        view._StatView = StatRow(card, "Debuff", top, new Vector2(0f, -39 * G), withDiff: false);

        var restriction = Kit.Node(
            card,
            "Restriction",
            top,
            new Vector2(0f, -52 * G),
            new Vector2(CardInner, 9 * G)
        ).SceneObject;
        // The same red as the text at 16 percent opacity, so the notice reads as one block while
        // the letters keep their contrast.
        Kit.Rounded(restriction, Warning with { A = 0.16f }, KitStyle.ButtonRadius).RaycastTarget =
            false;
        view._RestrictionText = Kit.Label(
            restriction,
            "Text",
            "",
            Centre,
            Vector2.Zero,
            new Vector2(CardInner - 2 * G, 8 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            Warning
        );
        // The view gets the enclosing object as well as the text, so that switching it hides the
        // background and the words together.
        view._RestrictionRoot = restriction;

        // The equip button, the take-off button and the equipped marker are placed on the same
        // rectangle at this anchor. They are alternatives, so the code that fills the card must
        // leave at most one of the three roots active.
        var bottom = new Vector2(0.5f, 0f);
        var equipRoot = Kit.Node(
            card,
            "EquipRoot",
            bottom,
            new Vector2(0f, 8 * G),
            new Vector2(CardInner, 9 * G)
        ).SceneObject;
        // The button fills a root of its own size, and the root is what gets shown or hidden,
        // which leaves the button's own state alone.
        view._EquipButton = Kit.Button(
            equipRoot,
            "Equip",
            "EQUIP",
            Centre,
            Vector2.Zero,
            new Vector2(CardInner, 9 * G)
        );
        view._EquipRoot = equipRoot;
        var unequipRoot = Kit.Node(
            card,
            "UnEquipRoot",
            bottom,
            new Vector2(0f, 8 * G),
            new Vector2(CardInner, 9 * G)
        ).SceneObject;
        view._UnEquipButton = Kit.Button(
            unequipRoot,
            "UnEquip",
            "TAKE OFF",
            Centre,
            Vector2.Zero,
            new Vector2(CardInner, 9 * G),
            primary: false
        );
        view._UnEquipRoot = unequipRoot;
        // The take-off button lies over the equip button, so it starts hidden until the view asks
        // for it.
        unequipRoot.SetActive(false);
        var equipped = Kit.Node(
            card,
            "Equipped",
            bottom,
            new Vector2(0f, 8 * G),
            new Vector2(CardInner, 9 * G)
        ).SceneObject;
        // A tinted box with a label and no button: this state offers nothing to press, and it lets
        // clicks through.
        Kit.Rounded(equipped, Gain with { A = 0.16f }, KitStyle.ButtonRadius).RaycastTarget = false;
        Kit.Label(
            equipped,
            "Text",
            "EQUIPPED",
            Centre,
            Vector2.Zero,
            new Vector2(CardInner, 9 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            Gain
        );
        view._EquippedRoot = equipped;
        return view;
    }

    /// <summary>
    /// Builds the right card: level, the column of stats with its two fixed rows, and the buy or
    /// upgrade button.
    /// </summary>
    private static ItemInfoController Info(SceneObject root)
    {
        var card = Kit.Card(
            root,
            "Info",
            new Vector2(1f, 0.5f),
            new Vector2(-33 * G, -2 * G),
            CardSize
        ).SceneObject;
        var top = new Vector2(0.5f, 1f);
        var view = card.AddComponent<ItemInfoController>();

        // Caption and number share the left edge at 3 G and meet without a gap: the caption ends
        // 6.5 G below the top, where the number begins.
        Kit.Label(
            card,
            "LevelCaption",
            "LEVEL",
            new Vector2(0f, 1f),
            new Vector2(13 * G, -5 * G),
            new Vector2(20 * G, 3 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextMuted,
            TextAnchor.MiddleLeft
        );
        view._Level = Kit.Label(
            card,
            "Level",
            "",
            new Vector2(0f, 1f),
            new Vector2(13 * G, -10 * G),
            new Vector2(20 * G, 7 * G),
            KitStyle.HeadingSize,
            FontStyle.Heading,
            KitStyle.Accent,
            TextAnchor.MiddleLeft
        );
        // Mirrors the caption's horizontal placement, which leaves 3 G to the card's right edge.
        // Caption and box are children of one root, so the view can switch them together.
        var max = Kit.Node(
            card,
            "MaxLevel",
            new Vector2(1f, 1f),
            new Vector2(-13 * G, -8 * G),
            new Vector2(20 * G, 4 * G)
        ).SceneObject;
        Kit.Rounded(max, KitStyle.Accent, 2 * G).RaycastTarget = false;
        Kit.Label(
            max,
            "Text",
            "MAX LEVEL",
            Centre,
            Vector2.Zero,
            new Vector2(19 * G, 4 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextOnAccent
        );
        view._MaxLevelRoot = max;

        // Upper alignment makes the column grow downward from 18 G below the card's top. A stat
        // row takes 7 G and each gap 1 G, so three rows need 23 G.
        var stats = Kit.Node(
            card,
            "Stats",
            top,
            new Vector2(0f, -38 * G),
            new Vector2(CardInner, 40 * G)
        ).SceneObject;
        var layout = stats.AddComponent<VerticalLayoutGroup>();
        layout._Spacing = G;
        layout._ChildAlignment = TextAnchor.UpperCenter;
        view._StatsRoot = stats.Transform;
        // Hangs on the card and not on the column, so the layout does not count it as a row. Being
        // a StatRow with a difference label, its copies can show the gain of an upgrade.
        view._StatViewTemplate = StatRow(
            card,
            "StatTemplate",
            Centre,
            Vector2.Zero,
            withDiff: true
        );
        view._StatViewTemplate.SceneObject.SetActive(false);

        // This row and the specializations are permanent children of the column, created before
        // any stat row. Code that clears the column must spare them, and rows appended later come
        // after them unless they are reordered. Their anchor and position are fillers, as the
        // layout places them.
        var soon = Kit.Node(
            stats,
            "ComingSoon",
            Centre,
            Vector2.Zero,
            new Vector2(CardInner, 6 * G)
        ).SceneObject;
        Kit.Label(
            soon,
            "Text",
            "More stats with every level",
            Centre,
            Vector2.Zero,
            new Vector2(CardInner, 6 * G),
            KitStyle.SmallSize,
            color: KitStyle.TextMuted
        );
        view._ComingSoon = soon;

        var special = Kit.Node(
            stats,
            "Specializations",
            Centre,
            Vector2.Zero,
            new Vector2(CardInner, 7 * G)
        ).SceneObject;
        Kit.Rounded(special, KitStyle.Panel, KitStyle.ButtonRadius).RaycastTarget = false;
        // The row is split into three parts with gaps of 1 G: caption from 1 G to 17 G, icons from
        // 18 G to 34 G, value from 35 G to 47 G. Widening one means moving the others.
        Kit.Label(
            special,
            "Caption",
            "SPECIALIST",
            new Vector2(0f, 0.5f),
            new Vector2(9 * G, 0f),
            new Vector2(16 * G, 4 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextMuted,
            TextAnchor.MiddleLeft
        );
        var icons = Kit.Node(
            special,
            "Icons",
            Centre,
            new Vector2(2 * G, 0f),
            new Vector2(16 * G, 5 * G)
        ).SceneObject;
        // Three icons of 5 G with two gaps of half a unit fill the 16 G exactly; a fourth would
        // run past the box.
        var iconsLayout = icons.AddComponent<HorizontalLayoutGroup>();
        iconsLayout._Spacing = G / 2f;
        iconsLayout._ChildAlignment = TextAnchor.MiddleCenter;
        var specializations = special.AddComponent<SpecializationsController>();
        specializations._Root = icons.Transform;
        specializations._Value = Kit.Label(
            special,
            "Value",
            "",
            new Vector2(1f, 0.5f),
            new Vector2(-7 * G, 0f),
            new Vector2(12 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            Gain,
            TextAnchor.MiddleRight
        );
        // Placed on the card, outside the icon row, so that the row holds just the copies.
        var iconTemplate = Kit.Node(
            card,
            "SpecializationTemplate",
            Centre,
            Vector2.Zero,
            new Vector2(5 * G, 5 * G)
        ).SceneObject;
        var iconImage = iconTemplate.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var specialization = iconTemplate.AddComponent<SpecializationController>();
        specialization._Icon = iconImage;
        iconTemplate.SetActive(false);
        specializations._SpecializationControllerTemplate = specialization;
        view._SpecializationsController = specializations;

        // Both price buttons get this anchor and therefore the same rectangle. Their roots are
        // returned separately so that the view can show one and hide the other.
        var bottom = new Vector2(0.5f, 0f);
        (view._BuyRoot, view._BuyButton, view._BuyPriceIcon, view._BuyButtonText) = PriceButton(
            card,
            "Buy",
            "BUY",
            bottom
        );
        (view._UpgradeRoot, view._UpgradeButton, view._UpgradePriceIcon, view._UpgradeButtonText) =
            PriceButton(card, "Upgrade", "UPGRADE", bottom);
        // Centred 1 G in and half a unit down from the button's top right corner, so it overhangs
        // the edge. It belongs to the card and not to one button, so it serves buying and
        // upgrading alike, and it is created after them to be drawn on top.
        var badge = Kit.Node(
            card,
            "Badge",
            bottom,
            new Vector2(CardInner / 2f - G, 13 * G),
            new Vector2(3 * G, 3 * G)
        ).SceneObject;
        Kit.Rounded(badge, KitStyle.Accent, 1.5f * G).RaycastTarget = false;
        view._Badge = badge;
        return view;
    }

    /// <summary>
    /// Returns the parts in the order in which Info assigns them: the root to show or hide, the
    /// button to listen to, then the currency icon and the price text.
    /// </summary>
    private static (SceneObject Root, Button Button, Image Icon, Text Price) PriceButton(
        SceneObject card,
        string name,
        string caption,
        Vector2 anchor
    )
    {
        var root = Kit.Node(
            card,
            name + "Root",
            anchor,
            new Vector2(0f, 8 * G),
            new Vector2(CardInner, 11 * G)
        ).SceneObject;
        // The kit's own caption stays empty because the action word has to sit at the left,
        // leaving the right half to the price.
        var button = Kit.Button(
            root,
            name,
            "",
            Centre,
            Vector2.Zero,
            new Vector2(CardInner, 11 * G)
        );
        Kit.Label(
            button.SceneObject,
            "Action",
            caption,
            new Vector2(0f, 0.5f),
            new Vector2(12 * G, 0f),
            new Vector2(20 * G, 6 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            KitStyle.TextOnAccent,
            TextAnchor.MiddleLeft
        );
        // Covers 24 G to 46 G of the 48 G button, while the action label ends at 22 G.
        var price = Kit.Node(
            button.SceneObject,
            "Price",
            new Vector2(1f, 0.5f),
            new Vector2(-13 * G, 0f),
            new Vector2(22 * G, 7 * G)
        ).SceneObject;
        Kit.Rounded(price, KitStyle.Panel, 3.5f * G).RaycastTarget = false;
        var icon = Kit.Node(
                price,
                "Icon",
                new Vector2(0f, 0.5f),
                new Vector2(3.5f * G, 0f),
                new Vector2(4 * G, 4 * G)
            )
            .SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var text = Kit.Label(
            price,
            "Text",
            "",
            new Vector2(1f, 0.5f),
            new Vector2(-8 * G, 0f),
            new Vector2(14 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            KitStyle.Text,
            TextAnchor.MiddleRight
        );
        // Lets the price string carry markup, for instance to colour it. Text assigned here is
        // therefore parsed for tags.
        text.RichText = true;
        return (root, button, icon, text);
    }

    /// <summary>
    /// Makes one line with icon, name and value. It is used once as a finished row in Description
    /// and once as the template in Info.
    /// </summary>
    private static StatView StatRow(
        SceneObject parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        bool withDiff
    )
    {
        var row = Kit.Node(
            parent,
            name,
            anchor,
            position,
            new Vector2(CardInner, 7 * G)
        ).SceneObject;
        Kit.Rounded(row, KitStyle.Panel, KitStyle.ButtonRadius).RaycastTarget = false;
        var view = row.AddComponent<StatView>();
        var icon = Kit.Node(
                row,
                "Icon",
                new Vector2(0f, 0.5f),
                new Vector2(4 * G, 0f),
                new Vector2(4 * G, 4 * G)
            )
            .SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        view._Icon = icon;
        view._Name = Kit.Label(
            row,
            "Name",
            "",
            new Vector2(0f, 0.5f),
            new Vector2(18 * G, 0f),
            new Vector2(22 * G, 5 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextMuted,
            TextAnchor.MiddleLeft
        );
        // The value moves left when a difference follows: it then ends at 38 G and the difference
        // starts at 39 G. Without one it ends at 47 G, 1 G from the row's edge.
        view._Value = Kit.Label(
            row,
            "Value",
            "",
            new Vector2(1f, 0.5f),
            new Vector2(withDiff ? -17 * G : -8 * G, 0f),
            new Vector2(14 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            alignment: TextAnchor.MiddleRight
        );
        // Without a difference _Diff keeps its default, so code that fills a StatView has to allow
        // for the label being absent.
        if (withDiff)
            view._Diff = Kit.Label(
                row,
                "Diff",
                "",
                new Vector2(1f, 0.5f),
                new Vector2(-5 * G, 0f),
                new Vector2(8 * G, 5 * G),
                KitStyle.SmallSize,
                FontStyle.Heading,
                Gain,
                TextAnchor.MiddleRight
            );
        return view;
    }
}
