/*
 * Builds the game's windows in code: loading, dialog, text input and match search. Register ties
 * each asset path to a builder, which calls Root for the common frame, adds Kit controls and
 * stores the ones that change in the window's or a helper component's fields. Those fields are the
 * only link between layout and behaviour, so a control that is rebuilt must be assigned again.
 * Dialog and Input share their button row through Buttons, and the search window takes its fixed
 * labels from text keys through Localized.
 */
using System.Collections.Generic;
using System.Numerics;
using Features.Loading;
using Features.Localization;
using Features.Matchmaking;
using Features.UI;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;

namespace Tarvex.Content.Windows;

/// <summary>The window templates under "Windows/": each root stretches over its host and fades as one.</summary>
public static class WindowTemplates
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    /// <summary>
    /// All offsets and sizes are multiples of this unit, so the layouts keep their proportions if
    /// it changes.
    /// </summary>
    private const float G = KitStyle.Grid;

    /// <summary>The tips the search screen cycles through, by text key.</summary>
    public static readonly string[] TipKeys =
    [
        "Matchmaking/Tips/Regions",
        "Matchmaking/Tips/Hired",
        "Matchmaking/Tips/Grenades",
        "Matchmaking/Tips/Vehicles",
        "Matchmaking/Tips/Perks",
        "Matchmaking/Tips/AidKit",
    ];

    /// <summary>
    /// The last part of each path repeats the template's name, while the builder methods may be
    /// called something shorter.
    /// </summary>
    public static void Register(AssetRegistry assets)
    {
        assets.Add("Windows/Loading", Template.Build("Loading", Loading));
        assets.Add("Windows/DialogWindow", Template.Build("DialogWindow", Dialog));
        assets.Add("Windows/InputWindow", Template.Build("InputWindow", Input));
        assets.Add(
            "Windows/MatchmakingProgress",
            Template.Build("MatchmakingProgress", Matchmaking)
        );
    }

    /// <summary>
    /// Gives a root what every window here needs, then adds the window component last and returns
    /// it for the builder to fill. The CanvasGroup on the root is what lets the whole window fade
    /// together.
    /// </summary>
    private static T Root<T>(SceneObject root)
        where T : WindowBase
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Stretch();
        root.AddComponent<CanvasGroup>();
        return root.AddComponent<T>();
    }

    private static void Loading(SceneObject root)
    {
        // The returned window is not needed, as the changing parts belong to the LoadingWidget
        // added below.
        Root<LoadingWindow>(root);
        var backdrop = Kit.Fill(root, "Backdrop");
        // The alpha is forced to 1 so that nothing behind shows through while loading. The with
        // expression changes a copy, leaving the shared panel colour as it was.
        backdrop.SceneObject.AddComponent<Image>().Color = KitStyle.Panel with { A = 1f };
        // Title and subtitle are plain text rather than text keys, so this window does not depend
        // on loaded translations.
        Kit.Heading(
            root,
            "Title",
            "TARVEX",
            Centre,
            new Vector2(0f, 12 * G),
            new Vector2(100 * G, 16 * G),
            14 * G
        );
        Kit.Label(
            root,
            "Subtitle",
            "HARBOUR WARS",
            Centre,
            new Vector2(0f, 2 * G),
            new Vector2(60 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            KitStyle.Accent
        );
        var spinner = Kit.Icon(
            root,
            "Spinner",
            KitIcon.Spinner,
            Centre,
            new Vector2(0f, -14 * G),
            10 * G,
            KitStyle.Accent
        );
        var widget = root.AddComponent<LoadingWidget>();
        // The widget takes the spinner's transform, unlike the search window, which takes the icon
        // itself.
        widget._LoadingImage = spinner.Transform;
        // Anchored to the bottom left corner: a centre at 42 G less half the 80 G width leaves a
        // margin of 2 G.
        widget._PlayerId = Kit.Label(
            root,
            "PlayerId",
            "",
            new Vector2(0f, 0f),
            new Vector2(42 * G, 4 * G),
            new Vector2(80 * G, 4 * G),
            KitStyle.SmallSize,
            color: KitStyle.TextMuted,
            alignment: TextAnchor.MiddleLeft
        );
        // Mirror image of the player id, with the same 2 G margin on the right.
        widget._Version = Kit.Label(
            root,
            "Version",
            "",
            new Vector2(1f, 0f),
            new Vector2(-42 * G, 4 * G),
            new Vector2(80 * G, 4 * G),
            KitStyle.SmallSize,
            color: KitStyle.TextMuted,
            alignment: TextAnchor.MiddleRight
        );
    }

    private static void Dialog(SceneObject root)
    {
        var window = Root<DialogWindow>(root);
        // The scrim is added before the panel so that it lies behind it and dims only what is
        // under the window.
        Kit.Scrim(root);
        var panel = Kit.Panel(root, "Panel", new Vector2(96 * G, 52 * G)).SceneObject;
        window._Title = Kit.Heading(
            panel,
            "Title",
            "",
            Top,
            new Vector2(0f, -8 * G),
            new Vector2(84 * G, 8 * G)
        );
        // Measured from the panel's centre, the text spans -8 G to 12 G and the title begins at 14
        // G, so 2 G stay free between them. A change to the panel's height moves the title but not
        // this text.
        window._Description = Kit.Label(
            panel,
            "Description",
            "",
            Centre,
            new Vector2(0f, 2 * G),
            new Vector2(84 * G, 20 * G)
        );
        (window._OkButton, window._CancelRoot, window._CancelButton) = Buttons(panel);
    }

    private static void Input(SceneObject root)
    {
        var window = Root<InputWindow>(root);
        Kit.Scrim(root);
        // Taller than the dialog's panel by 8 G to make room for the field between description and
        // buttons.
        var panel = Kit.Panel(root, "Panel", new Vector2(96 * G, 60 * G)).SceneObject;
        window._Title = Kit.Heading(
            panel,
            "Title",
            "",
            Top,
            new Vector2(0f, -8 * G),
            new Vector2(84 * G, 8 * G)
        );
        window._Description = Kit.Label(
            panel,
            "Description",
            "",
            Centre,
            new Vector2(0f, 12 * G),
            new Vector2(84 * G, 8 * G)
        );
        // The card is the visible frame of the field and also carries the InputField component.
        var field = Kit.Card(
            panel,
            "Field",
            Centre,
            new Vector2(0f, 0f),
            new Vector2(80 * G, 9 * G)
        ).SceneObject;
        var input = field.AddComponent<InputField>();
        // Empty at first, it shows what the player types. At 76 G inside an 80 G card it keeps 2 G
        // clear on each side.
        input.TextComponent = Kit.Label(
            field,
            "Text",
            "",
            Centre,
            Vector2.Zero,
            new Vector2(76 * G, 7 * G),
            alignment: TextAnchor.MiddleLeft
        );
        // Same place, size and alignment as the typed text, so the hint stands exactly where
        // typing will begin.
        input.Placeholder = Kit.Label(
            field,
            "Placeholder",
            "Type here",
            Centre,
            Vector2.Zero,
            new Vector2(76 * G, 7 * G),
            color: KitStyle.TextMuted,
            alignment: TextAnchor.MiddleLeft
        );
        // Caps the entry at 32 characters in the field itself.
        input.CharacterLimit = 32;
        window._InputField = input;
        (window._OkButton, window._CancelRoot, window._CancelButton) = Buttons(panel);
    }

    // Ok on the right, Cancel on the left inside a root the window shows or hides.
    private static (Button Ok, SceneObject CancelRoot, Button Cancel) Buttons(SceneObject panel)
    {
        // Ok keeps its place on the right even when Cancel is hidden, because nothing here lays
        // the row out again.
        var ok = Kit.Button(
            panel,
            "Ok",
            "OK",
            Bottom,
            new Vector2(18 * G, 9 * G),
            new Vector2(32 * G, KitStyle.ButtonHeight)
        );
        // Takes the position and size that the Cancel button would have, so the button inside sits
        // at the centre with no offset.
        var cancelRoot = Kit.Node(
            panel,
            "CancelRoot",
            Bottom,
            new Vector2(-18 * G, 9 * G),
            new Vector2(32 * G, KitStyle.ButtonHeight)
        ).SceneObject;
        var cancel = Kit.Button(
            cancelRoot,
            "Cancel",
            "CANCEL",
            Centre,
            Vector2.Zero,
            new Vector2(32 * G, KitStyle.ButtonHeight),
            primary: false
        );
        // Both callers unpack this by position into their window's fields, so the order matters.
        return (ok, cancelRoot, cancel);
    }

    // The search window opens in a match, with the texts loaded: its fixed labels are text keys, in upper case.
    private static void Localized(Text text, string key) =>
        text.SceneObject.AddComponent<RichLocalizedText>()._LocalizationKey = key;

    private static void Matchmaking(SceneObject root)
    {
        var window = Root<MatchmakingProgressWindow>(root);
        var backdrop = Kit.Fill(root, "Backdrop");
        // Slightly see-through at 0.92, so the match behind stays faintly visible, unlike the
        // loading backdrop.
        backdrop.SceneObject.AddComponent<Image>().Color = KitStyle.Scrim with { A = 0.92f };
        var panel = Kit.Panel(root, "Panel", new Vector2(100 * G, 64 * G)).SceneObject;
        // The heading is created empty because its text comes from the key added to it.
        Localized(
            Kit.Heading(
                panel,
                "Title",
                "",
                Top,
                new Vector2(0f, -8 * G),
                new Vector2(88 * G, 8 * G)
            ),
            "Matchmaking/Title"
        );
        var spinner = Kit.Icon(
            panel,
            "Spinner",
            KitIcon.Spinner,
            Centre,
            new Vector2(-30 * G, 10 * G),
            10 * G,
            KitStyle.Accent
        );
        window._LoadingImage = spinner;
        // Shown until the window writes its own time, as are the player counts 1 and 4 below.
        window._TimeText = Kit.Heading(
            panel,
            "Time",
            "0s",
            Centre,
            new Vector2(-30 * G, -4 * G),
            new Vector2(20 * G, 6 * G),
            KitStyle.BodySize
        );
        Localized(
            Kit.Label(
                panel,
                "PlayersCaption",
                "",
                Centre,
                new Vector2(14 * G, 12 * G),
                new Vector2(40 * G, 4 * G),
                KitStyle.SmallSize,
                FontStyle.Heading,
                KitStyle.TextMuted
            ),
            "Matchmaking/PlayersFound"
        );
        // Count, slash and maximum are separate texts so that each number can change alone. Their
        // centres at 8, 14 and 20 G are even around the slash, under the caption that is also
        // centred at 14 G.
        window._PlayersCount = Kit.Heading(
            panel,
            "Players",
            "1",
            Centre,
            new Vector2(8 * G, 4 * G),
            new Vector2(10 * G, 10 * G),
            KitStyle.HeadingSize
        );
        Kit.Heading(
            panel,
            "Slash",
            "/",
            Centre,
            new Vector2(14 * G, 4 * G),
            new Vector2(4 * G, 10 * G),
            KitStyle.HeadingSize
        );
        window._MaxPlayersCount = Kit.Heading(
            panel,
            "MaxPlayers",
            "4",
            Centre,
            new Vector2(20 * G, 4 * G),
            new Vector2(10 * G, 10 * G),
            KitStyle.HeadingSize
        );

        var tips = Kit.Card(
            panel,
            "Tips",
            Bottom,
            new Vector2(0f, 11 * G),
            new Vector2(88 * G, 14 * G)
        ).SceneObject;
        // Shifted left to leave room for the button: the text ends 32 G right of the card's centre
        // and the button starts at 34 G.
        var tipText = Kit.Label(
            tips,
            "Tip",
            "",
            Centre,
            new Vector2(-4 * G, 0f),
            new Vector2(72 * G, 12 * G),
            KitStyle.SmallSize,
            alignment: TextAnchor.MiddleLeft
        );
        // Added directly rather than through Localized, since the key changes with each tip and is
        // left to the controller. CapsMode.None keeps the tips, which are whole sentences, in
        // their own case.
        var localized = tipText.SceneObject.AddComponent<RichLocalizedText>();
        localized._ForceCase = RichLocalizedText.CapsMode.None;
        var next = Kit.Button(
            tips,
            "Next",
            "",
            new Vector2(1f, 0.5f),
            new Vector2(-6 * G, 0f),
            new Vector2(8 * G, 8 * G),
            primary: false
        );
        // Stands in for a label, which is why the button's text is empty.
        Kit.Icon(next.SceneObject, "Arrow", KitIcon.Next, Centre, Vector2.Zero, 4 * G);
        var controller = tips.AddComponent<MatchmakingTipsController>();
        // A new list for the controller, so changing it leaves the shared TipKeys array untouched.
        controller._LocalizationKeys = new List<string>(TipKeys);
        controller._LocalizedText = localized;
        controller._NextButton = next;
    }
}
