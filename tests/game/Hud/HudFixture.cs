/*
 * Gives the HUD tests a running match with the HUD's parts built in code instead of loaded from a
 * scene. HudFixture wraps the combat fixture, fills a settings object with timers, money counter
 * and level button, and registers it with KeyTexts as the localization. Tests step frames with
 * Run. Those that need windows call AddWindows, which adds the window templates and loads the
 * window service, and then look for open windows with Shown.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Features.Game;
using Features.Menu.Windows;
using Features.Money;
using Features.Perks;
using Features.UI;
using HarbekLib.Localization;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Pools;
using Tarvex.Game.Tests.Combat;
using Tarvex.Game.Timers;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.Hud;

/// <summary>Texts that show which key and arguments were asked for: "key" or "key|arg|arg".</summary>
internal sealed class KeyTexts : ILocalization
{
    /// <summary>
    /// Texts a test wants to see in place of the key. Get reads them, Format does not.
    /// </summary>
    public readonly Dictionary<string, string> Known = new();

    /// <summary>
    /// The empty handler keeps the event from being null, so it could be raised with no subscriber.
    /// </summary>
    public event Action OnChangeLocale = delegate { };

    public string? CurrentLocale { get; set; } = "en_US";

    public SystemLanguage CurrentLanguage => default;

    public IReadOnlyList<string> Languages => new[] { "en_US" };

    /// <summary>
    /// The null check comes first because a dictionary lookup throws on a null key. A null key
    /// gives null back.
    /// </summary>
    public string? Get(string? key) =>
        key is not null && Known.TryGetValue(key, out var t) ? t : key;

    /// <summary>
    /// A null argument leaves an empty place: Format("k", 1, null) gives "k|1|". A null key counts
    /// as empty text.
    /// </summary>
    public string? Format(string? key, params object?[] args) =>
        key + (args.Length == 0 ? "" : "|" + string.Join("|", args));
}

/// <summary>The combat fixture's match with the HUD's settings object: timers, money counter and level button.</summary>
internal sealed class HudFixture : IDisposable
{
    public readonly CombatFixture Combat = new();
    public readonly KeyTexts Texts = new();
    public readonly GameUISettings Settings;

    public HudFixture()
    {
        var root = new SceneObject("GameUISettings");
        Settings = root.AddComponent<GameUISettings>();
        Settings._GameControlsCanvas = Child(root, "Controls").AddComponent<Canvas>();
        Settings._GameUICanvas = Child(root, "HUD").AddComponent<Canvas>();
        Settings._GameStartTimer = Timer<TimerController>(root, "StartTimer");
        Settings._GameEndTimer = Timer<TimerController>(root, "EndTimer");
        Settings._MoneyWidget = Money(root);
        Settings._LevelUpWidget = LevelButton(root);
        // Registered after its fields are filled, so whoever resolves the settings gets them
        // complete.
        Combat.Container.RegisterInstance(Settings);
        Combat.Container.RegisterInstance<ILocalization>(Texts);
        // The HUD's labels look their texts up in the published container.
        Combat.Match.Match.RegisterInstance<ILocalization>(Texts);
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// The type parameter lets tests build their own timer kinds too, as GameEndServiceTests does
    /// with GameEndTimer. The text is wired by hand because no scene file does it.
    /// </summary>
    public static T Timer<T>(SceneObject parent, string name)
        where T : TimerController
    {
        var obj = Child(parent, name);
        var text = obj.AddComponent<Text>();
        var timer = obj.AddComponent<T>();
        timer._Text = text;
        return timer;
    }

    private static MoneyWidget Money(SceneObject parent)
    {
        var obj = Child(parent, "Money");
        var widget = obj.AddComponent<MoneyWidget>();
        widget._Text = Child(obj, "Count").AddComponent<Text>();
        widget._UpdateText = Child(obj, "Gain").AddComponent<Text>();
        widget._UpdateDriver = obj.AddComponent<FractionAnimator>();
        return widget;
    }

    private static LevelUpWidget LevelButton(SceneObject parent)
    {
        var obj = Child(parent, "LevelUp");
        var widget = obj.AddComponent<LevelUpWidget>();
        widget._Button = obj.AddComponent<Button>();
        widget._ActiveRoot = Child(obj, "Active");
        widget._InactiveRoot = Child(obj, "Inactive");
        widget._LevelText = Child(obj, "Level").AddComponent<Text>();
        // The badge's text sits on the badge object itself, so switching the badge off hides both.
        widget._Badge = Child(obj, "Badge");
        widget._BadgeText = widget._Badge.AddComponent<Text>();
        widget._Raycaster = obj.AddComponent<GraphicRaycaster>();
        return widget;
    }

    public void Run(int frames = 1) => Combat.Match.Run(frames);

    /// <summary>The window manager with the perk, reward and dialog windows, in the match container.</summary>
    public UIWindowsService AddWindows()
    {
        // The templates go in before the window service is resolved and loaded, so no window can
        // be asked for before its template exists.
        var assets = Combat.Match.Host.Host.Assets;
        assets.Add(
            "Windows/PerkSelectionWindow",
            Template.Build("PerkSelectionWindow", PerkWindow)
        );
        assets.Add("Windows/RewardWindow", Template.Build("RewardWindow", RewardWindow));
        assets.Add("Windows/DialogWindow", Template.Build("DialogWindow", DialogWindow));
        var container = Combat.Container;
        // The container registers itself so that services built from it can ask for it. The loader
        // is added without a check for an existing one, so call this once, and before
        // AnnouncementsTests.Announcements if a test uses both.
        container
            .RegisterInstance<Container>(container)
            .RegisterInstance<IResourceLoaderService>(new ResourceLoaderService())
            .RegisterSingleton<ComponentPoolContainer>()
            .RegisterSingleton<UIWindowsService, UIWindowsServiceImplementation>();
        // Load is called by hand on both services, the pools first so that they are ready when the
        // window service loads.
        container.Resolve<ComponentPoolContainer>()!.Load();
        var windows = container.Resolve<UIWindowsService>()!;
        windows.Load();
        // Windows are injected from the published container.
        Combat.Match.Match.RegisterInstance(windows).RegisterInstance(Combat.Bus);
        return windows;
    }

    /// <summary>
    /// Goes by the whole hierarchy, so a window that is active itself but lies under an inactive
    /// parent is left out. The list is built anew on each call and does not follow later changes.
    /// </summary>
    public static List<T> Shown<T>()
        where T : WindowBase =>
        SceneObject.FindAllOfType<T>().Where(w => w.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Shared by the three window builders, which add their window component first because its
    /// close button is set here.
    /// </summary>
    private static void WindowFrame(SceneObject root, WindowBase window)
    {
        root.AddComponent<RectTransform>();
        window._CloseButton = Child(root, "Close").AddComponent<Button>();
    }

    private static void PerkWindow(SceneObject root)
    {
        root.AddComponent<CanvasGroup>();
        var window = root.AddComponent<PerkSelectionWindow>();
        WindowFrame(root, window);
        window._ContentParent = Child(root, "Content").Transform;
        var card = Child(root, "Card");
        var view = card.AddComponent<PerkView>();
        view._Header = Child(card, "Header").AddComponent<Text>();
        view._Description = Child(card, "Description").AddComponent<Text>();
        view._Level = Child(card, "Level").AddComponent<Text>();
        view._Icon = Child(card, "Icon").AddComponent<Image>();
        // The card is its own button object and also carries the button, so one object serves for
        // both.
        view._ButtonObject = card;
        view._Buttons.Add(card.AddComponent<Button>());
        // The card is only a pattern for the perk cards, so it is switched off and sits beside the
        // content parent, not in it.
        card.SetActive(false);
        window._PerkTemplate = view;
    }

    private static void RewardWindow(SceneObject root)
    {
        root.AddComponent<CanvasGroup>();
        var window = root.AddComponent<RewardWindow>();
        WindowFrame(root, window);
        window.Text = Child(root, "Title").AddComponent<Text>();
        window._WidgetParent = Child(root, "Tiles").Transform;
        window._PlayAgainButton = Child(root, "Again").AddComponent<Button>();
        var tile = Child(root, "Tile");
        var widget = tile.AddComponent<ItemWidget>();
        widget._Icon = Child(tile, "Icon").AddComponent<Image>();
        widget._Text = Child(tile, "Count").AddComponent<Text>();
        // Switched off for the same reason as the perk card: it is the pattern for the reward
        // tiles and must not show as one.
        tile.SetActive(false);
        window._WidgetTemplate = widget;
    }

    private static void DialogWindow(SceneObject root)
    {
        root.AddComponent<CanvasGroup>();
        var window = root.AddComponent<DialogWindow>();
        WindowFrame(root, window);
        window._Title = Child(root, "Title").AddComponent<Text>();
        window._Description = Child(root, "Description").AddComponent<Text>();
        window._OkButton = Child(root, "Ok").AddComponent<Button>();
        // The cancel button hangs under a root of its own, so switching that root off removes it
        // and leaves OK in place.
        window._CancelRoot = Child(root, "CancelRoot");
        window._CancelButton = Child(window._CancelRoot, "Cancel").AddComponent<Button>();
    }

    /// <summary>
    /// Hands over to the combat fixture. The objects made here are not destroyed one by one.
    /// </summary>
    public void Dispose() => Combat.Dispose();
}
