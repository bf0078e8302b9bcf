using System.Numerics;
using Features.Perks;
using Features.Tutorial;
using Features.UI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;

namespace Tarvex.Content.Tutorial;

/// <summary>The templates the tutorial loads by path: the shade's hand, its reward window, and the perk window it teaches.</summary>
public static class TutorialTemplates
{
    public const string RewardWindowPath = "Windows/TutorialRewardWindow";
    public const string PerkWindowPath = "Windows/PerkSelectionWindow";

    /// <summary>The regular match's end window, of the same make as the tutorial's, with a way back to the menu.</summary>
    public const string MatchRewardWindowPath = "Windows/RewardWindow";

    private const float G = KitStyle.Grid;

    /// <summary>The perk window's narrowest panel, in reference pixels.</summary>
    public const float MinPerkPanelWidth = 48 * G;

    /// <summary>The gap between two perk cards.</summary>
    public const float PerkCardSpacing = 3 * G;

    public static void Register(AssetRegistry assets)
    {
        assets.Add(
            TutorialHighlighter.HandTemplatePath,
            Template.Build(() =>
                TutorialWidgets
                    .Hand(new SceneObject("Holder"), "HandClickHint")
                    .SceneObject.Detached()
            )
        );
        assets.Add(RewardWindowPath, Template.Build("TutorialRewardWindow", RewardWindow));
        assets.Add(MatchRewardWindowPath, Template.Build("RewardWindow", MatchRewardWindow));
        // The tutorial teaches the perk window; the match's own template, when there is one, is the one used.
        if (!assets.Contains(PerkWindowPath))
            assets.Add(PerkWindowPath, Template.Build("PerkSelectionWindow", PerkWindow));
    }

    private static SceneObject Detached(this SceneObject node)
    {
        SceneObject? holder = node.Transform.Parent?.SceneObject;
        node.Transform.SetParent(null, false);
        if (holder is not null)
            EngineObject.DestroyImmediate(holder);
        return node;
    }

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

    /// <summary>The end of the tutorial match: the title, a tile per reward, and the one way on, play again.</summary>
    private static void RewardWindow(SceneObject root)
    {
        var window = RewardPanel<TutorialRewardWindow>(root, out SceneObject again);
        window._PlayAgainButtonObject = again;
        window._PanelObject = again.Transform.Parent!.SceneObject;
    }

    /// <summary>The end of a regular match: the title, a tile per reward, play again, or back to the menu.</summary>
    private static void MatchRewardWindow(SceneObject root)
    {
        var window = RewardPanel<RewardWindow>(root, out SceneObject again);
        again.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(22 * G, 10 * G);
        var panel = again.Transform.Parent!.SceneObject;
        // Closing with the default result goes back to the menu.
        window._CloseButton = Kit.Button(
            panel,
            "Menu",
            "MENU",
            new(0.5f, 0f),
            new Vector2(-22 * G, 10 * G),
            new Vector2(40 * G, KitStyle.ButtonHeight),
            primary: false
        );
    }

    private static T RewardPanel<T>(SceneObject root, out SceneObject again)
        where T : RewardWindow
    {
        var window = Root<T>(root);
        Kit.Scrim(root);
        var panel = Kit.Panel(root, "Panel", new Vector2(96 * G, 60 * G)).SceneObject;
        // Two lines, how the match ended and the place: tall enough for both at the title's size.
        window.Text = Kit.Heading(
            panel,
            "Title",
            "",
            new(0.5f, 1f),
            new Vector2(0f, -9.5f * G),
            new Vector2(84 * G, 13 * G)
        );
        var tiles = Kit.Node(
            panel,
            "Rewards",
            new(0.5f, 0.5f),
            new(0f, 2 * G),
            new(84 * G, 20 * G)
        );
        var layout = tiles.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 2 * G;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        window._WidgetParent = tiles.Transform;
        window._WidgetTemplate = RewardTile(tiles.SceneObject);
        var againButton = Kit.Button(
            panel,
            "PlayAgain",
            "PLAY AGAIN",
            new(0.5f, 0f),
            new Vector2(0f, 10 * G),
            new Vector2(40 * G, KitStyle.ButtonHeight)
        );
        window._PlayAgainButton = againButton;
        again = againButton.SceneObject;
        return window;
    }

    private static ItemWidget RewardTile(SceneObject parent)
    {
        var tile = Kit.Card(
            parent,
            "RewardTile",
            new(0.5f, 0.5f),
            Vector2.Zero,
            new(18 * G, 18 * G)
        );
        var element = tile.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 18 * G;
        element.PreferredHeight = 18 * G;
        var widget = tile.SceneObject.AddComponent<ItemWidget>();
        var icon = Kit.Node(
            tile.SceneObject,
            "Icon",
            new(0.5f, 0.5f),
            new(0f, 2 * G),
            new(10 * G, 10 * G)
        );
        widget._Icon = icon.SceneObject.AddComponent<Image>();
        widget._Icon.RaycastTarget = false;
        widget._Text = Kit.Label(
            tile.SceneObject,
            "Count",
            "",
            new(0.5f, 0f),
            new(0f, 3 * G),
            new(16 * G, 4 * G),
            KitStyle.BodySize,
            FontStyle.Heading
        );
        tile.SceneObject.SetActive(false);
        return widget;
    }

    /// <summary>
    /// The perk choice: a panel that hugs its row of cards, each with its name, what it does, its level and a take
    /// button, under the title and beside the close button.
    /// </summary>
    private static void PerkWindow(SceneObject root)
    {
        var window = Root<PerkSelectionWindow>(root);
        Kit.Scrim(root);
        // Its top stays clear of the hint panel along the top of the screen.
        var panel = Kit.Node(root, "Perks", new(0.5f, 0.5f), new(0f, -3 * G), new(40 * G, 58 * G));
        Kit.Rounded(panel.SceneObject, KitStyle.Panel, KitStyle.PanelRadius);
        var layout = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = PerkCardSpacing;
        layout.Padding = new Padding(3 * G, 3 * G, 11 * G, 3 * G);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // As wide as the cards on offer (one in the tutorial, one for each slot in a match), and never so narrow
        // that the close button crowds the title.
        panel.SceneObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        panel.SceneObject.AddComponent<LayoutElement>().MinWidth = MinPerkPanelWidth;
        window._ContentParent = panel.Transform;
        window._PerkTemplate = PerkCard(panel.SceneObject);
        var title = Kit.Heading(
            panel.SceneObject,
            "Title",
            "CHOOSE A PERK",
            new(0.5f, 1f),
            new(0f, -5.5f * G),
            new(26 * G, 6 * G)
        );
        title.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Closing keeps the offers for later: the level button opens the same cards again.
        var close = Kit.Button(
            panel.SceneObject,
            "Close",
            "",
            new(1f, 1f),
            new(-5.5f * G, -5.5f * G),
            new(6 * G, 6 * G),
            primary: false
        );
        close.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Kit.Icon(close.SceneObject, "Cross", KitIcon.Close, new(0.5f, 0.5f), Vector2.Zero, 3 * G);
        window._CloseButton = close;
    }

    private static PerkView PerkCard(SceneObject parent)
    {
        var card = Kit.Card(parent, "PerkCard", new(0.5f, 0.5f), Vector2.Zero, new(34 * G, 44 * G));
        var element = card.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 34 * G;
        element.PreferredHeight = 44 * G;
        var view = card.SceneObject.AddComponent<PerkView>();
        // The whole card takes the perk, and so does the half of the gap on either side of it, so that a click
        // between two cards lands on one of them.
        var hit = Kit.Node(
            card.SceneObject,
            "HitArea",
            new(0.5f, 0.5f),
            Vector2.Zero,
            new(34 * G + PerkCardSpacing, 44 * G + PerkCardSpacing)
        );
        hit.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var whole = card.SceneObject.AddComponent<Button>();
        view._Header = Kit.Heading(
            card.SceneObject,
            "Name",
            "",
            new(0.5f, 1f),
            new(0f, -4 * G),
            new(30 * G, 5 * G),
            KitStyle.BodySize
        );
        var icon = Kit.Node(
            card.SceneObject,
            "Icon",
            new(0.5f, 1f),
            new(0f, -13 * G),
            new(9 * G, 9 * G)
        );
        view._Icon = icon.SceneObject.AddComponent<Image>();
        view._Icon.RaycastTarget = false;
        view._Level = Kit.Badge(card.SceneObject, "Level", "", new(1f, 1f), new(-3 * G, -3 * G));
        view._Description = Kit.Label(
            card.SceneObject,
            "Description",
            "",
            new(0.5f, 0.5f),
            new(0f, -4 * G),
            new(30 * G, 12 * G),
            KitStyle.SmallSize
        );
        var take = Kit.Button(
            card.SceneObject,
            "Take",
            "TAKE",
            new(0.5f, 0f),
            new(0f, 5 * G),
            new(26 * G, 6 * G)
        );
        view._Buttons = [take, whole];
        view._ButtonObject = take.SceneObject;
        card.SceneObject.SetActive(false);
        return view;
    }
}
