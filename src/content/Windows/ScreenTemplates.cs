/*
 * Builds two screen templates in code and registers them by name. Register hands each builder to
 * Template.Build, and the builder fills the root with Kit controls and stores them in the fields
 * of the components that use them. The message box splits its work: GenericMessageBoxView holds
 * the visible parts, GenericMessageBoxScreen the player id, and MessageBoxButtons links the
 * presses to the screen. Texts start empty, and positions are multiples of the grid unit G.
 */
using System.Numerics;
using HarbekLib.UI;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.SceneHelpers;
using Tarvex.Game.UI.Kit;

namespace Tarvex.Content.Windows;

/// <summary>The screen library's templates under "Screens/": the message box and the status line.</summary>
public static class ScreenTemplates
{
    private const float G = KitStyle.Grid;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchors count upwards from the bottom, so offsets from Top are negative to go down into the
    /// parent, and offsets from Bottom are positive.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Each name is used twice, in the asset path and for the template itself, so both come from
    /// the same constant or nameof.
    /// </summary>
    public static void Register(AssetRegistry assets)
    {
        assets.Add(
            "Screens/" + GenericMessageBoxDef.DefaultTemplateName,
            Template.Build(GenericMessageBoxDef.DefaultTemplateName, MessageBox)
        );
        assets.Add(
            "Screens/" + nameof(GenericStatusMessage),
            Template.Build(nameof(GenericStatusMessage), StatusLine)
        );
    }

    /// <summary>
    /// Makes the root fill its parent whatever the parent's size: the anchors span it from corner
    /// to corner.
    /// </summary>
    private static RectTransform Stretch(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Stretch();
        return rect;
    }

    private static void MessageBox(SceneObject root)
    {
        Stretch(root);
        var panel = Kit.Panel(root, "Panel", new Vector2(96 * G, 56 * G)).SceneObject;
        var view = root.AddComponent<GenericMessageBoxView>();
        var box = root.AddComponent<GenericMessageBoxScreen>();
        view._caption = Kit.Heading(
            panel,
            "Caption",
            "",
            Top,
            new Vector2(0f, -8 * G),
            new Vector2(84 * G, 8 * G)
        );
        view._description = Kit.Label(
            panel,
            "Description",
            "",
            Centre,
            new Vector2(0f, 4 * G),
            new Vector2(84 * G, 20 * G)
        );
        view._icon = Kit.Node(
                panel,
                "Icon",
                Top,
                new Vector2(0f, -16 * G),
                new Vector2(8 * G, 8 * G)
            )
            .SceneObject.AddComponent<Image>();
        // A is on the right and B on the left: at ±18 G and 32 G wide, they leave 4 G between
        // them.
        var a = Kit.Button(
            panel,
            "ButtonA",
            "",
            Bottom,
            new Vector2(18 * G, 12 * G),
            new Vector2(32 * G, KitStyle.ButtonHeight)
        );
        var b = Kit.Button(
            panel,
            "ButtonB",
            "",
            Bottom,
            new Vector2(-18 * G, 12 * G),
            new Vector2(32 * G, KitStyle.ButtonHeight),
            primary: false
        );
        // Only the references are stored here; the click listeners are added in Awake, on the copy
        // that wakes.
        var binding = root.AddComponent<MessageBoxButtons>();
        (binding._box, binding._buttonA, binding._buttonB) = (box, a, b);
        // The view takes the buttons' scene objects, not the Button components, and their labels
        // separately.
        view._buttonA = a.SceneObject;
        view._buttonB = b.SceneObject;
        // Relies on Kit.Button having put a Text under the button, even for an empty label.
        view._buttonLabelA = a.SceneObject.GetComponentInChildren<Text>();
        view._buttonLabelB = b.SceneObject.GetComponentInChildren<Text>();
        var idLine = Kit.Node(
            panel,
            "PlayerId",
            Bottom,
            new Vector2(0f, 3 * G),
            new Vector2(84 * G, 3 * G)
        ).SceneObject;
        // The id text is a child of this node, so switching the container off hides the text with
        // it.
        box._playerIdContainer = idLine;
        box._playerId = Kit.Label(
            idLine,
            "Text",
            "",
            Centre,
            Vector2.Zero,
            new Vector2(84 * G, 3 * G),
            KitStyle.SmallSize,
            color: KitStyle.TextMuted
        );
    }

    private static void StatusLine(SceneObject root)
    {
        // This root is the bar itself, so it does not stretch: both anchors meet at the top centre
        // and SizeDelta is its real size, 72 by 6 G.
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -6 * G);
        rect.SizeDelta = new Vector2(72 * G, 6 * G);
        Kit.Rounded(root, KitStyle.Panel, 3 * G);
        var status = root.AddComponent<GenericStatusMessage>();
        status._text = Kit.Label(
            root,
            "Text",
            "",
            Centre,
            Vector2.Zero,
            new Vector2(68 * G, 5 * G),
            KitStyle.SmallSize
        );
    }
}
