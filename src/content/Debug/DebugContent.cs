/*
 * Registers the developer tools' assets, each under the path its user asks for. Register is the
 * only way in: settings assets are added as factories, while canvases and windows are added as
 * templates whose builder method receives an empty root object and fills it. Each builder creates
 * the nodes first, then adds the controlling component and hands it references to the labels,
 * buttons or panels it drives. Positions are worked out by hand from panel sizes in grid units, so
 * a change to one size or row count can move or overlap its neighbours.
 */
using System.Collections.Generic;
using System.Numerics;
using Dwel.Rendering.Debug;
using Features;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.DevTools.Console;
using Tarvex.Game.DevTools.DebugPanels;
using Tarvex.Game.Integrations;
using Tarvex.Game.UI.Kit;
using UIWindowService.Example;
using Zarn.ABTesting;
using Zarn.TestUtils;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Content.Debug;

/// <summary>
/// The developer tools' assets: the hidden codes, the integration keys (empty), the A/B settings, the log console,
/// the debug canvas with its panels, and the example window.
/// </summary>
public static class DebugContent
{
    /// <summary>Typed into the settings' code entry, these switch the developer mode on and off.</summary>
    public const string OpenCode = "HARBOUR-TOOLS-ON";
    public const string ShutCode = "HARBOUR-TOOLS-OFF";

    /// <summary>Above the ordinary windows, below the critical ones.</summary>
    public const int SortingOrder = 30000;

    /// <summary>
    /// Sets both the panel height and the number of labels in Console, so the two stay in step when
    /// it changes.
    /// </summary>
    public const int ConsoleLines = 10;

    /// <summary>
    /// Layout numbers below are counts of this unit: 60 * G is sixty grid steps.
    /// </summary>
    private const float G = KitStyle.Grid;
    /// <summary>
    /// Anchors are fractions of the parent with y = 1 at the top, so offsets from these two corners
    /// go down with a negative y.
    /// </summary>
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The properties the info panel shows, each with its line.</summary>
    public static readonly IReadOnlyList<string> InfoLines =
    [
        "ProjectVersion: {0}",
        "Ping: {0} ms",
        "IsMaster: {0}",
        "BytesOut: {0}",
        "BytesIn: {0}",
        "ResentReliableCommands: {0}",
        "PacketLossByCrcCheck: {0}",
        "NetworkStats: {0}",
    ];

    /// <summary>
    /// Must run before anything asks the registry for these paths. Most paths are constants of the
    /// types that use them; the test window's is a literal, so a change here must be matched
    /// wherever that window is opened by name.
    /// </summary>
    public static void Register(AssetRegistry assets)
    {
        assets.Add(
            DeveloperSettings.ResourcePath,
            () =>
            {
                // The codes live in the constants above and are copied into each settings object
                // made, so edit them there.
                var settings = DataAsset.Create<DeveloperSettings>();
                settings._OpenCode = OpenCode;
                settings._ShutCode = ShutCode;
                return settings;
            }
        );
        assets.Add(IntegrationKeys.ResourcePath, () => DataAsset.Create<IntegrationKeys>());
        assets.Add(
            ABTestSettingsProvider.ResourcePath,
            () => DataAsset.Create<ABTestSettingsProvider>()
        );
        // Console is the builder method below, not System.Console: a member of this class wins the
        // name lookup.
        assets.Add(
            DeveloperService.ConsoleTemplatePath,
            Template.Build(DeveloperService.LogConsoleName, Console)
        );
        assets.Add(
            DeveloperService.InfoPanelTemplatePath,
            Template.Build("DebugCanvas", DebugCanvas)
        );
        assets.Add("Windows/TestWindow", Template.Build("TestWindow", TestWindowTemplate));
    }

    /// <summary>
    /// Shared start of both overlay canvases; the builders call it before adding children, and only
    /// the sorting order differs between them.
    /// </summary>
    private static void OverlayCanvas(SceneObject root, int order)
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = order;
        var scaler = root.AddComponent<CanvasScaler>();
        // Sizes are meant for a 1920 by 1080 screen; the 0.5 below weighs width and height equally
        // when the screen has another shape.
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
    }

    // The newest lines of the log, high on the left, clear of the sticks and below the money counter.
    private static void Console(SceneObject root)
    {
        // One above the debug canvas, 30001 against 30000, so the log is drawn over the panels
        // where they meet.
        OverlayCanvas(root, SortingOrder + 1);
        // Three units for each line plus six for the counts row and the margins: ten lines give 10
        // * 3 + 6 = 36 units.
        var panelSize = new Vector2(96 * G, (ConsoleLines * 3 + 6) * G);
        // The position is that of the panel's centre, hence the half sizes: x = 48 + 2 and y = -18
        // - 10 put the left edge 2 units in and the top edge 10 units down.
        var panel = Kit.Node(
            root,
            "Panel",
            TopLeft,
            new Vector2(panelSize.X / 2 + 2 * G, -panelSize.Y / 2 - 10 * G),
            panelSize
        );
        // The background gives up pointer hits, so it does not block input to whatever lies behind
        // it.
        Kit.Rounded(
            panel.SceneObject,
            KitStyle.Panel with
            {
                A = 0.82f,
            },
            KitStyle.ButtonRadius
        ).RaycastTarget = false;
        var console = root.AddComponent<LogConsole>();
        console._Counts = Kit.Label(
            panel.SceneObject,
            "Counts",
            "",
            TopLeft,
            new Vector2(panelSize.X / 2, -2.5f * G),
            new Vector2(panelSize.X - 4 * G, 3 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.Accent,
            TextAnchor.MiddleLeft
        );
        for (var i = 0; i < ConsoleLines; i++)
        {
            var line = Kit.Label(
                panel.SceneObject,
                "Line" + i,
                "",
                TopLeft,
                new Vector2(panelSize.X / 2, -(6.5f + 3 * i) * G),
                new Vector2(panelSize.X - 4 * G, 3 * G),
                KitStyle.SmallSize,
                alignment: TextAnchor.MiddleLeft
            );
            // With wrapping and best fit off, a long message keeps to its one row at the common
            // text size instead of spilling into the next or shrinking.
            line.Wrap = false;
            line.BestFit = false;
            // The list order is the screen order: index 0 is the top row.
            console._Lines.Add(line);
        }
    }

    private static void DebugCanvas(SceneObject root)
    {
        OverlayCanvas(root, SortingOrder);
        // Centred 8 units in and 3 down with a size of 12 by 4, the switch ends 2 units from the
        // right edge and 1 from the top. PanelBelow relies on that width.
        var toggle = Kit.Node(
            root,
            "DebugSwitch",
            TopRight,
            new Vector2(-8 * G, -3 * G),
            new Vector2(12 * G, 4 * G)
        );
        Kit.Rounded(toggle.SceneObject, KitStyle.Accent, KitStyle.ButtonRadius);
        Kit.Label(
            toggle.SceneObject,
            "Caption",
            "DEBUG",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            toggle.SizeDelta,
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextOnAccent
        );
        var switchPanel = toggle.SceneObject.AddComponent<DebugSwitchPanel>();

        // The panels are children of the switch, so they move with it, and their tops are measured
        // from its centre. They stack with one unit between them: 3 to 29, 30 to 35, 36 to 41,
        // then settings from 42.
        var info = InfoPanel(toggle.SceneObject);
        var fps = FrameRatePanel(toggle.SceneObject);
        var network = NetworkPanel(toggle.SceneObject);
        var settings = SettingsPanel(toggle.SceneObject);
        // Nothing here hides a panel; DebugSwitchPanel only receives the four objects, in their
        // order from top to bottom.
        switchPanel.Panels.AddRange([info, fps, network, settings]);
    }

    // Panels hang below the switch, right-aligned; positions are relative to the switch's centre.
    private static RectTransform PanelBelow(
        SceneObject parent,
        string name,
        float top,
        Vector2 size
    )
    {
        // The 6 is half the switch's width. For a panel 60 wide the centre lies at 6 - 30 = -24,
        // so its right edge falls at 6, level with the switch's. The second term puts the upper
        // edge exactly top below the centre.
        var rect = Kit.Node(
            parent,
            name,
            new Vector2(0.5f, 0.5f),
            new Vector2(6 * G - size.X / 2, -top - size.Y / 2),
            size
        );
        Kit.Rounded(
            rect.SceneObject,
            KitStyle.Panel with
            {
                A = 0.9f,
            },
            KitStyle.ButtonRadius
        ).RaycastTarget = false;
        return rect;
    }

    private static SceneObject InfoPanel(SceneObject parent)
    {
        // Eight lines give 8 * 3 + 2 = 26 units, which ends at 29, just above the frame rate panel
        // at 30. A ninth line would reach 32 and overlap it, so the tops of the lower panels must
        // then move too.
        var size = new Vector2(60 * G, (InfoLines.Count * 3 + 2) * G);
        var panel = PanelBelow(parent, "InfoPanel", 3 * G, size);
        for (var i = 0; i < InfoLines.Count; i++)
        {
            // The label starts with the raw format string, its {0} still in place.
            // DebugPanelWidget is given no reference to the labels or to InfoLines.
            var line = Kit.Label(
                panel.SceneObject,
                "Line" + i,
                InfoLines[i],
                TopLeft,
                new Vector2(size.X / 2, -(2.5f + 3 * i) * G),
                new Vector2(size.X - 4 * G, 3 * G),
                KitStyle.SmallSize,
                alignment: TextAnchor.MiddleLeft
            );
            line.Wrap = false;
        }
        panel.SceneObject.AddComponent<DebugPanelWidget>();
        return panel.SceneObject;
    }

    private static SceneObject FrameRatePanel(SceneObject parent)
    {
        var size = new Vector2(60 * G, 5 * G);
        var panel = PanelBelow(parent, "FrameRate", 30 * G, size);
        var label = Kit.Label(
            panel.SceneObject,
            "Counter",
            "Res:0x0 | FPS:0",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            size - new Vector2(4 * G, 0),
            KitStyle.SmallSize,
            alignment: TextAnchor.MiddleLeft
        );
        // Switched on explicitly because the panel behind gave up pointer hits in PanelBelow;
        // without it the row would not receive them.
        label.RaycastTarget = true;
        label.SceneObject.AddComponent<FPSCounter>();
        label.SceneObject.AddComponent<FPSLogger>();
        return panel.SceneObject;
    }

    private static SceneObject NetworkPanel(SceneObject parent)
    {
        var size = new Vector2(60 * G, 5 * G);
        var panel = PanelBelow(parent, "Network", 36 * G, size);
        // One unit smaller than the panel both ways, which leaves a rim of half a unit around the
        // button.
        var button = Kit.Node(
            panel.SceneObject,
            "Open",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            size - new Vector2(G, G)
        );
        Kit.Rounded(button.SceneObject, KitStyle.Secondary, KitStyle.ButtonRadius);
        Kit.Label(
            button.SceneObject,
            "Caption",
            "NETWORK SIMULATION",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            button.SizeDelta,
            KitStyle.SmallSize,
            FontStyle.Heading
        );
        button.SceneObject.AddComponent<DragDebugPanel>();
        return panel.SceneObject;
    }

    private static SceneObject SettingsPanel(SceneObject parent)
    {
        const float row = 4 * G;
        // Height for 19 rows of 4 units plus 4 for margins, 80 in all. More settings than that
        // need a larger count here.
        var size = new Vector2(60 * G, 19 * row + 4 * G);
        var panel = PanelBelow(parent, "Settings", 42 * G, size);
        var list = Kit.Fill(panel.SceneObject, "List", 2 * G);
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 0f;
        // The group sets the width of its children, stretching them across the list, but leaves
        // their height alone, so each row keeps the height its template was built with.
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = false;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = false;
        var templates = Kit.Node(
            panel.SceneObject,
            "Templates",
            TopLeft,
            Vector2.Zero,
            Vector2.Zero
        );
        // Everything under this node is a pattern for rows rather than a row itself; switching off
        // the parent keeps all of them out of sight at once.
        templates.SceneObject.SetActive(false);

        var checkbox = Kit.Node(
            templates.SceneObject,
            "Checkbox",
            TopLeft,
            Vector2.Zero,
            new Vector2(size.X - 4 * G, row)
        );
        var toggle = DebugKit.Toggle(
            checkbox.SceneObject,
            "Toggle",
            "",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(size.X - 4 * G, row),
            KitStyle.SmallSize
        );
        var checkboxWidget = checkbox.SceneObject.AddComponent<CheckboxSettingsDebugWidget>();
        checkboxWidget._Toggle = toggle;
        // The toggle sits under the inactive Templates node, so a search that skips inactive
        // objects would miss its caption.
        checkboxWidget._NameText = toggle.SceneObject.GetComponentInChildren<Text>(
            includeInactive: true
        );

        // Across the 56 unit row: the name takes 0 to 28, the field 29 to 43, and the button 46.5
        // to 55.5, placed from the right edge. Widening one means checking the others.
        var number = Kit.Node(
            templates.SceneObject,
            "Number",
            TopLeft,
            Vector2.Zero,
            new Vector2(size.X - 4 * G, row)
        );
        var name = Kit.Label(
            number.SceneObject,
            "Name",
            "",
            new Vector2(0f, 0.5f),
            new Vector2(14 * G, 0),
            new Vector2(28 * G, row),
            KitStyle.SmallSize,
            alignment: TextAnchor.MiddleLeft
        );
        var field = Kit.Node(
            number.SceneObject,
            "Field",
            new Vector2(0f, 0.5f),
            new Vector2(36 * G, 0),
            new Vector2(14 * G, row - G)
        );
        Kit.Rounded(field.SceneObject, KitStyle.BarTrack, KitStyle.Grid / 2f);
        var input = field.SceneObject.AddComponent<InputField>();
        // The input field needs a separate label to draw what is typed; it is one unit narrower
        // than the box so the text keeps off the rim.
        input.TextComponent = Kit.Label(
            field.SceneObject,
            "Text",
            "",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            field.SizeDelta - new Vector2(G, 0),
            KitStyle.SmallSize
        );
        var apply = Kit.Button(
            number.SceneObject,
            "Apply",
            "SET",
            new Vector2(1f, 0.5f),
            new Vector2(-5 * G, 0),
            new Vector2(9 * G, row - G),
            primary: false
        );
        var numberWidget = number.SceneObject.AddComponent<InputFieldSettingsDebugWidget>();
        numberWidget._NameText = name;
        numberWidget._InputField = input;
        numberWidget._ApplyButton = apply;

        // Also under the inactive node, so this object is not visible where it stands.
        var applyAll = Kit.Button(
            templates.SceneObject,
            "ApplyAll",
            "APPLY SETTINGS",
            TopLeft,
            Vector2.Zero,
            new Vector2(size.X - 4 * G, row)
        );

        var settingsPanel = panel.SceneObject.AddComponent<SettingsDebugPanel>();
        // The list is the parent for live rows, the two widgets are the patterns for them, one for
        // checkboxes and one for typed numbers.
        settingsPanel.Root = list.Transform;
        settingsPanel.Widgets.AddRange([checkboxWidget, numberWidget]);
        settingsPanel.ApplyButton = applyAll;
        return panel.SceneObject;
    }

    /// <summary>
    /// Adds no canvas of its own, unlike the two overlays, so it has to be opened beneath an
    /// existing one, whose whole area it fills.
    /// </summary>
    private static void TestWindowTemplate(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Stretch();
        root.AddComponent<CanvasGroup>();
        var window = root.AddComponent<TestWindow>();
        // Added before the panel so that it lies behind it and in front of whatever the window
        // covers.
        Kit.Scrim(root);
        var panel = Kit.Panel(root, "Panel", new Vector2(80 * G, 36 * G)).SceneObject;
        // In the 36 unit panel the heading spans 4 to 10 units from the top, the field 14.5 to
        // 21.5 and the button 25.5 to 32.5.
        window._Text = Kit.Heading(
            panel,
            "Text",
            "",
            new Vector2(0.5f, 1f),
            new Vector2(0, -7 * G),
            new Vector2(72 * G, 6 * G)
        );
        var field = Kit.Node(
            panel,
            "Field",
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 0),
            new Vector2(64 * G, 7 * G)
        );
        Kit.Rounded(field.SceneObject, KitStyle.BarTrack, KitStyle.ButtonRadius);
        window._InputField = field.SceneObject.AddComponent<InputField>();
        window._InputField.TextComponent = Kit.Label(
            field.SceneObject,
            "Text",
            "",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(60 * G, 6 * G)
        );
        window._CloseButton = Kit.Button(
            panel,
            "Close",
            "OK",
            new Vector2(0.5f, 0f),
            new Vector2(0, 7 * G),
            new Vector2(24 * G, 7 * G)
        );
    }
}
