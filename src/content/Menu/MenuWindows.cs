/*
 * Builds the object trees of three menu windows in code and registers each one as a template. Each
 * window has a private builder, which Register passes to Template.Build, and the builders share
 * one order of work. Root first stretches the root object and gives it the window component, then
 * Frame adds the surround and returns the panel, and the builder fills that panel. Along the way
 * the controls are stored in the window's underscore fields, which are the link between this
 * layout and the window's behaviour, so a new control also needs its assignment. Shop and
 * StarterPack also keep item templates under a deactivated node.
 */
using System.Collections.Generic;
using System.Numerics;
using Features.Localization;
using Features.Menu.Main;
using Features.Menu.Settings;
using Features.Menu.Shop;
using Features.Menu.StarterPack;
using Features.UI;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;
using Zarn.PaletteColors;
using static Tarvex.Content.Menu.MenuParts;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Content.Menu;

/// <summary>The menu's windows under "Windows/": settings, the currency shop and the starter-pack popup.</summary>
public static class MenuWindows
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so 1 is the upper edge. Offsets from
    /// Top are therefore negative to move into the parent, and offsets from Bottom are positive.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// The registry key is "Windows/" plus the name given to the template. The key need not match
    /// the component: "StarterPackPopup" carries a StarterPackWindow, so a lookup has to use the
    /// key written here.
    /// </summary>
    public static void Register(AssetRegistry assets)
    {
        assets.Add("Windows/SettingsWindow", Template.Build("SettingsWindow", Settings));
        assets.Add("Windows/IAPShopWindow", Template.Build("IAPShopWindow", Shop));
        assets.Add("Windows/StarterPackPopup", Template.Build("StarterPackPopup", StarterPack));
    }

    /// <summary>
    /// Must run before Frame, which writes to the window component returned here. The WindowBase
    /// constraint guarantees that T has the two close-button fields Frame fills.
    /// </summary>
    private static T Root<T>(SceneObject root)
        where T : WindowBase
    {
        // The anchors at the parent's opposite corners make the root follow the parent's size, so
        // the scrim and panel are laid out against the whole area instead of a fixed one.
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Stretch();
        root.AddComponent<CanvasGroup>();
        return root.AddComponent<T>();
    }

    // A panel over a dimmed screen, with its title and a close button at the top right.
    private static SceneObject Frame(
        SceneObject root,
        WindowBase window,
        string title,
        Vector2 size
    )
    {
        var scrim = Kit.Scrim(root);
        // The dimmed area is itself a button, so the window gets two close controls: this one and
        // the cross stored further down in _CloseButton.
        window._BackgroundCloseButton = scrim;
        // Added to the root after the scrim, so it follows the scrim in child order. Both are
        // siblings, which keeps the panel's content out of the scrim's subtree.
        var panel = Kit.Panel(root, "Panel", size).SceneObject;
        Kit.Heading(
            panel,
            "Title",
            title,
            Top,
            new Vector2(0f, -6 * G),
            new Vector2(size.X - 24 * G, 7 * G)
        );
        // The title is 24 G narrower than the panel, which leaves 12 G at each side. This button
        // is 7 G wide and set 6 G in from the corner, so it fits in that margin; a larger button
        // needs a narrower title.
        var close = Kit.Button(
            panel,
            "Close",
            "",
            new Vector2(1f, 1f),
            new Vector2(-6 * G, -6 * G),
            new Vector2(7 * G, 7 * G),
            primary: false
        );
        Kit.Icon(close.SceneObject, "Cross", KitIcon.Close, Centre, Vector2.Zero, 3 * G);
        window._CloseButton = close;
        return panel;
    }

    /// <summary>
    /// Fills the settings panel from top to bottom: five option rows, then the id card and code
    /// button along the lower edge.
    /// </summary>
    private static void Settings(SceneObject root)
    {
        var window = Root<SettingsWindow>(root);
        var panel = Frame(root, window, "SETTINGS", new Vector2(112 * G, 92 * G));
        // Height of the first row above the panel's centre. Each row is 8 G high and y drops by 10
        // G, giving 25, 15, 5, -5 and -15 G with 2 G between rows. The id card's top is at about
        // -29.5 G, so one more row at -25 G would just fit and a second would need a taller panel.
        var y = 25 * G;
        window._SoundToggle = Row(
            panel,
            "Sound",
            "Menu/Settings/Sound",
            y,
            ["Menu/Settings/Off", "Menu/Settings/On"]
        );
        y -= 10 * G;
        window._MusicToggle = Row(
            panel,
            "Music",
            "Menu/Settings/Music",
            y,
            ["Menu/Settings/Off", "Menu/Settings/On"]
        );
        y -= 10 * G;
        window._GraphicsToggle = Row(
            panel,
            "Graphics",
            "Menu/Settings/Graphics",
            y,
            ["Menu/Settings/Low", "Menu/Settings/Medium", "Menu/Settings/High"]
        );
        y -= 10 * G;
        window._FPSToggle = Row(
            panel,
            "FrameRate",
            "Menu/Settings/FrameRate",
            y,
            ["Menu/Settings/Fps30", "Menu/Settings/Fps60"]
        );
        y -= 10 * G;
        window._StickLocationToggle = Row(
            panel,
            "Sticks",
            "Menu/Settings/Sticks",
            y,
            ["Menu/Settings/SticksMoveLeft", "Menu/Settings/SticksMoveRight"]
        );

        // The player id with a copy button, and code entry.
        var idCard = Kit.Card(
            panel,
            "Id",
            Bottom,
            new Vector2(-14 * G, 12 * G),
            new Vector2(72 * G, 9 * G)
        ).SceneObject;
        Kit.Label(
            idCard,
            "Caption",
            "ID",
            new Vector2(0f, 0.5f),
            new Vector2(4 * G, 0f),
            new Vector2(5 * G, 4 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextMuted
        );
        // Created empty and handed to the window, which owns the text. Taking offsets as middles,
        // it spans 7 to 63 G of the 72 G card and the copy button starts at 64 G, so widening
        // either makes them overlap.
        window._IdText = Kit.Label(
            idCard,
            "Value",
            "",
            new Vector2(0f, 0.5f),
            new Vector2(35 * G, 0f),
            new Vector2(56 * G, 5 * G),
            KitStyle.SmallSize,
            alignment: TextAnchor.MiddleLeft
        );
        var copy = Kit.Button(
            idCard,
            "Copy",
            "",
            new Vector2(1f, 0.5f),
            new Vector2(-4.5f * G, 0f),
            new Vector2(7 * G, 7 * G),
            primary: false
        );
        IconImage(copy.SceneObject, "Icon", MenuIcons.Copy, Centre, Vector2.Zero, 4 * G);
        window._IdButton = copy;
        window._PromocodeButton = Kit.Button(
            panel,
            "Promocode",
            "CODE",
            Bottom,
            new Vector2(38 * G, 12 * G),
            new Vector2(26 * G, 9 * G),
            primary: false
        );
    }

    // A caption at the left and one button per option; the selected one wears the accent colour.
    private static ButtonToggle Row(
        SceneObject panel,
        string name,
        string captionKey,
        float y,
        string[] optionKeys
    )
    {
        var row = Kit.Node(
            panel,
            name,
            Centre,
            new Vector2(0f, y),
            new Vector2(96 * G, 8 * G)
        ).SceneObject;
        var caption = Kit.Label(
            row,
            "Caption",
            "",
            new Vector2(0f, 0.5f),
            new Vector2(14 * G, 0f),
            new Vector2(28 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            KitStyle.TextMuted,
            TextAnchor.MiddleLeft
        );
        // The caption label is created empty because its words come from the localization key set
        // on this component, not from a string in the layout.
        var localized = caption.SceneObject.AddComponent<RichLocalizedText>();
        localized._LocalizationKey = captionKey;
        var toggle = row.AddComponent<ButtonToggle>();
        // All options share a 64 G strip, whatever their number: two get 32 G each, three get
        // about 21.3 G. Long option texts therefore have less room as options are added.
        var width = 64 * G / optionKeys.Length;
        for (var i = 0; i < optionKeys.Length; i++)
        {
            // Spreads the options evenly about 63 G from the row's left edge. Two options give 63
            // - 16 = 47 G and 63 + 16 = 79 G; three give about 41.7, 63 and 84.3 G. The 2f keeps
            // the half step that an even count needs, which integer division would drop.
            var x = 63 * G + (i - (optionKeys.Length - 1) / 2f) * width;
            // The size is one G less than the step between options, and that difference is the gap
            // between neighbours.
            var button = Kit.Button(
                row,
                "Option" + i,
                "",
                new Vector2(0f, 0.5f),
                new Vector2(x, 0f),
                new Vector2(width - G, 7 * G),
                primary: false
            );
            // The toggle paints the option itself; the button only tints it on hover and press.
            button.NormalColor = Color.White;
            // Equal grey channels darken the option without shifting its hue, so accent and raised
            // colours both stay recognisable while hovered or pressed.
            button.HighlightedColor = new Color(0.9f, 0.9f, 0.9f);
            button.PressedColor = new Color(0.75f, 0.75f, 0.75f);
            // Kit.Button names its text child "Caption", and this lookup depends on that name. The
            // null-forgiving mark only silences the compiler; if the child were renamed, building
            // the window would throw here.
            var label = button.SceneObject.Transform.Find("Caption")!.SceneObject;
            var text = label.AddComponent<RichLocalizedText>();
            text._LocalizationKey = optionKeys[i];
            // Both states use the same key, so selection changes the colours but not the words.
            // Entries are added in the order of optionKeys, so reordering the keys also changes
            // the index of each option in the toggle.
            toggle._Buttons.Add(
                new ToggleButton
                {
                    _EnabledLocalizationKey = optionKeys[i],
                    _DisabledLocalizationKey = optionKeys[i],
                    _EnabledColor = new PaletteColor("ui/accent"),
                    _DisabledColor = new PaletteColor("ui/raised"),
                    _EnabledTextColor = new PaletteColor("ui/textOnAccent"),
                    _DisabledTextColor = new PaletteColor("ui/text"),
                    _Button = button,
                    _Graphic = button.TargetGraphic!,
                    _Text = text,
                }
            );
        }
        return toggle;
    }

    /// <summary>
    /// Lays out an empty row for the offers and builds two templates, one per kind of currency. No
    /// offer is placed in the row here; the window receives the row as _Root and the templates as
    /// separate fields.
    /// </summary>
    private static void Shop(SceneObject root)
    {
        var window = Root<IAPShopWindow>(root);
        var panel = Frame(root, window, "SHOP", new Vector2(150 * G, 72 * G));
        // At a card width of 32 G and spacing of 2 G, four offers take 134 of the 140 G and a
        // fifth would need 168 G. The cards are 50 G high, just inside the 52 G of this row.
        var list = Kit.Node(
            panel,
            "Offers",
            Centre,
            new Vector2(0f, -4 * G),
            new Vector2(140 * G, 52 * G)
        ).SceneObject;
        var layout = list.AddComponent<HorizontalLayoutGroup>();
        layout._Spacing = 2 * G;
        layout._ChildAlignment = TextAnchor.MiddleCenter;
        window._Root = list.Transform;
        // Has no size of its own because it only holds the templates. Keeping them out of the
        // "Offers" node means the layout group does not count them as items.
        var templates = Kit.Node(
            panel,
            "Templates",
            Centre,
            Vector2.Zero,
            Vector2.Zero
        ).SceneObject;
        window._IAPPurchaseControllerSoftTemplate = Offer(
            templates,
            "SoftOffer",
            new Color(0.2f, 0.17f, 0.08f)
        );
        window._IAPPurchaseControllerHardTemplate = Offer(
            templates,
            "HardOffer",
            new Color(0.08f, 0.15f, 0.22f)
        );
        // Only the holder is switched off, which hides both templates while their own active flags
        // stay as they were built.
        templates.SetActive(false);
    }

    // One pack: its picture on a tinted face, the amount, and the price on the buy button.
    private static IAPPurchaseController Offer(SceneObject parent, string name, Color face)
    {
        // Inside this 50 G height the price button takes the lowest part, the amount sits above it
        // and the tinted face fills the top, so a change of height means adjusting their offsets
        // too.
        var size = new Vector2(32 * G, 50 * G);
        var card = Kit.Card(parent, name, Centre, Vector2.Zero, size).SceneObject;
        var faceRect = Kit.Node(
            card,
            "Face",
            Top,
            new Vector2(0f, -17 * G),
            new Vector2(28 * G, 30 * G)
        );
        // The face is decoration, so it is taken out of pointer hits and cannot catch a press
        // meant for something else.
        Kit.Rounded(faceRect.SceneObject, face, KitStyle.ButtonRadius).RaycastTarget = false;
        // The soft and hard templates both start with this picture, and with the same currency
        // icon on the button; they differ in name and face colour alone. The controller keeps the
        // image references set below.
        var icon = IconImage(
            faceRect.SceneObject,
            "Icon",
            "Sprites/Icons/Currencies/Soft",
            Centre,
            new Vector2(0f, 2 * G),
            20 * G
        );
        // Sits on the card itself, so the reference returned to the window leads to the whole card
        // through its SceneObject.
        var controller = card.AddComponent<IAPPurchaseController>();
        controller._BigIcon = icon;
        controller._Count = Kit.Heading(
            card,
            "Count",
            "",
            Bottom,
            new Vector2(0f, 16 * G),
            new Vector2(28 * G, 6 * G)
        );
        var buy = Kit.Button(
            card,
            "Buy",
            "",
            Bottom,
            new Vector2(0f, 6 * G),
            new Vector2(28 * G, 8 * G)
        );
        // The price reuses the button's own caption instead of a second label, so it keeps the
        // caption's placement and style. It relies on the child being called "Caption".
        var caption = buy.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        controller._Price = caption;
        controller._CurrencyIcon = IconImage(
            buy.SceneObject,
            "Currency",
            "Sprites/Icons/Currencies/Hard",
            new Vector2(0f, 0.5f),
            new Vector2(4 * G, 0f),
            5 * G
        );
        controller._Button = buy;
        return controller;
    }

    /// <summary>
    /// Arranges the pack in two halves, the model at the left and the contents at the right, with
    /// description above and prices below. Texts start empty and are reached through the window's
    /// fields.
    /// </summary>
    private static void StarterPack(SceneObject root)
    {
        var window = Root<StarterPackWindow>(root);
        var panel = Frame(root, window, "", new Vector2(150 * G, 96 * G));
        // Frame does not return the title, so it is looked up by the name Frame gave it. The empty
        // string passed above still creates the node; renaming "Title" in Frame would make this
        // line throw.
        window._Title = panel.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!;
        window._Description = Kit.Label(
            panel,
            "Description",
            "",
            Top,
            new Vector2(0f, -13 * G),
            new Vector2(130 * G, 5 * G),
            KitStyle.BodySize,
            color: KitStyle.TextMuted
        );

        // Left: the weapon's model, turned by dragging.
        var model = Kit.Node(
            panel,
            "Model",
            new Vector2(0f, 0.5f),
            new Vector2(42 * G, 4 * G),
            new Vector2(72 * G, 48 * G)
        ).SceneObject;
        Kit.Rounded(model, KitStyle.PanelRaised, KitStyle.ButtonRadius);
        // The image is inset by G so that the rounded face shows as a border round it. It is a
        // child object because the model node already carries that face as its own graphic.
        var image = Kit.Fill(model, "View", G).SceneObject.AddComponent<RawImage>();
        // The view covers most of the node that holds the rotator. Leaving it out of pointer hits
        // lets a drag land on the rounded face behind it, on the same object as the rotator.
        image.RaycastTarget = false;
        window._ModelImage = image;
        window._UITransformRotator = model.AddComponent<UITransformRotator>();

        // Right: the item tiles, then the currencies.
        var slots = Kit.Node(
            panel,
            "Slots",
            new Vector2(1f, 0.5f),
            new Vector2(-36 * G, 12 * G),
            new Vector2(62 * G, 30 * G)
        ).SceneObject;
        // The slot template is 26 G wide, so two tiles and the gap take 54 of the 62 G; a third
        // would need 82 G.
        var slotsLayout = slots.AddComponent<HorizontalLayoutGroup>();
        slotsLayout._Spacing = 2 * G;
        slotsLayout._ChildAlignment = TextAnchor.MiddleCenter;
        window._SlotsRoot = slots.Transform;
        var currencies = Kit.Node(
            panel,
            "Currencies",
            new Vector2(1f, 0.5f),
            new Vector2(-36 * G, -12 * G),
            new Vector2(62 * G, 12 * G)
        ).SceneObject;
        // Currency tiles are 30 G wide, so two with their 2 G gap fill the 62 G exactly. A wider
        // tile or a larger spacing needs a wider node.
        var currencyLayout = currencies.AddComponent<HorizontalLayoutGroup>();
        currencyLayout._Spacing = 2 * G;
        currencyLayout._ChildAlignment = TextAnchor.MiddleCenter;
        window._CurrenciesRoot = currencies.Transform;

        var templates = Kit.Node(
            panel,
            "Templates",
            Centre,
            Vector2.Zero,
            Vector2.Zero
        ).SceneObject;
        window._SlotTemplate = SlotTile(
            templates,
            "SlotTemplate",
            Centre,
            Vector2.Zero,
            new Vector2(26 * G, 30 * G)
        );
        window._CurrencyWidgetTemplate = CurrencyTile(templates);
        // Done once both templates are built and assigned; the window's references stay valid
        // because the objects are hidden, not removed.
        templates.SetActive(false);

        // Bottom: the struck-out old price beside the price on the buy button.
        window._OldPriceText = MenuScene.StruckPrice(
            panel,
            Bottom,
            new Vector2(-12 * G, 10 * G),
            new Vector2(24 * G, 5 * G)
        );
        var buy = Kit.Button(
            panel,
            "Buy",
            "",
            Bottom,
            new Vector2(30 * G, 10 * G),
            new Vector2(40 * G, 10 * G)
        );
        window._BuyButton = buy;
        window._PriceText = buy
            .SceneObject.Transform.Find("Caption")!
            .SceneObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// Builds the template for one currency entry and returns its ItemWidget. Taking offsets as
    /// middles, the icon ends at 8.5 G, the count spans 9 to 19 G and the name 19 to 29 G of the 30
    /// G card, so count and name touch and neither can grow alone.
    /// </summary>
    private static ItemWidget CurrencyTile(SceneObject parent)
    {
        var card = Kit.Card(
            parent,
            "CurrencyTemplate",
            Centre,
            Vector2.Zero,
            new Vector2(30 * G, 10 * G)
        ).SceneObject;
        var widget = card.AddComponent<ItemWidget>();
        // Takes the Image that Kit.Card put on the card, so the widget works on the card's own
        // face and no second graphic is added.
        widget._Background = card.GetComponent<Image>();
        // A palette key, not a colour value: the widget has to resolve it, so a renamed palette
        // entry must be changed here as well.
        widget._PremiumColor = "ui/premium";
        widget._Icon = IconImage(
            card,
            "Icon",
            "Sprites/Icons/Currencies/Soft",
            new Vector2(0f, 0.5f),
            new Vector2(5 * G, 0f),
            7 * G
        );
        widget._Text = Kit.Label(
            card,
            "Count",
            "",
            new Vector2(0f, 0.5f),
            new Vector2(14 * G, 0f),
            new Vector2(10 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            alignment: TextAnchor.MiddleLeft
        );
        widget._Name = Kit.Label(
            card,
            "Name",
            "",
            new Vector2(1f, 0.5f),
            new Vector2(-6 * G, 0f),
            new Vector2(10 * G, 4 * G),
            KitStyle.SmallSize,
            color: KitStyle.TextMuted,
            alignment: TextAnchor.MiddleRight
        );
        return widget;
    }
}
