/*
 * Assembles the menu scene in code. Build makes the stage and camera, then the settings root with
 * the character's stand and the starter pack's corner, and last the canvas with its panels. The
 * order matters twice: the drag area needs the finished stand, and on the canvas later children
 * lie over earlier ones. The builders only create objects and fill in component fields; showing,
 * hiding and reacting to clicks is left to those components. Sizes follow the grid step G, with
 * offsets from a screen edge or corner to a widget's centre.
 */
using System.Numerics;
using Features.Menu.Main;
using Features.Menu.StarterPack;
using Tarvex.Content.Maps;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.SceneConfiguration;
using Tarvex.Game.UI.Kit;
using static Tarvex.Content.Menu.MenuParts;
using static Tarvex.Content.Modelling.Scenery;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Content.Menu;

/// <summary>
/// The "Menu" scene: the harbour stage with its camera, the settings root with the stage, the main screen and the
/// starter pack's model corner, and the menu's interface: nickname, slot tiles, currencies, settings, the
/// starter-pack offer and Play.
/// </summary>
public static class MenuScene
{
    /// <summary>Where the starter pack's model is shown, far below the stage so that the menu camera never sees it.</summary>
    public static readonly Vector3 PackCorner = new(0f, -400f, 0f);

    /// <summary>The size the menu is laid out for; it scales to the window from there.</summary>
    public static readonly Vector2 ReferenceResolution = new(1440f, 810f);

    public static SceneObject Build()
    {
        // Only the stage is returned. The camera, settings root and canvas are objects of their
        // own, not children of the stage.
        SceneObject stage = MenuStage.Build();
        MenuCamera();
        var settingsRoot = Node(BuiltMap.SettingsRootName);
        settingsRoot.AddComponent<SceneSettingsRoot>();
        var spawn = Stand(settingsRoot);
        // Must hang under the settings root like the stand; the returned settings are not needed
        // further here, as the component stays on its object.
        var pack = PackRendering(settingsRoot);
        var screen = Node("MainScreenSettings");
        screen.Transform.SetParent(settingsRoot.Transform, false);
        var settings = screen.AddComponent<MainScreenSettings>();
        var canvas = Canvas();
        // First child of the canvas, so the panels built after it get the pointer before it does.
        // It also needs the stand already placed and turned, because it records the stand's
        // rotation.
        var rotator = DragArea(canvas, spawn.Transform);
        settings._MainPanel = MainPanel(canvas, rotator);
        settings._MainHeader = Header(canvas);
        // Built last, so the inventory lies in front of the main panel and the header.
        settings._InventoryPanel = Inventory.InventoryPanelView.Build(canvas);
        _ = pack;
        return stage;
    }

    private static void MenuCamera()
    {
        // The tag marks this as the main camera, which sets it apart from the starter pack's model
        // camera in the same scene.
        var node = new SceneObject("MenuCamera") { Tag = Camera.MainCameraTag };
        var camera = node.AddComponent<Camera>();
        camera._FieldOfView = 34f;
        camera._FarClip = 400f;
        camera._BackgroundColor = new Color(0.62f, 0.76f, 0.84f);
        // Position comes before LookAt, which works out the direction from where the node stands
        // at that moment.
        node.Transform.Position = MenuStage.CameraPosition;
        node.Transform.LookAt(MenuStage.CameraTarget);
        node.AddComponent<AudioListener>();
    }

    // The character stands here facing the camera; the ring under it lights while the inventory is open.
    private static CharacterSpawnPositionSettings Stand(SceneObject root)
    {
        // Placed in the world first and then parented with true, which keeps that placement. The
        // children below are parented with false and positioned afterwards in the stand's own
        // space, so they move and turn with it.
        var stand = Node("CharacterSpawnPosition").At(MenuStage.Stand, 180f);
        stand.Transform.SetParent(root.Transform, true);
        // Two stacked discs make the ring: the stone one is narrower (0.9 against 1.05) but higher
        // (0.06 against 0.04), so it covers the middle and leaves a coloured rim 0.15 wide. Making
        // the stone disc as low as the other would put both tops in one plane, where they would
        // flicker.
        var highlight = Node("Highlight")
            .Model(
                new Model()
                    .Prism(1.05f, 0.04f, 32, Color.FromHex("#FFA829"))
                    .Prism(0.9f, 0.06f, 32, Paint.Stone)
                    .Build("MenuHighlight"),
                castShadows: false
            );
        highlight.Transform.SetParent(stand.Transform, false);
        // Lifted by a centimetre so that the discs' undersides do not share a plane with the
        // floor.
        highlight.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        var settings = stand.AddComponent<CharacterSpawnPositionSettings>();
        settings._Highlight = highlight;
        // A weapon shown alone hangs low over the lit ring, near enough that its shadow falls on the ring, turned to
        // show its side; higher, it floated in the air with nothing under it.
        var weaponSpot = Node("WeaponOverridePosition");
        weaponSpot.Transform.SetParent(stand.Transform, false);
        weaponSpot.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        // A quarter turn about the vertical axis, in radians.
        weaponSpot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            System.MathF.PI / 2f
        );
        settings._WeaponOverridePosition = weaponSpot.Transform;
        return settings;
    }

    private static StarterPackRenderingSettings PackRendering(SceneObject root)
    {
        // The corner is an unturned node at PackCorner holding the model's root and a camera of
        // its own. Both are children, so the model and its camera keep their distance when the
        // corner is moved.
        var corner = Node("StarterPackRenderingSettings").At(PackCorner);
        corner.Transform.SetParent(root.Transform, true);
        var target = Node("TargetRoot");
        target.Transform.SetParent(corner.Transform, false);
        // Turned a quarter so that a weapon, modelled pointing forward, shows its side.
        target.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            System.MathF.PI / 2f
        );
        var cameraNode = Node("ModelCamera");
        cameraNode.Transform.SetParent(corner.Transform, false);
        // Two metres back and a quarter metre up, so about 2.02 m from the corner, well inside the
        // clip range of 0.05 to 20. LookAt takes a world position, hence PackCorner and not zero,
        // and again has to follow the positioning.
        cameraNode.Transform.LocalPosition = new Vector3(0f, 0.25f, -2f);
        cameraNode.Transform.LookAt(PackCorner);
        var camera = cameraNode.AddComponent<Camera>();
        camera._FieldOfView = 30f;
        camera._NearClip = 0.05f;
        camera._FarClip = 20f;
        camera._BackgroundColor = KitStyle.PanelRaised;
        // With a target texture the camera draws into that picture and not to the window. The
        // texture is 3:2, so an image showing it needs the same proportions to avoid stretching
        // the model.
        camera._TargetTexture = new RenderTexture(720, 480, 24);
        // Starts disabled, so the corner is not rendered until the camera is put to use through
        // the settings below.
        camera.Enabled = false;
        var settings = corner.AddComponent<StarterPackRenderingSettings>();
        settings._TargetRoot = target.Transform;
        settings._Camera = camera;
        return settings;
    }

    private static SceneObject Canvas()
    {
        var node = new SceneObject("MenuCanvas");
        // Stretched over the whole window; the panels filled into the canvas take their area from
        // this rectangle.
        var rect = node.AddComponent<RectTransform>();
        rect.Stretch();
        node.AddComponent<Canvas>()._SortingOrder = 0;
        // Layout is done in units of the reference resolution, and the scaler converts them to the
        // real window size.
        node.AddComponent<CanvasScaler>()._ReferenceResolution = ReferenceResolution;
        // Finds which graphic lies under the pointer; without it the buttons, the name field and
        // the drag area would get no pointer input.
        node.AddComponent<GraphicRaycaster>();
        return node;
    }

    // Behind every widget: dragging anywhere else turns the character.
    private static UITransformRotator DragArea(SceneObject canvas, Transform stand)
    {
        var area = Kit.Fill(canvas, "DragArea").SceneObject;
        // Invisible but needed: a graphic has to be there for the pointer to hit, and a clear
        // colour still counts as one.
        area.AddComponent<Image>().Color = Color.Clear;
        var rotator = area.AddComponent<UITransformRotator>();
        rotator._Transform = stand;
        // The rotator turns the stand itself, so the highlight and the weapon spot under it turn
        // too. The initial rotation is the stand's 180 degrees, facing the camera.
        rotator._InitialRotation = stand.Rotation;
        return rotator;
    }

    private static MainPanel MainPanel(SceneObject canvas, UITransformRotator rotator)
    {
        var root = Kit.Fill(canvas, "MainPanel").SceneObject;
        // One group carries the opacity of the whole panel, so the animation fades every child
        // together between 0 and 1.
        var group = root.AddComponent<CanvasGroup>();
        var animation = root.AddComponent<FractionAnimator>();
        animation._Interpolators.Add(new AlphaInterpolator(group, 0f, 1f));
        // Follows the adding of the interpolator, so that the snap reaches it and the panel starts
        // fully visible.
        animation.Snap(1f);
        var panel = root.AddComponent<MainPanel>();
        panel._ActiveAnimation = animation;
        panel._UITransformRotator = rotator;

        // Top left: the nickname, editable.
        var topLeft = new Vector2(0f, 1f);
        // Centred 28 G from the left and 50 G wide, the card runs from 3 to 53 G; the 46 G text
        // inside leaves a margin of 2 G at each end.
        var field = Kit.Card(
            root,
            "Nickname",
            topLeft,
            new Vector2(28 * G, -7 * G),
            new Vector2(50 * G, 8 * G)
        ).SceneObject;
        var input = field.AddComponent<InputField>();
        input.TextComponent = Kit.Label(
            field,
            "Text",
            "",
            Centre,
            Vector2.Zero,
            new Vector2(46 * G, 6 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            alignment: TextAnchor.MiddleLeft
        );
        // Shares the text's place and size, so the hint stands where typing will begin; the input
        // field shows it while the name is empty.
        input.Placeholder = Kit.Label(
            field,
            "Placeholder",
            "Your name",
            Centre,
            Vector2.Zero,
            new Vector2(46 * G, 6 * G),
            color: KitStyle.TextMuted,
            alignment: TextAnchor.MiddleLeft
        );
        input.CharacterLimit = 16;
        panel._NicknameText = input;

        // Left: the two slot tiles with their captions.
        var left = new Vector2(0f, 0.5f);
        // Both tiles share this size. Measured from the middle of the left edge, the character's
        // tile spans 0 to 30 G upwards and the weapon's 3 to 33 G downwards, leaving a gap of 3 G.
        // A change in height needs new offsets below.
        var tile = new Vector2(28 * G, 30 * G);
        panel._CharacterSlot = SlotTile(
            root,
            "CharacterSlot",
            left,
            new Vector2(18 * G, 15 * G),
            tile,
            "CHARACTER"
        );
        panel._WeaponSlot = SlotTile(
            root,
            "WeaponSlot",
            left,
            new Vector2(18 * G, -18 * G),
            tile,
            "WEAPON"
        );
        // The badges are added to finished tiles, so they are drawn over both tile faces.
        Inventory.InventoryPanelView.SlotBadge(panel._CharacterSlot.SceneObject, "Character");
        Inventory.InventoryPanelView.SlotBadge(panel._WeaponSlot.SceneObject, "Weapon");

        // Top right: settings.
        var settings = Kit.Button(
            root,
            "Settings",
            "",
            new Vector2(1f, 1f),
            new Vector2(-7 * G, -7 * G),
            new Vector2(8 * G, 8 * G),
            primary: false
        );
        IconImage(settings.SceneObject, "Gear", MenuIcons.Gear, Centre, Vector2.Zero, 5 * G);
        panel._SettingsButton = settings;

        // Bottom right: the starter-pack offer (or, once bought, the shop) above Play.
        var bottomRight = new Vector2(1f, 0f);
        panel._StarterPackController = StarterPackWidget(root, bottomRight);
        // Takes up part of the offer's place: this widget spans 23.5 to 32.5 G above the bottom
        // edge, the offer 23 to 41 G. Only one of them can be shown at a time, and the panel
        // receives both to choose from.
        var shopRoot = Kit.Node(
            root,
            "ShopWidget",
            bottomRight,
            new Vector2(-29 * G, 28 * G),
            new Vector2(42 * G, 9 * G)
        ).SceneObject;
        var shop = Kit.Button(
            shopRoot,
            "Shop",
            "SHOP",
            Centre,
            Vector2.Zero,
            new Vector2(42 * G, 9 * G),
            primary: false
        );
        IconImage(
            shop.SceneObject,
            "Bag",
            MenuIcons.Bag,
            new Vector2(0f, 0.5f),
            new Vector2(5 * G, 0f),
            5 * G
        );
        panel._ShopButton = shop;
        panel._ShopWidgetRoot = shopRoot;
        var play = Kit.Button(
            root,
            "Play",
            "PLAY",
            bottomRight,
            new Vector2(-29 * G, 12 * G),
            new Vector2(42 * G, 14 * G)
        );
        // Depends on the kit naming the button's text child "Caption". If that name changes, Find
        // has nothing to return and building the menu fails here.
        var caption = play.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        caption.FontSize = KitStyle.HeadingSize;
        panel._PlayButton = play;
        return panel;
    }

    private static StarterPackController StarterPackWidget(SceneObject parent, Vector2 anchor)
    {
        // The icon fills 2 to 14 G of the width and the texts 14 to 40 G. From the bottom up, the
        // old price takes 2 to 5 G, the price 5.5 to 10.5 G and the title 11.5 to 16.5 G, so the
        // rows do not touch.
        var size = new Vector2(42 * G, 18 * G);
        var card = Kit.Node(
            parent,
            "StarterPack",
            anchor,
            new Vector2(-29 * G, 32 * G),
            size
        ).SceneObject;
        var background = Kit.Rounded(card, Color.White, KitStyle.ButtonRadius);
        var button = card.AddComponent<Button>();
        button.TargetGraphic = background;
        button.NormalColor = new Color(0.45f, 0.16f, 0.13f);
        button.HighlightedColor = new Color(0.55f, 0.2f, 0.16f);
        button.PressedColor = new Color(0.36f, 0.12f, 0.1f);
        button.DisabledColor = KitStyle.Disabled;
        var icon = IconImage(
            card,
            "Icon",
            MenuIcons.Gift,
            new Vector2(0f, 0.5f),
            new Vector2(8 * G, 0f),
            12 * G
        );
        // Sits on the card with the button. Title and prices are created empty and reach the
        // screen only when text is set through these fields.
        var controller = card.AddComponent<StarterPackController>();
        controller._Button = button;
        controller._Icon = icon;
        controller._Title = Kit.Label(
            card,
            "Title",
            "",
            new Vector2(0f, 1f),
            new Vector2(27 * G, -4 * G),
            new Vector2(26 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            alignment: TextAnchor.MiddleLeft
        );
        controller._Price = Kit.Label(
            card,
            "Price",
            "",
            new Vector2(0f, 0f),
            new Vector2(27 * G, 8 * G),
            new Vector2(26 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            KitStyle.Accent,
            TextAnchor.MiddleLeft
        );
        controller._LastPrice = StruckPrice(
            card,
            new Vector2(0f, 0f),
            new Vector2(27 * G, 3.5f * G),
            new Vector2(26 * G, 3 * G)
        );
        // Added last so that it lies over the card's top right corner.
        Kit.Badge(card, "Sale", "SALE", new Vector2(1f, 1f), new Vector2(-3 * G, -1 * G));
        return controller;
    }

    /// <summary>An old price: muted, left aligned, with a line through it.</summary>
    public static Text StruckPrice(
        SceneObject parent,
        Vector2 anchor,
        Vector2 position,
        Vector2 size
    )
    {
        var text = Kit.Label(
            parent,
            "LastPrice",
            "",
            anchor,
            position,
            size,
            KitStyle.SmallSize,
            FontStyle.Normal,
            KitStyle.TextMuted,
            TextAnchor.MiddleLeft
        );
        // Starts with no width, because the text is still empty and its length unknown. Nothing
        // here widens it: StrikeThrough gets both the text and the line for that. Being a child of
        // the text, the line moves with it.
        var line = Kit.Node(
            text.SceneObject,
            "Strike",
            new Vector2(0f, 0.5f),
            Vector2.Zero,
            new Vector2(0f, 2f)
        );
        line.SceneObject.AddComponent<Image>().Color = new Color(0.95f, 0.35f, 0.3f);
        // Keeps the thin line from catching clicks meant for the button underneath.
        line.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var strike = text.SceneObject.AddComponent<StrikeThrough>();
        strike._Text = text;
        strike._Line = line;
        return text;
    }

    private static MainHeader Header(SceneObject canvas)
    {
        var root = Kit.Fill(canvas, "Header").SceneObject;
        var header = root.AddComponent<MainHeader>();
        // The row is laid out from the right edge, next to the settings button: plus at 12.5 to
        // 19.5 G, hard currency at 20.5 to 41.5 G, soft at 43.5 to 64.5 G. Changing one width
        // shifts what its neighbours need.
        var topRight = new Vector2(1f, 1f);
        header._Soft = Pill(
            root,
            "Soft",
            "Sprites/Icons/Currencies/Soft",
            topRight,
            new Vector2(-54 * G, -7 * G)
        );
        header._Hard = Pill(
            root,
            "Hard",
            "Sprites/Icons/Currencies/Hard",
            topRight,
            new Vector2(-31 * G, -7 * G)
        );
        var plus = Kit.Button(
            root,
            "Shop",
            "",
            topRight,
            new Vector2(-16 * G, -7 * G),
            new Vector2(7 * G, 7 * G)
        );
        IconImage(plus.SceneObject, "Plus", MenuIcons.Plus, Centre, Vector2.Zero, 4 * G);
        header._ShopButton = plus;
        return header;
    }

    // A currency amount on a dark pill, its icon at the left end.
    private static Text Pill(
        SceneObject parent,
        string name,
        string icon,
        Vector2 anchor,
        Vector2 position
    )
    {
        // The corner radius below is half the 7 G height, which makes the ends round. The icon
        // covers 0.5 to 6.5 G from the left and the amount's box 6.5 to 19.5 G, so they meet
        // without overlapping; a wider icon would run into long amounts.
        var pill = Kit.Node(parent, name, anchor, position, new Vector2(21 * G, 7 * G)).SceneObject;
        Kit.Rounded(pill, KitStyle.Panel, 3.5f * G).RaycastTarget = false;
        IconImage(pill, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(3.5f * G, 0f), 6 * G);
        // The returned text is what the header keeps for updating the amount; "0" shows until
        // then. Right alignment holds the last digit in place as the number grows.
        return Kit.Label(
            pill,
            "Amount",
            "0",
            new Vector2(1f, 0.5f),
            new Vector2(-8 * G, 0f),
            new Vector2(13 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            alignment: TextAnchor.MiddleRight
        );
    }
}
