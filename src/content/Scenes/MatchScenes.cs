using System.Numerics;
using Features.AidKit;
using Features.Announcements;
using Features.Game;
using Features.Markers;
using Features.Money;
using Features.Perks;
using Features.Regions;
using Features.UI;
using Tarvex.Content.Effects;
using Tarvex.Content.Hud;
using Tarvex.Content.Maps;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Timers;
using Tarvex.Game.UI.Kit;
using Zarn.Joystick;
using Zarn.MarkerSystem;

namespace Tarvex.Content.Scenes;

/// <summary>
/// The match scenes: a town map with its settings objects, the match camera, the marker canvases over the world
/// and the control overlay with its four sticks. The camera and the overlay register themselves when they wake.
/// </summary>
public static class MatchScenes
{
    /// <summary>Width and height the overlay is laid out for; it scales to the window from there.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Diameter of a stick's touch area, in reference pixels.</summary>
    public const float StickArea = 240f;

    public static BuiltMap Build(MapLayout layout)
    {
        BuiltMap map = MapBuilder.Build(layout);
        VehicleScene.Settings(map);
        map.SettingsRoot.AddComponent<NavigationBaker>()._HalfSize = layout.GameBoundsSize;
        MinimapContent.Bounds(map.SettingsRoot, layout);
        Camera camera = MatchCamera();
        Graphics.SceneGraphics.Attach(map, camera);
        MarkerCanvases(camera);
        RectTransform controls = Controls();
        Hud(
            map.Settings["GameUISettings"],
            controls.SceneObject.GetComponent<Canvas>()!,
            regular: layout != TutorialMap.Layout
        );
        RegionsSettings regions = map.Settings["RegionsSettings"].GetComponent<RegionsSettings>()!;
        regions._MinimapRegionView = MinimapContent.Territory(
            map.Settings["GameUISettings"].GetComponent<GameUISettings>()!.MiniMapView!
        );
        regions._MinimapRegionMaterial = RegionLook.MinimapTerritoryMaterial();
        SceneObject territory = RegionLook.Territory(layout.ArtworkBoundsSize);
        territory.Transform.SetParent(map.SettingsRoot.Transform, worldPositionStays: false);
        regions._TerrainRegionView = territory.GetComponent<MeshRenderer>();
        return map;
    }

    /// <summary>Where the match's announcement line is made from.</summary>
    public const string AnnouncementPath = "Prefabs/UI/Announcement";

    /// <summary>The one-line announcement across the upper third of the screen, over the HUD.</summary>
    public static SceneObject Announcement()
    {
        RectTransform root = OverlayCanvas("Announcement", sortingOrder: 20);
        AnnouncementWidget widget = root.SceneObject.AddComponent<AnnouncementWidget>();
        widget._Text = Label<Text>(root, "Line", new(0.5f, 1f), new(0f, -200f), 40f);
        widget.AnimationDriver = root.SceneObject.AddComponent<FractionAnimator>();
        widget._LifeSeconds = 2.5f;
        // Nothing shows between announcements; each fades in, holds and fades out over its run.
        CanvasGroup group = root.SceneObject.AddComponent<CanvasGroup>();
        group._Alpha = 0f;
        group._BlocksRaycasts = false;
        AnnouncementFade fade = root.SceneObject.AddComponent<AnnouncementFade>();
        fade._Group = group;
        widget.AnimationDriver._Interpolators.Add(fade);
        return root.SceneObject;
    }

    private static Camera MatchCamera()
    {
        var node = new SceneObject("MatchCamera") { Tag = Camera.MainCameraTag };
        Camera camera = node.AddComponent<Camera>();
        camera._FieldOfView = 40f;
        camera._FarClip = 2000f;
        camera._BackgroundColor = new Color(0.62f, 0.76f, 0.84f);
        CameraReference reference = node.AddComponent<CameraReference>();
        reference._Camera = camera;
        // The ears ride with the camera and hear from the ground where it looks, round the player's unit.
        node.AddComponent<AudioListener>();
        return camera;
    }

    // Three layers of world markers: everything else under the leaders' plates, interaction prompts on top.
    private static void MarkerCanvases(Camera camera)
    {
        var root = OverlayCanvas("Markers", sortingOrder: 0);
        GraphicRaycaster raycaster = root.SceneObject.AddComponent<GraphicRaycaster>();
        camera.SceneObject.GetComponent<CameraReference>()!._MarkerRaycaster = raycaster;
        Layer(root, "MainMarkerCanvas").SceneObject.AddComponent<MainMarkerCanvas>();
        Layer(root, "PlayerInfoMarkerCanvas").SceneObject.AddComponent<PlayerInfoMarkerCanvas>();
        DirectionMarkerTemplates.Canvas(Layer(root, "RegionDirectionMarkerCanvas").SceneObject);
        Layer(root, "InteractionMarkerCanvas").SceneObject.AddComponent<InteractionMarkerCanvas>();
    }

    private static RectTransform Controls()
    {
        RectTransform root = OverlayCanvas("Controls", sortingOrder: 10);
        root.SceneObject.AddComponent<GraphicRaycaster>();
        ControlsReference controls = root.SceneObject.AddComponent<ControlsReference>();
        const float margin = 40f + StickArea / 2;
        controls._MoveJoystickWidget = Stick<JoystickWidget>(
            root,
            "MoveJoystick",
            new Vector2(0f, 0f),
            new Vector2(margin, margin)
        );
        controls._DriveJoystickWidget = Stick<JoystickWidget>(
            root,
            "DriveJoystick",
            new Vector2(0f, 0f),
            new Vector2(margin, margin)
        );
        // Left active so that it wakes with the scene and the stick placement sticks; the drive stick service hides it.
        controls._ShootJoystickWidget = Stick<JoystickWidget>(
            root,
            "ShootJoystick",
            new Vector2(1f, 0f),
            new Vector2(-margin, margin)
        );
        VehicleScene.DriveControls(root, controls);
        // The two sides the stick placement chooses between, as large as one stick, so that a click beside them is
        // a click on the world; the setting puts the move and drive sticks on one, the shoot stick on the other.
        controls._LeftControlsPositionRect = Rect(
            root,
            "LeftControls",
            new Vector2(0f, 0f),
            new Vector2(margin, margin),
            new Vector2(StickArea, StickArea)
        );
        controls._LeftJoystickPositionRect = Rect(
            controls._LeftControlsPositionRect,
            "LeftJoystick",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            Vector2.Zero
        );
        controls._RightControlsPositionRect = Rect(
            root,
            "RightControls",
            new Vector2(1f, 0f),
            new Vector2(-margin, margin),
            new Vector2(StickArea, StickArea)
        );
        controls._RightJoystickPositionRect = Rect(
            controls._RightControlsPositionRect,
            "RightJoystick",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            Vector2.Zero
        );
        controls._GrenadeJoystickWidget = Stick<GrenadeJoystickWidget>(
            root,
            "GrenadeJoystick",
            new Vector2(1f, 0f),
            // A whole area to the left of the shoot stick's, so that the two touch areas never overlap.
            new Vector2(-margin - StickArea, margin * 0.7f)
        );
        // In a window too narrow for the three sticks side by side, above the shoot stick instead, clear of the
        // move stick and of the level and aid-kit buttons at the right edge.
        StickRowFit fit = controls.GrenadeJoystick.SceneObject.AddComponent<StickRowFit>();
        fit._Beside = new Vector2(-margin - StickArea, margin * 0.7f);
        fit._Above = new Vector2(-margin - StickArea / 2, margin + StickArea);
        fit._NeededWidth = 2 * margin + 2 * StickArea;
        controls._ExitGameButton = ExitGameButton(root);
        controls._Blocker = Blocker(root);
        return root;
    }

    // A clear pane over the sticks and buttons that takes every touch while the start countdown runs.
    private static SceneObject Blocker(RectTransform root)
    {
        RectTransform rect = Layer(root, "Blocker");
        Image pane = rect.SceneObject.AddComponent<Image>();
        pane._Color = new Color(0f, 0f, 0f, 0f);
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    // Leaving the match for the menu: a small door beside the minimap, asked to be confirmed.
    private static Button ExitGameButton(RectTransform root)
    {
        const float size = 64f;
        RectTransform rect = Rect(
            root,
            "ExitGame",
            new(1f, 1f),
            new(-MinimapContent.WindowSize - 48f - size / 2, -24f - size / 2),
            new(size, size)
        );
        Image face = rect.SceneObject.AddComponent<Image>();
        face._Color = new Color(0.09f, 0.11f, 0.14f, 0.85f);
        face._CornerRadius = 12f;
        Button button = rect.SceneObject.AddComponent<Button>();
        button._TargetGraphic = face;
        Image door = Rect(rect, "Door", new(0.5f, 0.5f), new(-6f, 0f), new(20f, 34f))
            .SceneObject.AddComponent<Image>();
        door._Color = new Color(0.95f, 0.95f, 0.93f);
        door._CornerRadius = 3f;
        door._RaycastTarget = false;
        Image shaft = Rect(rect, "Shaft", new(0.5f, 0.5f), new(10f, 0f), new(20f, 7f))
            .SceneObject.AddComponent<Image>();
        shaft._Color = new Color(0.95f, 0.72f, 0.26f);
        shaft._RaycastTarget = false;
        return button;
    }

    // The match clock at the top centre with the start countdown under it, money at the top left and the level
    // button beside the shoot stick.
    private static void Hud(SceneObject settingsNode, Canvas controlsCanvas, bool regular)
    {
        RectTransform root = OverlayCanvas("Hud", sortingOrder: 5);
        GameUISettings settings = settingsNode.AddComponent<GameUISettings>();
        settings._GameControlsCanvas = controlsCanvas;
        settings._GameUICanvas = root.SceneObject.GetComponent<Canvas>()!;
        (settings._BloodSplats, settings._CriticalHeat) = Vignettes.Build(root);

        GameEndTimer clock = Label<GameEndTimer>(
            root,
            "MatchClock",
            new(0.5f, 1f),
            new(0f, -40f),
            36f
        );
        // The clock, the money and the last stand's timer are white over a town of pale walls and roofs: a dark rim
        // keeps them readable wherever the player stands, as it does the start countdown's.
        Rim(clock._Text);
        clock.SceneObject.AddComponent<HudMarkerShelter>();
        settings._GameStartTimer = Label<TimerController>(
            root,
            "StartTimer",
            new(0.5f, 0.5f),
            // Above the local leader's name and bar, which float about 120 px over the centre, and below the clock.
            new(0f, 200f),
            96f
        );
        Rim(settings._GameStartTimer._Text);
        settings._GameEndTimer = Label<TimerController>(
            root,
            "LastStandTimer",
            new(0.5f, 1f),
            new(0f, -96f),
            48f
        );
        Rim(settings._GameEndTimer._Text);

        // The money: the match's banknote icon over the leaderboard's left edge, the count and its gains beside it,
        // growing to the right.
        RectTransform money = Rect(root, "Money", new(0f, 1f), new(120f, -40f), new(200f, 48f));
        MoneyWidget moneyWidget = money.SceneObject.AddComponent<MoneyWidget>();
        money.SceneObject.AddComponent<HudMarkerShelter>();
        Menu.MenuParts.IconImage(
            money.SceneObject,
            "Icon",
            Icons.IconLibrary.ItemPath(Zarn.GameServerProtocol.Constants.GameItemType.Money),
            new(0f, 0.5f),
            new(20f, 0f),
            40f
        );
        moneyWidget._Text = Label<Text>(money, "Count", new(0f, 0.5f), new(208f, 0f), 32f);
        moneyWidget._Text._Alignment = TextAnchor.MiddleLeft;
        // The gain rises a little below the count and fades out; hidden until the first gain.
        RectTransform gain = Rect(money, "Gain", new(0f, 0.5f), new(208f, -36f), new(320f, 33.6f));
        CanvasGroup gainGroup = gain.SceneObject.AddComponent<CanvasGroup>();
        gainGroup._Alpha = 0f;
        moneyWidget._UpdateText = Label<Text>(gain, "Text", new(0.5f, 0.5f), Vector2.Zero, 24f);
        moneyWidget._UpdateText._Alignment = TextAnchor.MiddleLeft;
        Rim(moneyWidget._Text);
        Rim(moneyWidget._UpdateText);
        FloatingTextInterpolator flight = gain.SceneObject.AddComponent<FloatingTextInterpolator>();
        flight._Rect = moneyWidget._UpdateText.RectTransform;
        flight._Group = gainGroup;
        flight._Rise = 16f;
        moneyWidget._UpdateDriver = money.SceneObject.AddComponent<FractionAnimator>();
        moneyWidget._UpdateDriver._Speed = 0.6f;
        moneyWidget._UpdateDriver._Interpolators.Add(flight);
        settings._MoneyWidget = moneyWidget;

        settings._AidKitButton = AidKitButton(root);
        settings._MiniMapView = MinimapContent.Window(root);
        settings._MiniMapView.SceneObject.AddComponent<HudMarkerShelter>();

        RectTransform level = Rect(root, "LevelUp", new(1f, 0f), new(-80f, 360f), new(96f, 96f));
        Image face = level.SceneObject.AddComponent<Image>();
        face._Color = new Color(0.09f, 0.11f, 0.14f, 0.85f);
        face._CornerRadius = 16f;
        level.SceneObject.AddComponent<HudMarkerShelter>();
        LevelUpWidget levelUp = level.SceneObject.AddComponent<LevelUpWidget>();
        levelUp._Button = level.SceneObject.AddComponent<Button>();
        // First, so that the rim, the level and the badge stay on top: a ring in the accent colour that swells out
        // of the button while a choice waits.
        RectTransform ring = Rect(level, "Pulse", new(0.5f, 0.5f), Vector2.Zero, new(96f, 96f));
        Image pulse = ring.SceneObject.AddComponent<Image>();
        pulse._Color = KitStyle.Accent with { A = 0f };
        pulse._CornerRadius = 20f;
        pulse._RaycastTarget = false;
        PulsingWidget pulsing = ring.SceneObject.AddComponent<PulsingWidget>();
        pulsing._ScalingTransform = ring.Transform;
        pulsing._PulseEffect = pulse;
        pulsing.Enabled = false;
        levelUp._Pulsing = pulsing;
        // While a choice waits the button wears an accent rim; otherwise it is the plain dark face.
        RectTransform active = Rect(level, "Active", new(0.5f, 0.5f), Vector2.Zero, new(96f, 96f));
        Image rim = active.SceneObject.AddComponent<Image>();
        rim._Color = KitStyle.Accent;
        rim._CornerRadius = 16f;
        rim._RaycastTarget = false;
        Image inner = Rect(active, "Face", new(0.5f, 0.5f), Vector2.Zero, new(88f, 88f))
            .SceneObject.AddComponent<Image>();
        inner._Color = new Color(0.09f, 0.11f, 0.14f, 1f);
        inner._CornerRadius = 12f;
        inner._RaycastTarget = false;
        levelUp._ActiveRoot = active.SceneObject;
        levelUp._InactiveRoot = Rect(
            level,
            "Inactive",
            new(0.5f, 0.5f),
            Vector2.Zero,
            new(96f, 96f)
        ).SceneObject;
        levelUp._LevelText = Label<Text>(level, "Level", new(0.5f, 0.5f), Vector2.Zero, 36f);
        // The choices left, in a round badge on the top right corner.
        RectTransform badge = Rect(level, "Badge", new(1f, 1f), new(-10f, -10f), new(30f, 30f));
        Image dot = badge.SceneObject.AddComponent<Image>();
        dot._Color = KitStyle.Accent;
        dot._CornerRadius = 15f;
        dot._RaycastTarget = false;
        levelUp._BadgeText = Label<Text>(badge, "Count", new(0.5f, 0.5f), Vector2.Zero, 20f);
        levelUp._BadgeText.Color = KitStyle.TextOnAccent;
        levelUp._Badge = badge.SceneObject;
        // The HUD's canvas takes no pointers; the button is a canvas of its own whose raycaster the widget switches
        // on while a choice is unspent.
        level.SceneObject.AddComponent<Canvas>();
        levelUp._Raycaster = level.SceneObject.AddComponent<GraphicRaycaster>();
        settings._LevelUpWidget = levelUp;

        settings._BadConnectionWidget = BadConnectionWidget(root);
        CaptureBar(root);
        // Only the regular match ranks its leaders; the tutorial has no leaderboard service.
        if (regular)
            LeaderboardView.Build(root);
    }

    // A dark strip below the local unit while the relay line is bad or the client rejoins, clear of the top
    // row's clock, capture bar and announcements; hidden until then.
    private static SceneObject BadConnectionWidget(RectTransform root)
    {
        RectTransform strip = Rect(
            root,
            "BadConnection",
            new(0.5f, 0.5f),
            new(0f, -160f),
            new(400f, 48f)
        );
        Image face = strip.SceneObject.AddComponent<Image>();
        face._Color = new Color(0.09f, 0.11f, 0.14f, 0.9f);
        face._CornerRadius = 16f;
        face._RaycastTarget = false;
        Text text = Label<Text>(strip, "Text", new(0.5f, 0.5f), Vector2.Zero, 24f);
        text._Color = new Color(1f, 0.66f, 0.16f);
        text.SceneObject.AddComponent<Features.Localization.RichLocalizedText>()._LocalizationKey =
            "Game/BadConnection";
        strip.SceneObject.SetActive(false);
        return strip.SceneObject;
    }

    // The capture progress of the region the local unit stands in, under the match clock.
    private static void CaptureBar(RectTransform root)
    {
        RectTransform bar = Rect(
            root,
            "RegionCapture",
            new(0.5f, 1f),
            new(0f, -150f),
            new(320f, 20f)
        );
        RegionCaptureProgressWidget widget =
            bar.SceneObject.AddComponent<RegionCaptureProgressWidget>();
        RectTransform progress = Rect(
            bar,
            "Progress",
            new(0.5f, 0.5f),
            Vector2.Zero,
            new(320f, 20f)
        );
        Image track = progress.SceneObject.AddComponent<Image>();
        track._Color = new Color(0.09f, 0.11f, 0.14f, 0.8f);
        track._CornerRadius = 10f;
        track._RaycastTarget = false;
        RectTransform fill = Rect(progress, "Fill", new(0.5f, 0.5f), Vector2.Zero, new(316f, 16f));
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage._Type = ImageType.Filled;
        fillImage._FillMethod = FillMethod.Horizontal;
        fillImage._CornerRadius = 8f;
        fillImage._RaycastTarget = false;
        widget._FillImage = fillImage;
        widget._ProgressBarRoot = progress.SceneObject;
        widget._DisputableRoot = Label<Text>(
            bar,
            "Disputed",
            new(0.5f, 0.5f),
            new(0f, -28f),
            20f
        ).SceneObject;
        // Hidden until a capture runs, then faded in and out by the widget's driver.
        CanvasGroup group = bar.SceneObject.AddComponent<CanvasGroup>();
        group._Alpha = 0f;
        CanvasGroupFade fade = bar.SceneObject.AddComponent<CanvasGroupFade>();
        fade._Group = group;
        widget._FadeDriver = bar.SceneObject.AddComponent<FractionAnimator>();
        widget._FadeDriver._Interpolators.Add(fade);
    }

    // Above the level button, clear of the shoot stick: a cross on a dark face, the count in a corner.
    private static AidKitWidget AidKitButton(RectTransform root)
    {
        RectTransform rect = Rect(root, "AidKit", new(1f, 0f), new(-80f, 472f), new(96f, 96f));
        Image face = rect.SceneObject.AddComponent<Image>();
        face._Color = new Color(0.09f, 0.11f, 0.14f, 0.85f);
        face._CornerRadius = 16f;
        AidKitWidget widget = rect.SceneObject.AddComponent<AidKitWidget>();
        widget._Button = rect.SceneObject.AddComponent<Button>();
        // The HUD's canvas takes no pointers: a raycaster needs a canvas of its own to be pressed at all.
        rect.SceneObject.AddComponent<Canvas>();
        rect.SceneObject.AddComponent<GraphicRaycaster>();
        Image cross = Rect(rect, "Cross", new(0.5f, 0.5f), Vector2.Zero, new(56f, 16f))
            .SceneObject.AddComponent<Image>();
        cross._Color = new Color(0.93f, 0.3f, 0.27f);
        Image upright = Rect(rect, "Upright", new(0.5f, 0.5f), Vector2.Zero, new(16f, 56f))
            .SceneObject.AddComponent<Image>();
        upright._Color = cross._Color;
        widget._MainImage = face;
        Image cooldown = Rect(rect, "Cooldown", new(0.5f, 0.5f), Vector2.Zero, new(96f, 96f))
            .SceneObject.AddComponent<Image>();
        cooldown._Color = new Color(0f, 0f, 0f, 0.45f);
        cooldown._CornerRadius = 16f;
        cooldown._Type = ImageType.Filled;
        cooldown._FillMethod = FillMethod.Vertical;
        widget._CooldownImage = cooldown;
        widget._CountText = Label<Text>(rect, "Count", new(1f, 0f), new(-16f, 16f), 24f);
        // A red ring that swells out of the button while health is low.
        RectTransform ring = Rect(rect, "Pulse", new(0.5f, 0.5f), Vector2.Zero, new(96f, 96f));
        Image pulse = ring.SceneObject.AddComponent<Image>();
        pulse._Color = new Color(0.93f, 0.3f, 0.27f, 0f);
        pulse._CornerRadius = 20f;
        pulse._RaycastTarget = false;
        PulsingWidget pulsing = ring.SceneObject.AddComponent<PulsingWidget>();
        pulsing._ScalingTransform = ring.Transform;
        pulsing._PulseEffect = pulse;
        pulsing.Enabled = false;
        widget._PulsingWidget = pulsing;
        return widget;
    }

    // A dark rim round white figures of the HUD, so that they read over zebra crossings and pale roofs.
    private static void Rim(Text text)
    {
        text.OutlineColor = new Color(0.09f, 0.11f, 0.14f, 0.8f);
        text.OutlineWidth = 2f;
    }

    private static RectTransform Rect(
        RectTransform parent,
        string name,
        Vector2 anchor,
        Vector2 at,
        Vector2 size
    )
    {
        RectTransform rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }

    // A centred bold label; a timer component takes its text when T is one.
    private static T Label<T>(
        RectTransform parent,
        string name,
        Vector2 anchor,
        Vector2 at,
        float size
    )
        where T : Component
    {
        RectTransform rect = Rect(parent, name, anchor, at, new(320f, size * 1.4f));
        Text text = rect.SceneObject.AddComponent<Text>();
        text._FontSize = size;
        text._Style = FontStyle.Bold;
        text._Alignment = TextAnchor.MiddleCenter;
        text._Wrap = false;
        text._RaycastTarget = false;
        if (text is T same)
            return same;
        T component = rect.SceneObject.AddComponent<T>();
        if (component is TimerController timer)
            timer._Text = text;
        return component;
    }

    private static RectTransform OverlayCanvas(string name, int sortingOrder)
    {
        var node = new SceneObject(name);
        RectTransform rect = node.AddComponent<RectTransform>();
        Canvas canvas = node.AddComponent<Canvas>();
        canvas._SortingOrder = sortingOrder;
        CanvasScaler scaler = node.AddComponent<CanvasScaler>();
        scaler._ReferenceResolution = ReferenceResolution;
        return rect;
    }

    private static RectTransform Layer(RectTransform parent, string name)
    {
        RectTransform rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    // A round touch area with a ring and a knob; the ring follows the finger's first touch.
    private static T Stick<T>(RectTransform root, string name, Vector2 anchor, Vector2 at)
        where T : JoystickWidget
    {
        RectTransform area = new SceneObject(name, root.Transform).AddComponent<RectTransform>();
        area.AnchorMin = area.AnchorMax = anchor;
        area.SizeDelta = new Vector2(StickArea, StickArea);
        area.AnchoredPosition = at;
        Image touch = area.SceneObject.AddComponent<Image>();
        touch._Color = new Color(0f, 0f, 0f, 0f);
        RectTransform ring = new SceneObject("Base", area.Transform).AddComponent<RectTransform>();
        ring.AnchorMin = ring.AnchorMax = new Vector2(0.5f, 0.5f);
        ring.SizeDelta = new Vector2(StickArea * 0.75f, StickArea * 0.75f);
        ring.AnchoredPosition = Vector2.Zero;
        Image ringImage = ring.SceneObject.AddComponent<Image>();
        ringImage._Color = new Color(0.09f, 0.11f, 0.14f, 0.45f);
        ringImage._CornerRadius = StickArea * 0.375f;
        ringImage._RaycastTarget = false;
        RectTransform knob = new SceneObject(
            "Handle",
            ring.Transform
        ).AddComponent<RectTransform>();
        knob.AnchorMin = knob.AnchorMax = new Vector2(0.5f, 0.5f);
        knob.SizeDelta = new Vector2(StickArea * 0.32f, StickArea * 0.32f);
        Image knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage._Color = new Color(0.95f, 0.95f, 0.93f, 0.8f);
        knobImage._CornerRadius = StickArea * 0.16f;
        knobImage._RaycastTarget = false;
        T stick = area.SceneObject.AddComponent<T>();
        stick._JoystickContainer = ring;
        stick._HandleRoot = knob;
        stick._MoveContainer = true;
        stick._MaxOffsetRadius = StickArea * 0.3f;
        return stick;
    }
}
